/*
 * Cuts a 2 × 3 × 4 box at z = 0 and checks the section of 2 × 3 = 6, the closed mesh and the
 * remaining volume of 12.
 */
using System.Numerics;
using Cutaway.Content.Shapes;
using Cutaway.Tests.Content.Shapes;

namespace Cutaway.Tests.Clipping;

public class SmokeTest
{
    [Fact]
    public void Box()
    {
        var scene = new ClipScene(Solids.Box(new Vector3(2, 3, 4)));
        float area = scene.Cut(Vector3.UnitZ, Vector3.Zero);
        Assert.Equal(6f, area, 5);
        Assert.Empty(MeshChecks.OpenOrRepeatedEdges(scene.Mesh));
        Assert.Equal(12.0, MeshChecks.Volume(scene.Mesh), 4);
        foreach (var l in scene.Log) Console.WriteLine(l);
    }
}
