using System.Numerics;
using Cutaway.Measurement;
using Cutaway.Platform.Core;
using Cutaway.Platform.Maths;
using Cutaway.Platform.Rendering;

namespace Cutaway.Editor;

// The overall dimensions: the model's box drawn faintly with its three dimension lines on the
// edges the view shows best, each joined to its edge by extension lines and labelled with its length.
public sealed partial class MeasureTools
{
    private static readonly Color BoxColor = new(0.06f, 0.08f, 0.10f, 0.45f);
    private static readonly Color DimensionColor = new(0.06f, 0.08f, 0.10f);

    private readonly ViewLabel?[] boundsLabels = new ViewLabel?[3];

    /// <summary>The dimension lines shown now (none while switched off or without a model).</summary>
    public DimensionLine[] BoundsLines { get; private set; } = [];

    private void RefreshBounds(Matrix4x4 toWorld, Mesh? mesh, bool show)
    {
        if (labels == null || canvas == null || camera == null)
            return;
        if (!show || mesh == null || mesh.VertexCount == 0)
        {
            BoundsLines = [];
            foreach (ViewLabel? l in boundsLabels)
                l?.Hide();
            return;
        }
        Bounds b = mesh.Bounds;
        Vector3 view = camera.Transform.Forward;
        if (Matrix4x4.Invert(toWorld, out Matrix4x4 toModel))
            view = Vector3.TransformNormal(view, toModel);
        BoundsLines = BoundsDimensions.Lines(b, view);
        Box(toWorld, b.Min, b.Max);
        for (int i = 0; i < 3; i++)
        {
            DimensionLine d = BoundsLines[i];
            Add(toWorld, d.EdgeStart, d.Start, DimensionColor);
            Add(toWorld, d.EdgeEnd, d.End, DimensionColor);
            Add(toWorld, d.Start, d.End, DimensionColor);
            boundsLabels[i] ??= new ViewLabel(labels, "boundsDimensionText " + i, 14f, LabelBack, LabelInk);
            boundsLabels[i]!.Show(d.Text, ToScreen(toWorld, d.Label), canvas);
        }
    }

    private void Box(Matrix4x4 toWorld, Vector3 min, Vector3 max)
    {
        for (int i = 0; i < 8; i++)
        {
            Vector3 c = Corner(min, max, i);
            // Each edge once: from a corner to the corners with one more bit set.
            for (int bit = 1; bit < 8; bit <<= 1)
                if ((i & bit) == 0)
                    Add(toWorld, c, Corner(min, max, i | bit), BoxColor);
        }
    }

    private static Vector3 Corner(Vector3 min, Vector3 max, int i)
        => new((i & 1) == 0 ? min.X : max.X, (i & 2) == 0 ? min.Y : max.Y, (i & 4) == 0 ? min.Z : max.Z);

    private void Add(Matrix4x4 toWorld, Vector3 a, Vector3 b, Color color)
        => lines!.Add(Vector3.Transform(a, toWorld), Vector3.Transform(b, toWorld), color);
}
