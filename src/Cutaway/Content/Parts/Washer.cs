/*
 * Builds the washer as a loft between two equal circles, with the hole radius passed to the loft
 * as its bore.
 */
using Cutaway.Content.Shapes;
using Cutaway.Platform.Rendering;

namespace Cutaway.Content.Parts;

/// <summary>A plain washer for M16: 17 mm hole, 30 mm across, 3 mm thick, lying flat.</summary>
public static class Washer
{
    public const string Name = "Washer";
    public const float OuterRadius = 15f, InnerRadius = 8.5f, Thickness = 3f;
    public const int Segments = 96;

    public static Mesh Make()
    {
        var loft = new RadialLoft(Circle.Angles(Segments));
        float[] r = Circle.Radii(Segments, OuterRadius);
        // Half the thickness goes either side of zero, so the layers sit at −1.5 and 1.5.
        loft.AddLayer(-Thickness * 0.5f, r);
        loft.AddLayer(Thickness * 0.5f, r);
        var builder = new MeshBuilder();
        loft.Build(builder, InnerRadius, Segments);
        return builder.ToMesh(Name);
    }
}
