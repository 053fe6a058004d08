using Cutaway.Content.Shapes;
using Cutaway.Platform.Rendering;

namespace Cutaway.Content.Parts;

/// <summary>
/// An M16 hex nut: 24 mm across the flats, 13 mm high, the thread stood for by a 13.8 mm bore,
/// both faces chamfered at the corners.
/// </summary>
public static class HexNut
{
    public const string Name = "HexNut";
    public const float AcrossFlats = 24f, Height = 13f, BoreRadius = 6.9f;

    /// <summary>Radius the chamfers leave at the faces, and the height they rise over.</summary>
    public const float ChamferRadius = 11.4f, ChamferHeight = 1.2f;

    /// <summary>Samples per side of the hexagon.</summary>
    public const int PerSide = 8;

    public static Mesh Make()
    {
        int n = 6 * PerSide;
        double[] angles = Circle.Angles(n);
        var hex = new float[n];
        var faces = new float[n];
        float apothem = AcrossFlats * 0.5f;
        for (int i = 0; i < n; i++)
        {
            // Corners at multiples of 60°: the distance to the flat that angle crosses.
            double offset = angles[i] % (Math.PI / 3) - Math.PI / 6;
            hex[i] = (float)(apothem / Math.Cos(offset));
            faces[i] = MathF.Min(hex[i], ChamferRadius);
        }
        var loft = new RadialLoft(angles);
        float h = Height * 0.5f;
        loft.AddLayer(-h, faces);
        loft.AddLayer(-h + ChamferHeight, hex);
        loft.AddLayer(h - ChamferHeight, hex);
        loft.AddLayer(h, faces);
        var builder = new MeshBuilder();
        loft.Build(builder, BoreRadius, 48);
        return builder.ToMesh(Name);
    }
}
