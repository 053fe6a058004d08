using System.Numerics;
using Cutaway.Content.Shapes;
using Cutaway.Platform.Core;
using Cutaway.Platform.Maths;
using Cutaway.Platform.Rendering;

namespace Cutaway.Viewing;

/// <summary>
/// The axis indicator: three arms of unit length from its origin along its x (red), y (green) and z
/// (blue) axes, each with its letter beyond the tip. The object keeps the scene's orientation, so a
/// camera turned like the editor camera sees the scene's axes as the editor camera does; the letters
/// are turned to face <see cref="viewer"/> after every frame's navigation, so they read upright.
/// </summary>
public sealed class AxisIndicator : Behaviour
{
    public static readonly Color XColor = new(0.9f, 0.26f, 0.24f), YColor = new(0.25f, 0.7f, 0.3f), ZColor = new(0.25f, 0.5f, 0.92f);

    private const float ArmWidth = 0.07f, LetterSize = 0.2f, LetterStroke = 0.045f, LetterDistance = 1.22f;

    /// <summary>The camera the letters face.</summary>
    public Camera? viewer;

    /// <summary>The letters, turned each frame.</summary>
    public Transform[] labels = Array.Empty<Transform>();

    protected override void LateUpdate() => FaceViewer();

    /// <summary>Turns the letters as the viewer is turned.</summary>
    internal void FaceViewer()
    {
        if (viewer is not { IsDestroyed: false })
            return;
        Quaternion facing = viewer.Transform.Rotation;
        foreach (Transform label in labels)
            label.Rotation = facing;
    }

    /// <summary>Builds the indicator on <paramref name="layer"/>: arms, hub and letters, each with its own coloured material.</summary>
    public static AxisIndicator Build(string name, int layer)
    {
        var root = new SceneObject(name) { Layer = layer };
        AxisIndicator indicator = root.AddComponent<AxisIndicator>();
        Part(root, "Hub", Bar(new Vector3(-ArmWidth, 0, 0), new Vector3(ArmWidth, 0, 0), ArmWidth * 2f), new Color(0.85f, 0.86f, 0.88f), layer);
        (string Letter, Vector3 Axis, Color Color)[] arms = [("X", Vector3.UnitX, XColor), ("Y", Vector3.UnitY, YColor), ("Z", Vector3.UnitZ, ZColor)];
        var labels = new List<Transform>();
        foreach ((string letter, Vector3 axis, Color color) in arms)
        {
            Part(root, letter + " arm", Bar(Vector3.Zero, axis, ArmWidth), color, layer);
            SceneObject label = Part(root, letter, Letter(letter), color, layer);
            label.Transform.LocalPosition = axis * LetterDistance;
            labels.Add(label.Transform);
        }
        indicator.labels = labels.ToArray();
        return indicator;
    }

    private static SceneObject Part(SceneObject root, string name, Mesh mesh, Color color, int layer)
    {
        var part = new SceneObject(name) { Layer = layer };
        part.Transform.SetParent(root.Transform, false);
        part.AddComponent<MeshHolder>().Mesh = mesh;
        part.AddComponent<MeshRenderer>().SharedMaterial = new Material("Standard") { Color = color };
        return part;
    }

    /// <summary>The strokes of a letter in the xy plane, centred on the origin.</summary>
    private static Mesh Letter(string letter)
    {
        Vector2[] strokes = letter switch
        {
            "X" => [new(0, 0), new(1, 1), new(0, 1), new(1, 0)],
            "Y" => [new(0.5f, 0), new(0.5f, 0.5f), new(0.5f, 0.5f), new(0, 1), new(0.5f, 0.5f), new(1, 1)],
            _ => [new(0, 1), new(1, 1), new(1, 1), new(0, 0), new(0, 0), new(1, 0)],
        };
        var meshes = new List<Mesh>();
        for (int i = 0; i < strokes.Length; i += 2)
        {
            Vector2 a = (strokes[i] - new Vector2(0.5f)) * LetterSize, b = (strokes[i + 1] - new Vector2(0.5f)) * LetterSize;
            meshes.Add(Bar(new Vector3(a, 0), new Vector3(b, 0), LetterStroke));
        }
        return Merge(meshes);
    }

    /// <summary>A square bar from <paramref name="a"/> to <paramref name="b"/>, reaching half its width past each end.</summary>
    private static Mesh Bar(Vector3 a, Vector3 b, float width)
    {
        float length = Vector3.Distance(a, b);
        Mesh box = Solids.Box(new Vector3(length + width, width, width));
        Quaternion turn = Rotations.FromTo(Vector3.UnitX, (b - a) / length);
        Vector3 mid = (a + b) * 0.5f;
        Vector3[] v = box.Vertices, n = box.Normals;
        for (int i = 0; i < v.Length; i++)
        {
            v[i] = mid + Vector3.Transform(v[i], turn);
            n[i] = Vector3.Transform(n[i], turn);
        }
        return new Mesh { Name = "Bar", Vertices = v, Normals = n, Triangles = box.Triangles };
    }

    private static Mesh Merge(List<Mesh> meshes)
    {
        var v = new List<Vector3>();
        var n = new List<Vector3>();
        var t = new List<int>();
        foreach (Mesh m in meshes)
        {
            int b = v.Count;
            v.AddRange(m.Vertices);
            n.AddRange(m.Normals);
            foreach (int i in m.Triangles)
                t.Add(b + i);
        }
        return new Mesh { Name = "Letter", Vertices = v.ToArray(), Normals = n.ToArray(), Triangles = t.ToArray() };
    }
}
