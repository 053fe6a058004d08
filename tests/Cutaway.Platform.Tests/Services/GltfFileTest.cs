/*
 * Reads small glTF and GLB cubes and checks their geometry, or the exact refusal when the file is
 * broken. Most cases write their files to a temporary ModelFolder and go through ModelFile.Read,
 * which puts the path before an error's message; the node test hands bytes straight to
 * GltfFile.Read. The sample JSON and buffers come from CubeFiles, so a change there can shift the
 * numbers and messages expected here.
 */
using System.Numerics;
using System.Text;
using Cutaway.Platform.Rendering;
using Cutaway.Platform.Services;

namespace Cutaway.Platform.Tests.Services;

public class GltfFileTest
{
    /// <summary>The cube in every glTF form, each file of it by name; the first is the one opened.</summary>
    public static TheoryData<string, string[], byte[][]> Cubes()
    {
        byte[] buffer = CubeFiles.GltfBuffer();
        // Names and contents are parallel arrays, matched by index. In the binary form the JSON
        // gets null for the buffer's address, because the buffer travels inside the GLB. The
        // escaped row has %20 in the JSON but a real space in the file's name, so the reader must
        // unescape before it looks for the file.
        return new()
        {
            { "embedded", ["cube.gltf"], [Encoding.UTF8.GetBytes(CubeFiles.GltfJson(CubeFiles.DataUri(buffer)))] },
            { "separate buffer", ["cube.gltf", "cube.bin"], [Encoding.UTF8.GetBytes(CubeFiles.GltfJson("cube.bin")), buffer] },
            { "buffer in a subfolder, escaped", ["cube.gltf", "data/my cube.bin"], [Encoding.UTF8.GetBytes(CubeFiles.GltfJson("data/my%20cube.bin")), buffer] },
            { "binary", ["cube.glb"], [CubeFiles.Glb(CubeFiles.GltfJson(null), buffer)] },
        };
    }

    [Theory]
    [MemberData(nameof(Cubes))]
    public void EveryFormReadsAsTheStlCubeInMetres(string form, string[] names, byte[][] files)
    {
        using var folder = new ModelFolder();
        for (int i = 0; i < names.Length; i++)
            folder.Write(names[i], files[i]);

        // glTF is in metres whatever unit was chosen.
        Mesh mesh = ModelFile.Read(Path.Combine(folder.Path, names[0]), ModelUnit.Millimetre, out MeshReport report);

        // The factor is 1000 millimetres to the metre, although millimetres were asked for.
        ModelFolder.AssertCube(mesh, 1000f);
        Assert.True(report.IsClosed, form);
    }

    [Fact]
    public void NodesPlaceTheirMeshesByTheirWorldMatrices()
    {
        // A parent moved 5 m up with two children: one moved 2 m along x and doubled, one mirrored in x.
        string nodes = "[{\"translation\":[0,5,0],\"children\":[1,2]},"
            + "{\"mesh\":0,\"translation\":[2,0,0],\"scale\":[2,2,2]},"
            + "{\"mesh\":0,\"scale\":[-1,1,1]}]";
        // The mesh is a cube from 0 to 1. The first child doubles it and moves it by 2 in x, the
        // parent adds 5 in y: x 2 to 4, y 5 to 7. The second child's mirror gives x -1 to 0, y 5
        // to 6.
        byte[] bytes = CubeFiles.Glb(CubeFiles.GltfJson(null, nodes), CubeFiles.GltfBuffer());

        Mesh mesh = GltfFile.Read(bytes, null, out MeshReport report);

        // In the file's frame: x from -1 to 4, y from 5 to 7, z from 0 to 2; mirrored in x here.
        Assert.Equal(new Vector3(-4000, 5000, 0), mesh.Bounds.Min);
        // The x range -1 to 4 becomes -4 to 1 when mirrored, then turns into millimetres.
        Assert.Equal(new Vector3(1000, 7000, 2000), mesh.Bounds.Max);
        Assert.Equal(24, mesh.TriangleCount);
        Assert.Equal(2, report.ClosedShells);
        // A mirror reverses winding, so zero here means the triangles already arrive wound for
        // their placement, with none left to be counted as turned.
        Assert.Equal(0, report.TrianglesTurned);
        // Volumes are 2³ + 1³ = 9 cubic metres, or 9e9 cubic millimetres. A body wound inwards
        // would count negative and give another sum.
        Assert.Equal(9e9, TriangleSoup.Volume(mesh.Vertices, mesh.Triangles), 1e3);
    }

    public static TheoryData<string, string[], byte[][], string> Broken()
    {
        byte[] buffer = CubeFiles.GltfBuffer();
        // Node i has node i + 1 as its child and node 99 carries the mesh: 100 levels, past the
        // limit of 64.
        string chain = "[" + string.Join(',', Enumerable.Range(0, 100).Select(i => i < 99 ? $"{{\"children\":[{i + 1}]}}" : "{\"mesh\":0}")) + "]";
        // Messages are compared whole, so these rows also depend on wording from System.Text.Json
        // and on the sample's size: 784 is the real length of the GLB that claims 100000 bytes. In
        // the oversized claim, 1000 positions of three 4-byte floats need 12000 bytes, while 8
        // corners fill only 96.
        return new()
        {
            { "empty", ["part.gltf"], [[]], "The file is empty." },
            { "not JSON", ["part.gltf"], ["solid x"u8.ToArray()], "The glTF's JSON does not parse: 's' is an invalid start of a value. LineNumber: 0 | BytePositionInLine: 0." },
            { "buffer outside the folder", ["part.gltf", "../outside.bin"], [Encoding.UTF8.GetBytes(CubeFiles.GltfJson("../outside.bin")), buffer],
                "The buffer '../outside.bin' is outside the glTF's folder, where no file is read." },
            { "absolute buffer", ["part.gltf"], [Encoding.UTF8.GetBytes(CubeFiles.GltfJson("/etc/passwd"))],
                "The buffer '/etc/passwd' is outside the glTF's folder, where no file is read." },
            { "missing buffer", ["part.gltf"], [Encoding.UTF8.GetBytes(CubeFiles.GltfJson("gone.bin"))],
                "The file 'gone.bin' it names is missing." },
            { "claims more than the buffer holds", ["part.glb"], [CubeFiles.Glb(CubeFiles.GltfJson(null, positionCount: 1000), buffer)],
                "The glTF cannot be read: Accessor[0] BufferView[0]: .0+12000 exceeds the number of available items (96)." },
            { "a truncated GLB", ["part.glb"], [CubeFiles.Glb(CubeFiles.GltfJson(null), buffer, declaredLength: 100_000)],
                "Truncated GLB: it declares 100000 bytes but the file holds 784." },
            { "nodes nested too deep", ["part.glb"], [CubeFiles.Glb(CubeFiles.GltfJson(null, chain), buffer)],
                "The glTF's nodes nest deeper than 64 levels (or in a cycle)." },
            { "a node with two parents", ["part.glb"], [CubeFiles.Glb(CubeFiles.GltfJson(null, "[{\"children\":[2]},{\"children\":[2]},{\"mesh\":0}]"), buffer)],
                "Node 2 has more than one parent." },
        };
    }

    [Theory]
    [MemberData(nameof(Broken))]
    public void ABrokenFileIsOneLineNamingIt(string kind, string[] names, byte[][] files, string message)
    {
        using var folder = new ModelFolder();
        // The model sits one level down so that "../outside.bin" still lands in the temporary
        // folder. That file does exist, so its refusal is about the place and not about a missing
        // file.
        string inner = Path.Combine(folder.Path, "inner");
        for (int i = 0; i < names.Length; i++)
            folder.Write(Path.Combine("inner", names[i]), files[i]);
        string path = Path.Combine(inner, names[0]);

        var error = Assert.Throws<InvalidDataException>(() => ModelFile.Read(path, ModelUnit.Millimetre, out _));

        Assert.True(error.Message == $"{path}: {message}", $"{kind}: {error.Message}");
    }

    [Fact]
    public void ABufferThatLinksOutOfTheFolderIsRefused()
    {
        using var folder = new ModelFolder();
        folder.Write("outside.bin", CubeFiles.GltfBuffer());
        string path = folder.Write("inner/cube.gltf", CubeFiles.GltfJson("cube.bin"));
        // The name 'cube.bin' looks harmless as text; only following the link shows where it
        // leads. The target is relative to the link's own folder, so it reaches the real buffer
        // written above.
        File.CreateSymbolicLink(Path.Combine(folder.Path, "inner", "cube.bin"), "../outside.bin");

        var error = Assert.Throws<InvalidDataException>(() => ModelFile.Read(path, ModelUnit.Millimetre, out _));

        Assert.Equal($"{path}: The buffer 'cube.bin' leads outside the glTF's folder, where no file is read.", error.Message);
    }
}
