/*
 * Takes its mesh from the shared tube generator in Solids and then sets the mesh's name, so it
 * matches the name the parts list uses.
 */
using Cutaway.Content.Shapes;
using Cutaway.Platform.Rendering;

namespace Cutaway.Content.Parts;

/// <summary>A 50 × 4 mm tube, 120 mm long, standing on its end.</summary>
public static class Tube
{
    public const string Name = "Tube";
    public const float OuterRadius = 25f, InnerRadius = 21f, Length = 120f;
    public const int Segments = 96;

    public static Mesh Make()
    {
        Mesh mesh = Solids.Tube(OuterRadius, InnerRadius, Length, Segments, 1);
        mesh.Name = Name;
        return mesh;
    }
}
