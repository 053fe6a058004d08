/*
 * Checks plane cuts on whole meshes: the area a cut returns, the mesh and section loops it leaves,
 * the lines it logs and the state later cuts depend on. The tests put a mesh in a ClipScene,
 * usually call Cut with a normal and a position, then read the scene's Mesh, Clip and Log. The
 * normal points to the side that is kept. A return of -1 means the cut was refused, while 0 means
 * no section was made. The closing theory runs many planes from CutPositions over named closed
 * shapes and weighs each cut against its opposite.
 */
using System.Numerics;
using Cutaway.Clipping;
using Cutaway.Content.Shapes;
using Cutaway.Platform.Core;
using Cutaway.Platform.Rendering;
using Cutaway.Tests.Content.Shapes;

namespace Cutaway.Tests.Clipping;

public class MeshClipTest
{
    private static readonly Vector3[] Axes =
    {
        -Vector3.UnitX, Vector3.UnitX, -Vector3.UnitY, Vector3.UnitY, -Vector3.UnitZ, Vector3.UnitZ,
    };

    /// <summary>
    /// The box is centred on the origin, so the plane z = 0 has a section of 2 × 3 = 6 and keeps 2
    /// × 3 × 2 = 12 of the volume of 24.
    /// </summary>
    [Fact]
    public void BoxCutAcrossItsLongSideKeepsAClosedHalfWithTheSectionArea()
    {
        var scene = new ClipScene(Solids.Box(new Vector3(2, 3, 4)));

        float area = scene.Cut(Vector3.UnitZ, Vector3.Zero);

        Assert.Equal(6f, area, 4);
        Assert.Single(scene.Clip.loops);
        Assert.Empty(MeshChecks.OpenOrRepeatedEdges(scene.Mesh));
        Assert.Equal(12.0, MeshChecks.Volume(scene.Mesh), 4);
        Assert.Equal(0f, scene.Mesh.Bounds.Min.Z);
        Assert.Equal(2f, scene.Mesh.Bounds.Max.Z);
        // Cap vertices face the removed side.
        Vector3[] n = scene.Mesh.Normals;
        // The box's own face with this normal lay at z = -2 and went with the removed half, so a
        // match can come only from the cap.
        Assert.Contains(n, v => v == -Vector3.UnitZ);
    }

    [Fact]
    public void PlaneMissingTheModelKeepsEveryTriangleInOrderRenumberedByFirstUse()
    {
        Vector3 a = new(0, 0, 0), b = new(1, 0, 0), c = new(0, 1, 0), d = new(1, 1, 0), unused = new(5, 5, 5);
        // First use in the list 2, 0, 1, 1, 3, 2 numbers c as 0, a as 1, b as 2 and d as 3, giving
        // 0, 1, 2, 2, 3, 0. The fifth vertex is in no triangle and drops out.
        var scene = new ClipScene(ClipScene.MeshOf(new[] { a, b, c, d, unused }, 2, 0, 1, 1, 3, 2));
        Vector3[] oldNormals = scene.Mesh.Normals;

        float area = scene.Cut(Vector3.UnitY, new Vector3(0, -10, 0));

        Assert.Equal(0f, area);
        Assert.Equal(new[] { c, a, b, d }, scene.Mesh.Vertices);
        Assert.Equal(new[] { oldNormals[2], oldNormals[0], oldNormals[1], oldNormals[3] }, scene.Mesh.Normals);
        Assert.Equal(new[] { 0, 1, 2, 2, 3, 0 }, scene.Mesh.Triangles);
        Assert.Empty(scene.Clip.loops);
    }

    [Fact]
    public void PlaneWithTheModelOnTheRemovedSideEmptiesTheMesh()
    {
        var scene = new ClipScene(Solids.Box(new Vector3(2, 3, 4)));

        // The kept side starts at y = 10 and the box ends at y = 1.5.
        float area = scene.Cut(Vector3.UnitY, new Vector3(0, 10, 0));

        Assert.Equal(0f, area);
        Assert.Empty(scene.Mesh.Vertices);
        Assert.Empty(scene.Mesh.Triangles);
    }

    [Fact]
    public void RepeatedPositionIsRefusedPerDirectionUntilThePositionsAreForgotten()
    {
        var scene = new ClipScene(Solids.Box(new Vector3(4, 4, 4)));
        var at = new Vector3(0.5f, 0, 0);
        Assert.Equal(16f, scene.Cut(Vector3.UnitX, at), 3);
        Mesh mesh = scene.Mesh;
        // Held by reference: the Same check after the refused cut shows that no new array was
        // assigned, not merely that the values match.
        Vector3[] afterFirst = mesh.Vertices;

        Assert.Equal(-1f, scene.Cut(Vector3.UnitX, at));
        Assert.Same(afterFirst, mesh.Vertices);
        Assert.Equal(1, scene.Engine.Log.Count(MeshClip.SamePositionMessage));

        // Other cuts in between do not make the position new again; the opposite normal is a slot of its own.
        Assert.True(scene.Cut(Vector3.UnitY, new Vector3(0, 1, 0)) > 0f);
        // A shift of 5e-6 along the normal still counts as the same position, so this is the
        // second refusal logged.
        Assert.Equal(-1f, scene.Cut(Vector3.UnitX, at + new Vector3(5e-6f, 0, 0)));
        // The mesh now begins at x = 0.5 and this cut keeps x below that, so an accepted cut may
        // return 0 here.
        Assert.True(scene.Cut(-Vector3.UnitX, at) >= 0f);
        Assert.Equal(2, scene.Engine.Log.Count(MeshClip.SamePositionMessage));

        scene.Clip.InitializePlanePositions();
        Assert.NotEqual(-1f, scene.Cut(Vector3.UnitX, at));

        (Vector3[] beforeLast, Vector3[] normalsBefore, int[] trianglesBefore) = (scene.Mesh.Vertices, scene.Mesh.Normals, scene.Mesh.Triangles);
        Assert.NotEqual(-1f, scene.Cut(Vector3.UnitZ, new Vector3(0, 0, 1)));
        // Undoing gives back the arrays and also forgets the undone position; otherwise the repeat
        // of this cut below would return -1.
        scene.Clip.UndoClip();
        Assert.Same(beforeLast, scene.Mesh.Vertices);
        Assert.Same(normalsBefore, scene.Mesh.Normals);
        Assert.Same(trianglesBefore, scene.Mesh.Triangles);
        Assert.NotEqual(-1f, scene.Cut(Vector3.UnitZ, new Vector3(0, 0, 1)));
    }

    /// <summary>A built triangle list that is not whole triangles gives the mesh its arrays from before the cut.</summary>
    [Fact]
    public void BrokenTriangleListPutsTheOldMeshBack()
    {
        var scene = new ClipScene(Solids.Box(new Vector3(2, 2, 2)));
        Mesh mesh = scene.Mesh;
        (Vector3[] vertices, Vector3[] normals, int[] triangles) = (mesh.Vertices, mesh.Normals, mesh.Triangles);
        scene.Engine.MakeCurrent();
        scene.Clip.InitializeMeshData(Vector3.UnitX, Vector3.Zero);
        scene.Clip.newVertices.AddRange(new[] { Vector3.Zero, Vector3.UnitX, Vector3.UnitY, Vector3.UnitZ });
        scene.Clip.newNormals.AddRange(new[] { Vector3.UnitZ, Vector3.UnitZ, Vector3.UnitZ, Vector3.UnitZ });
        // Four indices make one triangle and a leftover, which is what ConstructFinalMesh must
        // turn down.
        scene.Clip.newTriangles.AddRange(new[] { 0, 1, 2, 3 });
        int versionBefore = mesh.Version;

        scene.Clip.ConstructFinalMesh();

        // The risen version shows the mesh was written to, so the Same checks below prove a
        // restore rather than a mesh left alone.
        Assert.True(mesh.Version > versionBefore);
        Assert.Same(vertices, mesh.Vertices);
        Assert.Same(normals, mesh.Normals);
        Assert.Same(triangles, mesh.Triangles);

        // The lists survive the failed build, so dropping the fourth index is enough for a second
        // try. The fourth vertex stays although no triangle uses it: this step does not prune.
        scene.Clip.newTriangles.RemoveAt(3);
        scene.Clip.ConstructFinalMesh();
        Assert.Equal(new[] { 0, 1, 2 }, mesh.Triangles);
        Assert.Equal(4, mesh.VertexCount);
    }

    [Fact]
    public void NormalThatIsNoAxisDirectionIsRefused()
    {
        var scene = new ClipScene(Solids.Box(new Vector3(2, 2, 2)));
        Vector3[] before = scene.Mesh.Vertices;

        Assert.Equal(-1f, scene.Cut(Vector3.Normalize(new Vector3(1, 1, 0)), Vector3.Zero));

        Assert.Same(before, scene.Mesh.Vertices);
        // A slanted normal is reported with the same message as a repeated position.
        Assert.Contains(MeshClip.SamePositionMessage, scene.Log.Select(l => l.Text));
    }

    [Fact]
    public void WithoutAModelTheCutLogsAnErrorAndTouchesNothing()
    {
        var scene = new ClipScene(Solids.Box(new Vector3(2, 2, 2)));
        scene.Model.Tag = "Untagged";

        Assert.Equal(0f, scene.Cut(Vector3.UnitX, Vector3.Zero));

        Assert.Contains(new LogLine(LogLevel.Error, MeshClip.NoModelMessage), scene.Log);
        // Infinity marks a direction with no position yet. Had the failed cut recorded its own,
        // the retry below would be refused instead of returning 2 × 2 = 4.
        Assert.Equal(new Vector3(float.PositiveInfinity), scene.Clip.oldPlanePositions[1]);
        Assert.Null(scene.Clip.objectMesh);
        scene.Model.Tag = MeshClip.ModelTag;
        Assert.Equal(4f, scene.Cut(Vector3.UnitX, Vector3.Zero), 4);
    }

    [Fact]
    public void ModelWhoseMeshHolderSitsOnAChildIsCut()
    {
        var scene = new ClipScene(Solids.Box(new Vector3(2, 2, 2)));
        Mesh mesh = scene.Mesh;
        // The scene's own model goes first, so the tagged parent, which holds no mesh itself, is
        // the one to be found.
        SceneObject.DestroyImmediate(scene.Model);
        var parent = new SceneObject("Part") { Tag = MeshClip.ModelTag };
        var child = new SceneObject("Body");
        child.Transform.SetParent(parent.Transform);
        child.AddComponent<MeshHolder>().Mesh = mesh;

        Assert.Equal(4f, scene.Cut(Vector3.UnitX, Vector3.Zero), 4);
        Assert.Same(child, scene.Clip.objectMeshFilter!.SceneObject);
    }

    [Fact]
    public void ClipperWithoutATriangulatorBesideItStillCaps()
    {
        var scene = new ClipScene(Solids.Box(new Vector3(2, 3, 4)));
        scene.Controller.RemoveComponent(scene.Triangulator);

        Assert.Equal(6f, scene.Cut(Vector3.UnitZ, Vector3.Zero), 4);
        Assert.Empty(MeshChecks.OpenOrRepeatedEdges(scene.Mesh));
    }

    [Fact]
    public void MeshWithoutNormalsIsLeftUncutWithAnError()
    {
        var mesh = new Mesh { Vertices = Solids.Box(Vector3.One).Vertices };
        mesh.Triangles = Solids.Box(Vector3.One).Triangles;
        var scene = new ClipScene(mesh);

        Assert.Equal(0f, scene.Cut(Vector3.UnitX, Vector3.Zero));

        Assert.Contains(new LogLine(LogLevel.Error, MeshClip.NoNormalsMessage), scene.Log);
        Assert.Equal(12, scene.Mesh.TriangleCount);
    }

    /// <summary>
    /// Evaluated on each read, so it may stand above Shapes; as an initialised field it would run
    /// first and find Shapes null.
    /// </summary>
    public static TheoryData<string> ShapeNames => new(Shapes.Keys);

    private static readonly Dictionary<string, Func<Mesh>> Shapes = ClosedShapes.With(("fine torus", () => Solids.TorusWithTriangles(40000)));

    /// <summary>
    /// Cuts on every axis direction, at positions inside and outside, through vertices and on faces:
    /// the result is closed, its volume and that of the opposite cut add up to the whole, and the
    /// returned area is the section polygon's.
    /// </summary>
    [Theory]
    [MemberData(nameof(ShapeNames))]
    public void CutsOfClosedShapesAreClosedAndAddUp(string shape)
    {
        Mesh whole = Shapes[shape]();
        double wholeVolume = MeshChecks.Volume(whole);
        // Seeded from the name's length, which is the same in every run, unlike a string hash
        // code, so a failing position comes up again.
        var random = new Random(shape.Length * 7919);
        foreach (Vector3 normal in Axes)
        {
            int axis = Math.Abs(normal.X) > 0 ? 0 : Math.Abs(normal.Y) > 0 ? 1 : 2;
            foreach (float at in CutPositions(whole, axis, random))
            {
                Vector3 position = Vector3.Zero;
                position[axis] = at;
                // Each cut gets a fresh copy and scene, because a cut replaces the mesh's arrays
                // and remembers its position.
                var kept = new ClipScene(Copy(whole));
                float area = kept.Cut(normal, position);
                var other = new ClipScene(Copy(whole));
                other.Cut(-normal, position);
                string where = $"{shape}, normal {normal}, at {at}";

                Assert.True(SectionChecks.UnbalancedEdges(kept.Mesh).Count == 0, $"open after the cut: {where}: {string.Join("; ", SectionChecks.UnbalancedEdges(kept.Mesh).Take(4))}");
                // For a plane outside the bounds one side keeps the whole and the other nothing,
                // and the sum must still hold.
                Assert.True(Math.Abs(MeshChecks.Volume(kept.Mesh) + MeshChecks.Volume(other.Mesh) - wholeVolume) <= 1e-4 * wholeVolume,
                    $"volumes {MeshChecks.Volume(kept.Mesh)} + {MeshChecks.Volume(other.Mesh)} vs {wholeVolume}: {where}");
                double polygon = SectionChecks.LoopArea(kept.Clip.loops, normal);
                // The floor of 1e-3 leaves a tolerance of 1e-7 when the polygon's area is 0.
                Assert.True(Math.Abs(area - polygon) <= 1e-4 * Math.Max(polygon, 1e-3), $"area {area} vs polygon {polygon}: {where}");
                Assert.DoesNotContain(kept.Log, l => l.Text == MeshClip.NoSuccessorMessage);
            }
        }
    }

    /// <summary>Positions across the bounds and beyond, a vertex's coordinate, the faces and the centre.</summary>
    internal static List<float> CutPositions(Mesh mesh, int axis, Random random)
    {
        float min = mesh.Bounds.Min[axis], max = mesh.Bounds.Max[axis];
        // With the seven draws below this makes twelve positions per direction. Planes at min and
        // max lie on the outermost vertices, and the last two miss the mesh.
        var list = new List<float> { min, max, mesh.Bounds.Center[axis], max + 1f, min - 0.5f };
        for (int k = 0; k < 4; k++)
            list.Add(min + (max - min) * random.NextSingle());
        // A vertex's own coordinate puts corners exactly on the plane, which random positions
        // would hardly ever do.
        for (int k = 0; k < 3; k++)
            list.Add(mesh.Vertices[random.Next(mesh.Vertices.Length)][axis]);
        return list;
    }

    internal static Mesh Copy(Mesh mesh) => mesh.Copy();
}
