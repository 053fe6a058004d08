using Cutaway.Content.Shapes;
using Cutaway.Platform.Rendering;

namespace Cutaway.Content.Parts;

/// <summary>
/// A pillow block for a 30 mm shaft: a 130 × 18 mm base, 40 mm deep (z), with a 13.5 mm bolt hole
/// at each end, and a 60 mm wide housing whose bore runs along z 45 mm above the underside.
/// </summary>
public static class BearingBlock
{
    public const string Name = "BearingBlock";
    public const float BoreRadius = 15f, BoltHoleRadius = 6.75f;

    public static readonly float[] Xs = [-65f, -60f, -40f, -30f, -22f, 22f, 30f, 40f, 60f, 65f];
    public static readonly float[] Ys = [0f, 18f, 23f, 67f, 75f];
    public static readonly float[] Zs = [0f, 10f, 30f, 40f];

    public static Mesh Make()
    {
        var cells = new CellSolid(Xs, Ys, Zs, 8);
        cells.FillRange(0, Xs.Length - 2, 0, 0, 0, Zs.Length - 2);
        cells.FillRange(3, 5, 1, Ys.Length - 2, 0, Zs.Length - 2);
        for (int k = 0; k < Zs.Length - 1; k++)
            cells.Fill(4, 2, k, drillAxis: 2, BoreRadius);
        cells.Fill(1, 0, 1, drillAxis: 1, BoltHoleRadius);
        cells.Fill(7, 0, 1, drillAxis: 1, BoltHoleRadius);
        var builder = new MeshBuilder();
        cells.Build(builder);
        return LBracket.Centred(builder.ToMesh(Name));
    }
}
