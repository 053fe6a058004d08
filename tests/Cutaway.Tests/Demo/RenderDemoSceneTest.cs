/*
 * Checks the demo part's mesh and the key controls of the render demonstration. The mesh test
 * needs no engine and compares winding, normals and bounds directly; the key test loads the
 * registered scene and presses keys one step at a time, reading the camera and its edge detection
 * after each.
 */
using System.Numerics;
using Cutaway.Content;
using Cutaway.Demo;
using Cutaway.Platform.Core;
using Cutaway.Platform.Input;
using Cutaway.Platform.Rendering;
using Cutaway.Scenes;

namespace Cutaway.Tests.Demo;

public sealed class RenderDemoSceneTest
{
    [Fact]
    public void DemoPartTrianglesFaceOutwardsAlongTheirNormals()
    {
        Mesh part = DemoPartMeshes.Part();
        Assert.Equal(444, part.TriangleCount);
        Vector3[] p = part.Vertices, n = part.Normals;
        int[] t = part.Triangles;
        for (int i = 0; i < t.Length; i += 3)
        {
            // The cross product of two edges points to the side from which the corners run
            // counter-clockwise. A positive dot product with the summed vertex normals means
            // winding and normals agree; a triangle without area gives 0 and fails.
            Vector3 face = Vector3.Cross(p[t[i + 1]] - p[t[i]], p[t[i + 2]] - p[t[i]]);
            Assert.True(Vector3.Dot(face, n[t[i]] + n[t[i + 1]] + n[t[i + 2]]) > 0, $"triangle {i / 3}");
        }
        Assert.Equal(new Vector3(-70, 0, -30), part.Bounds.Min);
        Assert.Equal(new Vector3(70, 40, 30), part.Bounds.Max);
    }

    [Fact]
    public void KeysSwitchEdgesAndProjectionWithTheEditorsSensitivities()
    {
        var engine = new Engine();
        engine.Log.EchoToConsole = false;
        AppScenes.Register(engine.Scenes);
        engine.Scenes.LoadScene(RenderDemoScene.Name);
        engine.Step();
        Camera cam = Assert.Single(engine.FindAll<Camera>());
        EdgeDetection edges = cam.GetComponent<EdgeDetection>()!;
        Assert.Equal((false, false, 1f), (cam.Orthographic, edges.Enabled, edges.DepthSensitivity));

        Press(engine, Key.E);
        Assert.True(edges.Enabled);
        Press(engine, Key.Q);
        // Q changes the projection and, with it, the depth sensitivity from 1 to 30; the edges
        // switched on by E stay on. The second Q brings back both values.
        Assert.Equal((true, true, 30f), (cam.Orthographic, edges.Enabled, edges.DepthSensitivity));
        Press(engine, Key.Q);
        Assert.Equal((false, 1f), (cam.Orthographic, edges.DepthSensitivity));
    }

    private static void Press(Engine engine, Key key)
    {
        engine.Input.Next.KeysPressed.Add(key);
        engine.Step();
    }
}
