using Cutaway.Content.Shapes;
using Cutaway.Platform.Rendering;

namespace Cutaway.Content.Parts;

/// <summary>
/// An angle bracket of 6 mm plate: an 80 mm foot along x and a 60 mm upright, 40 mm wide (z), with
/// two 9 mm holes through the foot and one through the upright.
/// </summary>
public static class LBracket
{
    public const string Name = "LBracket";
    public const float Plate = 6f, HoleRadius = 4.5f;

    public static readonly float[] Xs = [0f, 6f, 16f, 36f, 46f, 66f, 80f];
    public static readonly float[] Ys = [0f, 6f, 20f, 40f, 60f];
    public static readonly float[] Zs = [0f, 10f, 30f, 40f];

    public static Mesh Make()
    {
        var cells = new CellSolid(Xs, Ys, Zs, 6);
        cells.FillRange(0, Xs.Length - 2, 0, 0, 0, Zs.Length - 2);
        cells.FillRange(0, 0, 1, Ys.Length - 2, 0, Zs.Length - 2);
        cells.Fill(2, 0, 1, drillAxis: 1, HoleRadius);
        cells.Fill(4, 0, 1, drillAxis: 1, HoleRadius);
        cells.Fill(0, 2, 1, drillAxis: 0, HoleRadius);
        var builder = new MeshBuilder();
        cells.Build(builder);
        return Centred(builder.ToMesh(Name));
    }

    /// <summary>The mesh moved so its bounding box is centred on the origin.</summary>
    internal static Mesh Centred(Mesh mesh)
    {
        System.Numerics.Vector3 c = mesh.Bounds.Center;
        var v = (System.Numerics.Vector3[])mesh.Vertices.Clone();
        for (int i = 0; i < v.Length; i++)
            v[i] = v[i] - c + System.Numerics.Vector3.Zero;
        mesh.Vertices = v;
        return mesh;
    }
}
