using System.Numerics;
using Cutaway.Content;
using Cutaway.Platform.Core;
using Cutaway.Platform.Input;
using Cutaway.Platform.Maths;
using Cutaway.Platform.Rendering;
using Cutaway.Platform.Scenes;

namespace Cutaway.Demo;

/// <summary>
/// A scene that shows the renderer: a machined-looking part, a camera and a light. In the
/// window, E switches edge highlighting, Q the projection, and Escape goes back to the menu.
/// </summary>
public static class RenderDemoScene
{
    public const string Name = "RenderDemo";

    /// <summary>Build index among the demonstration scenes.</summary>
    public const int BuildIndex = 100;

    private static readonly Vector3 Target = new(0, 20, 0);
    private const float Distance = 320f;

    /// <summary>Builds the scene's objects (the scene being built receives them).</summary>
    public static void Build(Scene scene) => Build(new RenderDemoLook());

    /// <summary>Builds the objects for a given look.</summary>
    public static void Build(RenderDemoLook look)
    {
        var part = new SceneObject("Demo part");
        part.AddComponent<MeshHolder>().Mesh = DemoPartMeshes.Part();
        var material = new Material(look.OutlineAlpha.HasValue ? "Outlined/Silhouetted Diffuse" : "Standard")
        {
            Color = new Color(0.64f, 0.68f, 0.74f),
        };
        if (look.OutlineAlpha is float alpha)
        {
            material.SetColor("_OutlineColor", new Color(0.84313726f, 1f, 0.40392157f, alpha));
            material.SetFloat("_Outline", 0.004f);
        }
        part.AddComponent<MeshRenderer>().SharedMaterial = material;

        var camObj = new SceneObject("Camera");
        Quaternion rot = Rotations.Euler(look.ViewAngles);
        camObj.Transform.Rotation = rot;
        camObj.Transform.Position = Target - Vector3.Transform(Vector3.UnitZ, rot) * Distance;
        Camera cam = camObj.AddComponent<Camera>();
        cam.FieldOfView = 30f;
        cam.OrthographicSize = 62f;
        cam.NearClipPlane = 1f;
        cam.FarClipPlane = 2000f;
        cam.BackgroundColor = new Color(0.16f, 0.18f, 0.21f);
        // The key light rides with the camera, from the viewer's upper left front, so every side
        // the user turns to is lit the same way.
        var lightObj = new SceneObject("Key light");
        lightObj.Transform.SetParent(camObj.Transform, worldPositionStays: false);
        lightObj.Transform.LocalRotation = Rotations.Euler(new Vector3(33, 28, 0));
        lightObj.AddComponent<Light>();
        EdgeDetection edges = camObj.AddComponent<EdgeDetection>();
        camObj.AddComponent<RenderDemoKeys>();
        camObj.AddComponent<BackToMenuKey>();
        RenderDemoKeys.Apply(cam, edges, look.Orthographic, look.Edges);
    }
}
