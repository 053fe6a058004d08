using System.Numerics;
using Cutaway.Platform.Core;
using Cutaway.Platform.Rendering;

namespace Cutaway.Platform.Tests.Rendering.Raylib;

/// <summary>
/// A renderer's cap tail: a sheet facing the camera whose right half is the mesh's last two
/// triangles, drawn with the cap material, plain or hatched.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class CapMaterialWindowTest(WindowFixture fixture)
{
    private const int W = WindowFixture.Width;
    private const int H = WindowFixture.Height;

    private static readonly Color Body = new(0.8f, 0.8f, 0.8f), Cap = new(0.9f, 0.2f, 0.1f), Ink = new(0f, 0f, 0f);

    private (Engine Engine, MeshRenderer Renderer) Sheet()
    {
        var engine = new Engine();
        engine.Log.EchoToConsole = false;
        fixture.Runner.Attach(engine);
        var camObj = new SceneObject("Camera");
        camObj.Transform.Position = new Vector3(0, 0, -5);
        Camera cam = camObj.AddComponent<Camera>();
        cam.BackgroundColor = Color.Black;
        var sheet = new SceneObject("Sheet");
        var mesh = new Mesh();
        // Left half (x from −2 to 0) first, right half last; seen from −z the camera's left is −x.
        mesh.Vertices = [new(-2, -2, 0), new(-2, 2, 0), new(0, 2, 0), new(0, -2, 0), new(0, -2, 0), new(0, 2, 0), new(2, 2, 0), new(2, -2, 0)];
        mesh.Normals = Enumerable.Repeat(-Vector3.UnitZ, 8).ToArray();
        mesh.Triangles = [0, 1, 2, 0, 2, 3, 4, 5, 6, 4, 6, 7];
        sheet.AddComponent<MeshHolder>().Mesh = mesh;
        MeshRenderer r = sheet.AddComponent<MeshRenderer>();
        r.SharedMaterial = new Material("Standard") { Color = Body };
        return (engine, r);
    }

    private Texture2D Shot(Engine engine)
    {
        fixture.Runner.Frame(engine);
        return fixture.Runner.Frame(engine, capture: true)!;
    }

    [Fact]
    public void TrianglesFromTheCapStartShowTheCapColourAndTheRestTheMaterials()
    {
        (Engine engine, MeshRenderer r) = Sheet();
        Texture2D plain = Shot(engine);
        r.CapMaterial = new Material("Standard") { Color = Cap };
        r.CapStart = 2;
        Texture2D capped = Shot(engine);
        r.CapStart = 4;
        Texture2D none = Shot(engine);

        Color left = At(capped, W / 2 - 30, H / 2), right = At(capped, W / 2 + 30, H / 2);
        Assert.True(MathF.Abs(left.R - left.B) < 0.05f && left.R > 0.4f, $"body {left}");
        Assert.True(right.R > 0.4f && right.B < 0.5f * right.R && right.G < 0.5f * right.R, $"cap {right}");
        Assert.Equal(At(plain, W / 2 - 30, H / 2), left);
        // Past the last triangle no tail is drawn apart.
        Assert.Equal(At(plain, W / 2 + 30, H / 2), At(none, W / 2 + 30, H / 2));
    }

    /// <summary>
    /// Hatching at 45°: along a row of the cap the lines come every spacing × √2 pixels on the
    /// screen, or every spacing × √2 mesh units in the plane (41.57 pixels a unit here: the view is 5.77 units high); none on the body.
    /// </summary>
    [Theory]
    [InlineData(1, 8f, 8f * 1.41421356f)]
    [InlineData(2, 0.25f, 0.25f * 1.41421356f * 41.57f)]
    public void HatchedCapsShowLinesAt45DegreesEverySpacing(int mode, float spacing, float period)
    {
        (Engine engine, MeshRenderer r) = Sheet();
        var caps = new Material("Standard") { Color = Cap };
        caps.SetColor(Material.HatchColor, Ink);
        caps.SetFloat(Material.HatchMode, mode);
        caps.SetFloat(Material.HatchSpacing, spacing);
        r.CapMaterial = caps;
        r.CapStart = 2;
        Texture2D shot = Shot(engine);

        List<int> row = LineStarts(shot, W / 2 + 4, W / 2 + 110, H / 2);
        List<int> above = LineStarts(shot, W / 2 + 4, W / 2 + 110, H / 2 + 10);
        Assert.InRange(row.Count, 4, 20);
        double mean = (row[^1] - row[0]) / (double)(row.Count - 1);
        Assert.InRange(mean, period - 1.5, period + 1.5);
        // Ten pixels up the lines lie ten pixels right: they rise to the right at 45°.
        Assert.Contains(above, x => Math.Abs(x - (row[0] + 10)) <= 1 || Math.Abs(x - (row[0] + 10 - period)) <= 1);
        Assert.Empty(LineStarts(shot, W / 2 - 110, W / 2 - 4, H / 2));
    }

    /// <summary>The columns from <paramref name="x0"/> to <paramref name="x1"/> where a dark line begins on row <paramref name="y"/>.</summary>
    private static List<int> LineStarts(Texture2D shot, int x0, int x1, int y)
    {
        var starts = new List<int>();
        bool dark = true;
        for (int x = x0; x < x1; x++)
        {
            bool now = At(shot, x, y).R < 0.3f;
            if (now && !dark)
                starts.Add(x);
            dark = now;
        }
        return starts;
    }

    /// <summary>The pixel at (x, y) counted from the bottom left.</summary>
    private static Color At(Texture2D shot, int x, int y) => shot.GetPixel(x, shot.Height - 1 - y);
}
