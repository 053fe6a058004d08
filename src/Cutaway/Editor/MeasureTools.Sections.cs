using System.Numerics;
using Cutaway.Geometry;
using Cutaway.Measurement;
using Cutaway.Platform.Core;

namespace Cutaway.Editor;

// The section's dimensions: after a cut each loop of the section gets its label on the cap, a
// circle its diameter and any other loop its width and height. Only the last cut is labelled: an
// earlier cap may have been cut away since.
public sealed partial class MeasureTools
{
    private readonly SectionDimensions sectionDimensions = new();
    private readonly List<LoopDimension> section = new();
    private readonly List<ViewLabel> sectionLabels = new();
    private Vector3 sectionNormal;

    /// <summary>The dimensions of the last cut's loops (none before a cut or after a restore or load).</summary>
    public IReadOnlyList<LoopDimension> Section => section;

    /// <summary>Measures the loops the clipper chained for the cut just made with <paramref name="planeNormal"/>.</summary>
    public void SectionCut(Vector3 planeNormal, List<Loop> loops)
    {
        NoteMesh();
        sectionNormal = planeNormal;
        (Vector3[] pts, int[] starts) = SectionLoopPoints.Of(loops);
        sectionDimensions.Measure(pts, starts, planeNormal, section);
        Refresh();
    }

    private void ClearSection() => section.Clear();

    private void RefreshSection(Matrix4x4 toWorld, bool show)
    {
        if (labels == null || canvas == null)
            return;
        // The cap faces away from the side kept; seen from behind, the model hides it.
        Vector3 capFacing = Vector3.Normalize(Vector3.TransformNormal(-sectionNormal, toWorld));
        bool facing = Vector3.Dot(camera!.Transform.Forward, capFacing) < 0f;
        int count = show && facing ? section.Count : 0;
        while (sectionLabels.Count < count)
            sectionLabels.Add(new ViewLabel(labels, "sectionDimensionText " + sectionLabels.Count, 14f, LabelBack, LabelInk));
        for (int i = 0; i < sectionLabels.Count; i++)
        {
            if (i < count)
                sectionLabels[i].Show(section[i].Text, ToScreen(toWorld, section[i].Anchor), canvas);
            else
                sectionLabels[i].Hide();
        }
    }
}
