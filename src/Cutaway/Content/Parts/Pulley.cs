using Cutaway.Content.Shapes;
using Cutaway.Platform.Rendering;

namespace Cutaway.Content.Parts;

/// <summary>A single-groove V-belt pulley: 80 mm across, 20 mm wide, a 10 mm deep groove, a 20 mm bore.</summary>
public static class Pulley
{
    public const string Name = "Pulley";
    public const float OuterRadius = 40f, GrooveRadius = 30f, BoreRadius = 10f;
    public const int Segments = 96;

    /// <summary>The profile as (height, radius) from the bottom face to the top: rim, groove flank, groove floor, flank, rim.</summary>
    public static readonly (float Y, float R)[] Profile = [(-10f, 40f), (-7f, 40f), (-1.5f, 30f), (1.5f, 30f), (7f, 40f), (10f, 40f)];

    public static Mesh Make()
    {
        var loft = new RadialLoft(Circle.Angles(Segments));
        foreach (var (y, r) in Profile)
            loft.AddLayer(y, Circle.Radii(Segments, r));
        var builder = new MeshBuilder();
        loft.Build(builder, BoreRadius, Segments, creaseDegrees: 20f);
        return builder.ToMesh(Name);
    }
}
