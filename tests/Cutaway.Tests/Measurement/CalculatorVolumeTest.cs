using System.Numerics;
using Cutaway.Clipping;
using Cutaway.Content.Shapes;
using Cutaway.Measurement;
using Cutaway.Platform.Core;
using Cutaway.Platform.Maths;
using Cutaway.Platform.Rendering;
using Cutaway.Platform.UI;
using Cutaway.Tests.Clipping;

namespace Cutaway.Tests.Measurement;

public class CalculatorVolumeTest
{
    private static float Volume(ClipScene scene, int iterations)
    {
        scene.Engine.MakeCurrent();
        return scene.Calculator.CalculateVolume(scene.Model, iterations);
    }

    [Fact]
    public void BoxOf10By10By20HasVolume2000AndIsPutBackAfterEverySlice()
    {
        var scene = new ClipScene(Solids.Box(new Vector3(10, 10, 20)));
        Vector3[] vertices = scene.Mesh.Vertices;
        int[] triangles = scene.Mesh.Triangles;

        float volume = Volume(scene, 100);

        Assert.Equal(2000f, volume, 2);
        Assert.Equal("Object Volume is: " + volume.ToString("G7") + " m^3", scene.Log[^1].Text);
        Assert.Same(vertices, scene.Mesh.Vertices);
        Assert.Same(triangles, scene.Mesh.Triangles);
        // The clipper remembers the last slice along forward (the middle of the top slice).
        Assert.Equal(new Vector3(0, 0, 9.9f), scene.Clip.oldPlanePositions[5], new Vector3Tolerance(1e-4f));
    }

    /// <summary>Fine curved sections (a torus cut near its axis circle) must be filled whole too.</summary>
    [Theory]
    [InlineData(20000)]
    [InlineData(100000)]
    public void SlicedVolumeOfAFineTorusIsItsVolume(int triangles)
    {
        Mesh torus = Solids.TorusWithTriangles(triangles);
        var scene = new ClipScene(torus);

        float volume = Volume(scene, 100);

        Assert.Equal(Content.Shapes.MeshChecks.Volume(torus), volume, 1e-3 * volume);
    }

    /// <summary>
    /// Far from the origin a slice is only a few float steps of its height thick: heights summed
    /// slice by slice drift off the part (0.425 for the first box, 2.97 for the second), each
    /// slice's own middle does not.
    /// </summary>
    [Theory]
    [InlineData(20000f, 20000.5f, false)]
    [InlineData(20000f, 20000.5f, true)]
    [InlineData(10000f, 10003f, false)]
    [InlineData(10000f, 10003f, true)]
    [InlineData(-20000.5f, -20000f, false)]
    public void PartFarFromTheOriginKeepsEverySlice(float bottom, float top, bool plain)
    {
        var scene = new ClipScene(BoxBetween(new Vector3(0, 0, bottom), new Vector3(1, 1, top)));
        scene.Calculator.UsePlainSlices = plain;

        float volume = Volume(scene, 100);

        Assert.Equal(top - bottom, volume, 1e-5 * (top - bottom));
    }

    [Fact]
    public void FrameTaskFarFromTheOriginStandsThePlaneInEachSlicesMiddle()
    {
        var task = new Task(BoxBetween(new Vector3(0, 0, 20000f), new Vector3(1, 1, 20000.5f)), 100, false, 0);
        var heights = new List<float> { task.Plane.Transform.Position.Z };
        for (int frame = 0; frame < 1000 && !task.Scene.Interface.canCalculateVolume; frame++)
        {
            task.Scene.Engine.Step();
            if (task.Plane.Transform.Position.Z != heights[^1])
                heights.Add(task.Plane.Transform.Position.Z);
        }

        Assert.Equal(100, heights.Count);
        for (int k = 0; k < 100; k++)
            Assert.Equal(20000.0 + (k + 0.5) * 0.005, heights[k], 1e-3);
        Assert.Equal("0.5 mm³", task.Label.Content);
    }

    private static Mesh BoxBetween(Vector3 min, Vector3 max) => SectionFixtures.Moved(Solids.Box(max - min), (min + max) * 0.5f);

    /// <summary>
    /// The star prism's middle slice passes a hair from the caps' fan centre, where its cut points
    /// are closer than points can be told apart: it must not pass as an empty section. The cut
    /// chains and fills it now, so no slice needs measuring again (the demo part below still
    /// does). With a box below the prism and a gap between, the slices move off the fan centre and
    /// the empty slices of the gap add nothing, unlogged.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void SliceThatCannotBeCappedIsMeasuredAgainAHairAway(bool plain)
    {
        var scene = new ClipScene(SectionFixtures.StarPrism());
        scene.Calculator.UsePlainSlices = plain;

        float volume = Volume(scene, 100);

        Assert.Equal(SlicedStarPrism(scene.Mesh.Bounds), volume, 1e-5 * volume);
        Assert.DoesNotContain(scene.Log, l => l.Text.StartsWith("Volume: the section at z = ", StringComparison.Ordinal));
        Assert.Equal("Object Volume is: " + volume.ToString("G7") + " m^3", scene.Log[^1].Text);

        Mesh box = BoxBetween(new Vector3(34, -44, -4f), new Vector3(35, -43.8f, -3.5f));
        var apart = new ClipScene(SectionFixtures.Joined(SectionFixtures.StarPrism(), box));
        apart.Calculator.UsePlainSlices = plain;
        volume = Volume(apart, 100);
        Assert.Equal(SlicedStarPrism(apart.Mesh.Bounds, boxSection: 0.2f, boxBottom: -4f, boxTop: -3.5f), volume, 1e-5 * volume);
        Assert.DoesNotContain(apart.Log, l => l.Level == LogLevel.Error);
    }

    /// <summary>
    /// The sum over 100 slices of the section at each slice's middle: the star prism's outline's
    /// chord there times its length, or a box's section between its heights.
    /// </summary>
    private static double SlicedStarPrism(Bounds bounds, float boxSection = 0f, float boxBottom = 0f, float boxTop = 0f)
    {
        float thickness = bounds.Size.Z / 100;
        Vector2[] star = SectionFixtures.StarOutline.Select(p => new Vector2(p.X, p.Z)).ToArray();
        double length = (double)SectionFixtures.StarPrismEnds.Y1 - SectionFixtures.StarPrismEnds.Y0;
        double sum = 0;
        for (int k = 0; k < 100; k++)
        {
            float z = Calculator.SliceMiddle(bounds.Center.Z - bounds.Extents.Z, thickness, k);
            sum += thickness * (z > boxBottom && z < boxTop ? boxSection : SlicedVolumeProperties.Chord(star, z) * length);
        }
        return sum;
    }

    /// <summary>
    /// A part whose triangles face inwards (wound the wrong way round) has loops that run the
    /// other way: their area counts by its size. The box's caps fill it as they are; the sphere's
    /// do not everywhere, and the slices that miss are measured again or by their loops.
    /// </summary>
    [Theory]
    [InlineData("box")]
    [InlineData("sphere")]
    public void PartWhoseTrianglesFaceInwardsHasItsVolume(string name)
    {
        Mesh outward = Meshes[name]();
        int[] t = (int[])outward.Triangles.Clone();
        for (int i = 0; i < t.Length; i += 3)
            (t[i + 1], t[i + 2]) = (t[i + 2], t[i + 1]);
        var inward = new Mesh();
        inward.Vertices = outward.Vertices;
        inward.Normals = outward.Normals.Select(n => -n).ToArray();
        inward.Triangles = t;

        float expected = Volume(new ClipScene(outward), 100);
        float volume = Volume(new ClipScene(inward), 100);

        Assert.Equal(expected, volume, 1e-4 * expected);
    }

    /// <summary>
    /// A wall whose section crosses itself (a bow tie swept along z, open at its ends) has no cap
    /// that fills its outline, a hair away neither: every slice says so and takes the area its
    /// outline bounds (lobes of 16/3 and 4/3 turning opposite ways, 4 in all).
    /// </summary>
    [Fact]
    public void SliceThatNoCutCapsTakesTheAreaItsOutlineBounds()
    {
        Vector2[] bowTie = [new(0, 0), new(4, 2), new(4, 0), new(0, 4)];
        var vertices = new List<Vector3>();
        var triangles = new List<int>();
        for (int i = 0; i < bowTie.Length; i++)
        {
            Vector2 a = bowTie[i], b = bowTie[(i + 1) % bowTie.Length];
            int k = vertices.Count;
            vertices.AddRange([new Vector3(a, 0), new Vector3(b, 0), new Vector3(b, 1), new Vector3(a, 1)]);
            triangles.AddRange([k, k + 2, k + 1, k, k + 3, k + 2]);
        }
        var scene = new ClipScene(ClipScene.MeshOf(vertices.ToArray(), triangles.ToArray()));

        float volume = Volume(scene, 10);

        Assert.Equal(4.0, volume, 1e-4);
        Assert.Equal(10, scene.Log.Count(l => l.Level == LogLevel.Error && l.Text.StartsWith("Volume: the section at z = ", StringComparison.Ordinal)
            && l.Text.EndsWith("no cut a hair away fills it either, so the area its outline bounds is taken", StringComparison.Ordinal)));
    }

    /// <summary>
    /// The demonstration part is a block with a bore, a step and a slotted end that touch face to
    /// face: its sections run their loops back along the walls they share. Every one of its 100
    /// slices counts and each is capped (the block's square faces meet its walls, so every chain
    /// closes and none needs measuring again): the volume is the sum of the sections the shape has
    /// at the slice middles.
    /// </summary>
    [Fact]
    public void TouchingBodiesOfTheDemoPartCountInEverySlice()
    {
        var scene = new ClipScene(Cutaway.Content.DemoPartMeshes.Part());

        float volume = Volume(scene, 100);

        // 60 × 40 block less its 64-sided bore (along y, radius 14), the step's 768, a cheek's 40 × 30 or the slot floor's 40 × 10.
        var bore = new Vector2[64];
        for (int k = 0; k < 64; k++)
        {
            float t = MathF.Tau * k / 64;
            bore[k] = new Vector2(MathF.Cos(t) * 14f, MathF.Sin(t) * 14f);
        }
        double expected = 0;
        for (int k = 0; k < 100; k++)
        {
            double z = -30 + (k + 0.5) * 0.6;
            expected += 0.6 * (2400 - 40 * SlicedVolumeProperties.Chord(bore, z) + 768 + (Math.Abs(z) > 8 ? 1200 : 400));
        }
        Assert.Equal(expected, volume, 1e-4 * expected);
        Assert.DoesNotContain(scene.Log, l => l.Text == MeshClip.NoSuccessorMessage || l.Text.StartsWith("Volume: the section at z = ", StringComparison.Ordinal));
    }

    [Fact]
    public void NoSlicesGiveZero()
    {
        var scene = new ClipScene(Solids.Box(new Vector3(10, 10, 20)));

        Assert.Equal(0f, Volume(scene, 0));
        Assert.Equal("Object Volume is: 0 m^3", scene.Log[^1].Text);
    }

    [Fact]
    public void FlatModelHasNoVolume()
    {
        var square = ClipScene.MeshOf(new[] { new Vector3(0, 0, 0), new Vector3(1, 0, 0), new Vector3(1, 1, 0), new Vector3(0, 1, 0) }, 0, 2, 1, 0, 3, 2);
        var scene = new ClipScene(square);

        Assert.Equal(0f, Volume(scene, 100));
    }

    private sealed class Task
    {
        public Task(Mesh mesh, float iterations, bool weight, float specificWeight)
        {
            Scene = new ClipScene(mesh);
            Plane = new SceneObject("PlaneZ");
            Plane.SetActive(false);
            Label = new SceneObject("Label").AddComponent<Text>();
            Scene.Calculator.planeZ = Plane;
            Scene.Calculator.objectVolumeText = Label;
            Scene.Calculator.StartTask(Scene.Calculator.DoIterations(iterations, 1f, Scene.Model, weight, specificWeight));
        }

        public ClipScene Scene { get; }
        public SceneObject Plane { get; }
        public Text Label { get; }

        /// <summary>Steps frames until the task ends; returns the label after each frame.</summary>
        public List<string> RunToEnd()
        {
            var texts = new List<string> { Label.Content };
            for (int frame = 0; frame < 1000 && !Scene.Interface.canCalculateVolume; frame++)
            {
                Scene.Engine.Step();
                texts.Add(Label.Content);
            }
            return texts;
        }
    }

    [Theory]
    [InlineData(false, 0f, "20 mm³", "2000 mm³")]
    [InlineData(true, 7850f, "0.157 g", "15 g")]
    public void FrameTaskShowsTheRunningValueOneSliceAFrame(bool weight, float specificWeight, string afterFirst, string last)
    {
        var task = new Task(Solids.Box(new Vector3(10, 10, 20)), 100, weight, specificWeight);

        Assert.False(task.Scene.Interface.canCalculateVolume);
        Assert.True(task.Plane.ActiveSelf);
        Assert.Equal(new Vector3(0.21f, 21, 21), task.Plane.Transform.LocalScale);
        Assert.Equal(new Vector3(0, 0, -9.9f), task.Plane.Transform.Position, new Vector3Tolerance(1e-4f));
        Assert.Equal(afterFirst, task.Label.Content);
        Vector3[] vertices = task.Scene.Mesh.Vertices;

        List<string> texts = task.RunToEnd();

        Assert.Equal(last, texts[^1]);
        Assert.True(texts.Count >= 100, $"{texts.Count} frames");
        Assert.True(task.Scene.Interface.canCalculateVolume);
        Assert.False(task.Plane.ActiveSelf);
        Assert.Same(vertices, task.Scene.Mesh.Vertices);
    }

    /// <summary>
    /// A task stopped between slices (its object switched off, or its tasks stopped) leaves the
    /// mesh whole, hides the plane and allows the next calculation, which runs to the full value.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void FrameTaskStoppedMidwayAllowsTheNextCalculation(bool deactivate)
    {
        var task = new Task(Solids.Box(new Vector3(10, 10, 20)), 100, false, 0);
        Vector3[] vertices = task.Scene.Mesh.Vertices;
        for (int frame = 0; frame < 10; frame++)
            task.Scene.Engine.Step();
        Assert.False(task.Scene.Interface.canCalculateVolume);

        if (deactivate)
            task.Scene.Controller.SetActive(false);
        else
            task.Scene.Calculator.StopAllTasks();
        task.Scene.Engine.Step();

        Assert.True(task.Scene.Interface.canCalculateVolume);
        Assert.False(task.Plane.ActiveSelf);
        Assert.Same(vertices, task.Scene.Mesh.Vertices);
        task.Scene.Controller.SetActive(true);
        task.Scene.Calculator.StartTask(task.Scene.Calculator.DoIterations(100, 1f, task.Scene.Model, false, 0f));
        Assert.Equal("2000 mm³", task.RunToEnd()[^1]);
    }

    /// <summary>
    /// A task with nothing to slice (no model object, one without a mesh holder or without a mesh)
    /// logs and leaves the volume flag as it was: set when nothing runs, cleared while another task
    /// runs, which then ends and sets it.
    /// </summary>
    [Theory]
    [InlineData("no object", false)]
    [InlineData("no object", true)]
    [InlineData("no holder", true)]
    [InlineData("no mesh", true)]
    public void FrameTaskWithoutAModelLeavesTheVolumeFlagAsItWas(string missing, bool anotherRuns)
    {
        var scene = new ClipScene(Solids.Box(new Vector3(10, 10, 20)));
        SceneObject? model = missing switch
        {
            "no object" => null,
            "no holder" => new SceneObject("Bare"),
            _ => WithEmptyHolder(),
        };
        if (anotherRuns)
            scene.Calculator.StartTask(scene.Calculator.DoIterations(100, 1f, scene.Model, false, 0f));

        scene.Calculator.StartTask(scene.Calculator.DoIterations(100, 1f, model!, false, 0f));
        scene.Engine.Step();

        Assert.Equal(!anotherRuns, scene.Interface.canCalculateVolume);
        Assert.Contains(scene.Log, l => l.Level == LogLevel.Error && l.Text.Contains("no volume computed"));
        Assert.DoesNotContain(scene.Log, l => l.Text.Contains("Exception"));
        for (int frame = 0; frame < 1000 && !scene.Interface.canCalculateVolume; frame++)
            scene.Engine.Step();
        Assert.True(scene.Interface.canCalculateVolume);

        static SceneObject WithEmptyHolder()
        {
            var obj = new SceneObject("Empty");
            obj.AddComponent<MeshHolder>();
            return obj;
        }
    }

    /// <summary>
    /// A change of the model made while the task runs (new arrays as a load gives, a new mesh in
    /// the holder, a cut) stays: the task does not give the model the arrays it held at the start.
    /// </summary>
    [Theory]
    [InlineData("arrays")]
    [InlineData("mesh")]
    [InlineData("cut")]
    public void ChangeOfTheModelWhileTheTaskRunsStays(string change)
    {
        var task = new Task(Solids.Box(new Vector3(10, 10, 20)), 100, false, 0);
        for (int frame = 0; frame < 10; frame++)
            task.Scene.Engine.Step();
        Mesh other = Solids.Box(new Vector3(4, 4, 8));
        switch (change)
        {
            case "arrays":
                task.Scene.PutBack(other.Vertices, other.Normals, other.Triangles);
                break;
            case "mesh":
                task.Scene.Holder.Mesh = other;
                break;
            default:
                Assert.True(task.Scene.Cut(Vector3.UnitX, Vector3.Zero) > 0f);
                break;
        }
        Mesh changed = task.Scene.Mesh;
        Vector3[] vertices = changed.Vertices;
        int[] triangles = changed.Triangles;

        task.RunToEnd();

        Assert.True(task.Scene.Interface.canCalculateVolume);
        Assert.Same(changed, task.Scene.Mesh);
        Assert.Same(vertices, task.Scene.Mesh.Vertices);
        Assert.Same(triangles, task.Scene.Mesh.Triangles);
    }

    /// <summary>
    /// Slices come totalTime / iterations game seconds apart (a quarter second, 15 frames at 60 a
    /// second, for 4 slices over 1 s), the plane stands at each slice's middle, a fractional count
    /// gives a slice for every whole step below it (3.5: four, the last on the top face), and the
    /// plane hides one wait after the last slice.
    /// </summary>
    [Theory]
    [InlineData(4f, 4, "2000 mm³")]
    [InlineData(3.5f, 4, "1714 mm³")]
    public void FrameTaskWaitsTotalTimeOverIterationsBetweenSlices(float iterations, int slices, string last)
    {
        var task = new Task(Solids.Box(new Vector3(10, 10, 20)), iterations, false, 0);
        float thickness = 20f / iterations;
        var frames = new List<int>();
        var heights = new List<float>();
        heights.Add(task.Plane.Transform.Position.Z);
        frames.Add(0);
        int frame = 0, hiddenAt = -1;
        while (!task.Scene.Interface.canCalculateVolume && frame < 200)
        {
            task.Scene.Engine.Step();
            frame++;
            if (task.Plane.Transform.Position.Z != heights[^1])
            {
                frames.Add(frame);
                heights.Add(task.Plane.Transform.Position.Z);
            }
            if (!task.Plane.ActiveSelf && hiddenAt < 0)
                hiddenAt = frame;
        }

        Assert.Equal(slices, frames.Count);
        for (int k = 1; k < slices; k++)
            Assert.InRange(frames[k] - frames[k - 1], 15 * 4 / iterations - 1, 15 * 4 / iterations + 1);
        for (int k = 0; k < slices; k++)
            Assert.Equal(-10f + thickness * (k + 0.5f), heights[k], 4);
        Assert.InRange(hiddenAt - frames[^1], 15 * 4 / iterations - 1, 15 * 4 / iterations + 1);
        // 3.5 slices of 20/3.5 mm: the fourth lies on the top face and adds nothing.
        Assert.Equal(last, task.Label.Content);
    }

    /// <summary>A first slice at the position last cut along forward is refused, and its −1 is added like an area.</summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void RefusedFirstSliceCountsMinusOneTimesTheThickness(bool plain)
    {
        var scene = new ClipScene(Solids.Box(new Vector3(10, 10, 20)));
        scene.Calculator.UsePlainSlices = plain;
        float thickness = 20f / 100;
        scene.Clip.oldPlanePositions[5] = new Vector3(0, 0, thickness * 0.5f + (0f - 10f));

        float volume = Volume(scene, 100);

        Assert.Equal(2000f - 100f * 0.2f - 0.2f, volume, 2);
        Assert.Equal(1, scene.Engine.Log.Count(MeshClip.SamePositionMessage));
    }

    [Fact]
    public void SmallModelShowsThreeDecimals()
    {
        var task = new Task(Solids.Box(new Vector3(1, 1, 0.5f)), 100, false, 0);

        Assert.Equal("0.5 mm³", task.RunToEnd()[^1]);
    }

    [Fact]
    public void FrameTaskWithoutSlicesEndsInItsFirstFrame()
    {
        var task = new Task(Solids.Box(new Vector3(10, 10, 20)), 0, false, 0);

        Assert.Equal("0 mm³", task.Label.Content);
        Assert.True(task.Scene.Interface.canCalculateVolume);
        Assert.False(task.Plane.ActiveSelf);
    }

    [Fact]
    public void WeightStartsAsABareZero()
    {
        var task = new Task(Solids.Box(new Vector3(10, 10, 20)), 0, true, 7850);

        Assert.Equal("0", task.Label.Content);
    }

    public static TheoryData<string> MeshNames => new(Meshes.Keys);

    private static readonly Dictionary<string, Func<Mesh>> Meshes = new()
    {
        ["box"] = () => Solids.Box(new Vector3(10, 10, 20)),
        ["sphere"] = () => Solids.Sphere(4, 24, 12),
        ["torus"] = () => Solids.Torus(10, 3, 48, 16),
        ["fine torus"] = () => Solids.TorusWithTriangles(20000),
        ["tube"] = () => Solids.Tube(5, 3, 8, 32, 3),
        ["plate with holes"] = () => Solids.PlateWithHoles(12, 6, 2, 3, 1, 4),
        ["tube with core"] = () => Solids.TubeWithCore(5, 3, 1.5f, 8, 24, 2),
        ["tiny box"] = () => Solids.Box(new Vector3(1e-3f, 1e-3f, 4e-4f)),
        ["star prism"] = SectionFixtures.StarPrism,
        ["demo part"] = Cutaway.Content.DemoPartMeshes.Part,
        ["flat square"] = () => ClipScene.MeshOf(new[] { new Vector3(0, 0, 1), new Vector3(1, 0, 1), new Vector3(1, 1, 1), new Vector3(0, 1, 1) }, 0, 2, 1, 0, 3, 2),
    };

    /// <summary>
    /// The prepared slices, cut in turn and cut ahead on all cores, against full cuts put back
    /// after each: the same volume bits, log and debug lines, remembered positions, mesh and last
    /// section afterwards, also when the first slice repeats the last cut (and, in the tiny box,
    /// where slices lie closer than the position check tells apart).
    /// </summary>
    [Theory]
    [MemberData(nameof(MeshNames))]
    public void PreparedSlicesGiveWhatFullCutsGive(string name)
    {
        foreach (bool repeatFirst in new[] { false, true })
            foreach (int iterations in new[] { 100, 7 })
            {
                string plain = VolumeRun(name, plain: true, repeatFirst, iterations);
                Assert.Equal(plain, VolumeRun(name, plain: false, repeatFirst, iterations, cutAheadFrom: int.MaxValue));
                Assert.Equal(plain, VolumeRun(name, plain: false, repeatFirst, iterations, cutAheadFrom: 0));
            }
    }

    private static string VolumeRun(string name, bool plain, bool repeatFirst, int iterations, int cutAheadFrom = int.MaxValue)
    {
        Mesh mesh = Meshes[name]();
        var scene = new ClipScene(mesh);
        scene.Calculator.UsePlainSlices = plain;
        scene.Calculator.CutAheadFrom = cutAheadFrom;
        Bounds b = mesh.Bounds;
        float thickness = b.Size.Z / iterations;
        if (repeatFirst)
        {
            scene.Engine.MakeCurrent();
            scene.Clip.oldPlanePositions[5] = new Vector3(b.Center.X, b.Center.Y, thickness * 0.5f + (b.Center.Z - b.Extents.Z));
        }
        Vector3[] vertices = mesh.Vertices;
        float volume = Volume(scene, iterations);
        return string.Join("\n", new[]
        {
            BitConverter.SingleToInt32Bits(volume).ToString("x8"),
            scene.Clip.oldPlanePositions[5].ToString(),
            ReferenceEquals(vertices, scene.Mesh.Vertices).ToString(),
            string.Join(" ", scene.Clip.loops.Select(l => string.Join(",", l.edges.Select(e => $"{e.startVertex}{e.endVertex}")))),
        }.Concat(scene.Log.Select(l => l.ToString())).Concat(scene.Engine.Log.DebugLines.Select(l => l.ToString())));
    }

    [Fact]
    public void FrameTaskGivesTheSameTextsWithPreparedSlicesAndWhenTheMeshChangesMidway()
    {
        List<string> Run(bool plain, bool replaceArrays)
        {
            var task = new Task(Solids.Sphere(4, 24, 12), 50, false, 0);
            task.Scene.Calculator.UsePlainSlices = plain;
            var texts = new List<string> { task.Label.Content };
            for (int frame = 0; frame < 200 && !task.Scene.Interface.canCalculateVolume; frame++)
            {
                if (replaceArrays && frame == 20)
                    task.Scene.PutBack((Vector3[])task.Scene.Mesh.Vertices.Clone(), task.Scene.Mesh.Normals, task.Scene.Mesh.Triangles);
                task.Scene.Engine.Step();
                texts.Add(task.Label.Content);
            }
            texts.AddRange(task.Scene.Log.Select(l => l.ToString()));
            return texts;
        }

        List<string> reference = Run(plain: true, replaceArrays: false);
        Assert.Equal(reference, Run(plain: false, replaceArrays: false));
        Assert.Equal(reference, Run(plain: false, replaceArrays: true));
    }

    private sealed class Vector3Tolerance(float tolerance) : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => (a - b).Length() <= tolerance;

        public int GetHashCode(Vector3 v) => 0;
    }
}
