using Cutaway.Platform.Rendering;
using Cutaway.Platform.Services;

namespace Cutaway.Platform.Tests.Services;

/// <summary>
/// A text reader's two roads over the same bytes: the file held whole (a stream with a length, read
/// in stretches when it is in the plain form) and the one pass (a stream without one).
/// </summary>
internal static class WholeAndOnePass
{
    internal delegate Mesh Reader(Stream stream, ModelUnit unit, out MeshReport report);

    /// <summary>
    /// Reads <paramref name="file"/> both ways in mm and checks they fail with the same message;
    /// the meshes and reports are null where the reads failed.
    /// </summary>
    public static (Mesh? Whole, MeshReport? WholeReport, Mesh? OnePass, MeshReport? OnePassReport) Read(byte[] file, Reader read)
    {
        string? failed = null, expectedFailure = null;
        Mesh? whole = null, onePass = null;
        MeshReport? report = null, expected = null;
        try { whole = read(new MemoryStream(file), ModelUnit.Millimetre, out MeshReport r); report = r; }
        catch (InvalidDataException e) { failed = e.Message; }
        try { onePass = read(new UnseekableStream(file), ModelUnit.Millimetre, out MeshReport r); expected = r; }
        catch (InvalidDataException e) { expectedFailure = e.Message; }
        Assert.Equal(expectedFailure, failed);
        return (whole, report, onePass, expected);
    }

    /// <summary>A stream without a length or a position to set, as a pipe is.</summary>
    internal sealed class UnseekableStream(byte[] bytes) : MemoryStream(bytes)
    {
        public override bool CanSeek => false;

        public override long Length => throw new NotSupportedException();

        public override long Position { get => base.Position; set => throw new NotSupportedException(); }
    }
}
