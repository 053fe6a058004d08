/*
 * Each cube is built once per format and then damaged in 500 rounds, every round writing its own
 * bytes under the cube's name and reading them back through ModelFile.Read. A round passes by
 * returning or by throwing InvalidDataException with a one-line message that starts with the path;
 * another exception type escapes the catch and fails the test.
 */
using Cutaway.Platform.Services;

namespace Cutaway.Platform.Tests.Services;

/// <summary>
/// Files of each new format damaged byte by byte (a fixed series of changes, so every run sees the
/// same files): each reads, or fails with the readers' one kind of error, never another exception.
/// </summary>
public class DamagedModelFileTest
{
    public static TheoryData<string> Formats() => new() { "ply-ascii", "ply-binary", "3mf", "glb", "gltf" };

    /// <summary>
    /// The last arm serves "gltf" and would also catch an unknown name. The 3MF nests object 1 in
    /// object 2 and the GLB hangs the mesh under a parent node, so damage can also land on those
    /// references.
    /// </summary>
    private static (string Name, byte[] Bytes) Cube(string format) => format switch
    {
        "ply-ascii" => ("cube.ply", CubeFiles.Ply("ascii")),
        "ply-binary" => ("cube.ply", CubeFiles.Ply("binary_big_endian", "double", "int")),
        "3mf" => ("cube.3mf", CubeFiles.ThreeMf(CubeFiles.MeshObject("1") + "<object id=\"2\"><components><component objectid=\"1\"/></components></object>", "<item objectid=\"2\"/>")),
        "glb" => ("cube.glb", CubeFiles.Glb(CubeFiles.GltfJson(null, "[{\"children\":[1]},{\"mesh\":0}]"), CubeFiles.GltfBuffer())),
        _ => ("cube.gltf", System.Text.Encoding.UTF8.GetBytes(CubeFiles.GltfJson(CubeFiles.DataUri(CubeFiles.GltfBuffer())))),
    };

    [Theory]
    [MemberData(nameof(Formats))]
    public void ADamagedFileReadsOrIsRefusedWithAReadersError(string format)
    {
        using var folder = new ModelFolder();
        (string name, byte[] original) = Cube(format);
        // One generator runs through all rounds, so a failing round comes back only if the earlier
        // ones run too.
        var random = new Random(14);
        int refused = 0;
        for (int round = 0; round < 500; round++)
        {
            // A fresh copy keeps damage from piling up from round to round.
            byte[] bytes = (byte[])original.Clone();
            // Gives 1 to 4 changes: round 6 makes 1 + 6 % 4 = 3. A byte may be hit twice or get
            // its old value back.
            int changes = 1 + round % 4;
            for (int k = 0; k < changes; k++)
                bytes[random.Next(bytes.Length)] = (byte)random.Next(256);
            // Each tenth round also cuts the file short, to between 0 and Length - 1 bytes, so an
            // empty file can occur.
            if (round % 10 == 9)
                bytes = bytes[..random.Next(bytes.Length)];
            string path = folder.Write(name, bytes);
            try
            {
                ModelFile.Read(path, ModelUnit.Millimetre, out _);
            }
            catch (InvalidDataException e)
            {
                Assert.StartsWith(path + ": ", e.Message);
                Assert.DoesNotContain('\n', e.Message);
                refused++;
            }
        }
        // Without a single refusal the message checks above would not have run at all.
        Assert.True(refused > 0);
    }
}
