/*
 * Runs ContentWriter.Write against the real file system, once into a fresh temporary folder and
 * once into a path that cannot become a folder. The tests check the exit code, the text on both
 * writers and the files left behind, and clean up in finally blocks even when an assertion fails.
 */
using Cutaway.Content;
using Cutaway.Content.Parts;
using Cutaway.Content.Targets;

namespace Cutaway.Tests.Content;

public class ContentWriterTest
{
    [Fact]
    public void WritesThePartsAndTheSheetsIntoTheirFolders()
    {
        string folder = Path.Combine(Path.GetTempPath(), "cutaway-content-" + Guid.NewGuid().ToString("N"));
        try
        {
            var output = new StringWriter();
            var errors = new StringWriter();

            int code = ContentWriter.Write(folder, output, errors, dpi: 20f);

            Assert.Equal(0, code);
            Assert.Equal("", errors.ToString());
            foreach (SamplePart p in SampleParts.All)
                Assert.True(File.Exists(Path.Combine(folder, "parts", p.Name + ".stl")), p.Name);
            foreach (TargetInfo t in TargetSet.All)
                Assert.True(File.Exists(Path.Combine(folder, "targets", t.FileName)), t.Name);
            // Write must report one non-empty line per file, so the line count equals parts plus
            // targets.
            Assert.Equal(SampleParts.All.Count + TargetSet.All.Count, output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries).Length);
        }
        finally
        {
            if (Directory.Exists(folder))
                Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void AFolderThatCannotBeMadeFailsWithItsName()
    {
        // GetTempFileName creates the file, and a folder cannot be made beneath a file, so the
        // write has to fail.
        string file = Path.GetTempFileName();
        try
        {
            var errors = new StringWriter();
            int code = ContentWriter.Write(Path.Combine(file, "content"), TextWriter.Null, errors, dpi: 20f);

            Assert.Equal(1, code);
            Assert.Contains(Path.Combine(file, "content", "parts"), errors.ToString());
        }
        finally
        {
            File.Delete(file);
        }
    }
}
