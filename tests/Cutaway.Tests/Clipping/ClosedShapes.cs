/*
 * Supplies named mesh factories, so that a test can run over the shared solids plus its own and
 * name the one that fails.
 */
using System.Numerics;
using Cutaway.Content.Shapes;
using Cutaway.Platform.Rendering;

namespace Cutaway.Tests.Clipping;

/// <summary>Closed solids the cut tests run over: flat faces, round ones, holes, two arms, a core in a hollow.</summary>
internal static class ClosedShapes
{
    public static Dictionary<string, Func<Mesh>> With(params (string Name, Func<Mesh> Make)[] more)
    {
        // The values are functions, so a mesh is built only when a test calls for it.
        var all = new Dictionary<string, Func<Mesh>>
        {
            ["box"] = () => Solids.Box(new Vector3(2, 3, 4)),
            ["cylinder"] = () => Solids.Cylinder(3, 6, 24),
            ["sphere"] = () => Solids.Sphere(4, 24, 12),
            ["torus"] = () => Solids.Torus(10, 3, 48, 16),
            ["tube"] = () => Solids.Tube(5, 3, 8, 32, 3),
            ["plate with holes"] = () => Solids.PlateWithHoles(12, 6, 2, 3, 1, 4),
            ["U part"] = () => Solids.UPart(6, 5, 4, 1),
            ["tube with core"] = () => Solids.TubeWithCore(5, 3, 1.5f, 8, 24, 2),
        };
        // Add throws on a name already taken, such as "box", so an extra shape can't silently
        // replace a shared one.
        foreach ((string name, Func<Mesh> make) in more)
            all.Add(name, make);
        return all;
    }
}
