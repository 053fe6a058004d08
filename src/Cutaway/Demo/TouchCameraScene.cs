using System.Numerics;
using Cutaway.Content;
using Cutaway.Interface;
using Cutaway.Viewing;
using Cutaway.Platform.Core;
using Cutaway.Platform.Maths;
using Cutaway.Platform.Rendering;
using Cutaway.Platform.UI;

namespace Cutaway.Demo;

/// <summary>
/// The touch camera at work: an orthographic camera over the demo part that only touches move. With
/// the mouse, a left drag is one finger (drag the view), a right drag two fingers moving together,
/// a Ctrl + left drag two fingers pinching (zoom, and turn about the view axis when dragged round
/// the press point). Escape goes back to the menu.
/// </summary>
public sealed class TouchCameraScene
{
    public const string SceneName = "TouchCameraDemo";

    /// <summary>Build index among the demonstration scenes.</summary>
    public const int BuildIndex = 103;

    private TouchCameraScene()
    {
    }

    public Camera Camera { get; private set; } = null!;
    public TouchCamera Touch { get; private set; } = null!;

    public static TouchCameraScene Build()
    {
        var d = new TouchCameraScene();
        var part = new SceneObject("Demo part");
        part.AddComponent<MeshHolder>().Mesh = DemoPartMeshes.Part();
        part.AddComponent<MeshRenderer>().SharedMaterial = new Material("Standard") { Color = new Color(0.64f, 0.68f, 0.74f) };
        var spin = new SceneObject("Spinning part");
        spin.Transform.Position = new Vector3(0, 20, 110);
        spin.AddComponent<MeshHolder>().Mesh = DemoPartMeshes.Part();
        spin.AddComponent<MeshRenderer>().SharedMaterial = new Material("Standard") { Color = new Color(0.85f, 0.62f, 0.3f) };
        spin.Transform.LocalScale = new Vector3(0.5f);
        spin.AddComponent<Rotator>();

        var camObj = new SceneObject("Main Camera") { Tag = MainCamera.Tag };
        Quaternion rot = Rotations.Euler(new Vector3(90, 0, 0));
        camObj.Transform.Rotation = rot;
        camObj.Transform.Position = new Vector3(0, 1000, 40);
        d.Camera = camObj.AddComponent<Camera>();
        d.Camera.Orthographic = true;
        d.Camera.OrthographicSize = 140;
        d.Camera.FieldOfView = 60;
        d.Camera.NearClipPlane = 1;
        d.Camera.FarClipPlane = 3000;
        d.Camera.BackgroundColor = CameraController.BackgroundColors[0];
        d.Camera.ClearFlags = CameraClearFlags.SolidColor;
        d.Touch = camObj.AddComponent<TouchCamera>();
        camObj.AddComponent<BackToMenuKey>();

        Canvas canvas = LayoutFactory.Canvas("Canvas");
        Text hint = ControlFactory.Label(canvas.SceneObject, "Touch camera · left drag: one finger · right drag: two fingers · Ctrl + left drag: pinch and turn · Esc: menu",
            Theme.FontSmall, color: Color.Black, name: "Hint");
        hint.RectTransform.Place(new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0, 12), new Vector2(900, 20));
        hint.Alignment = TextAnchor.MiddleCenter;
        return d;
    }
}
