namespace Cutaway.Platform.Services;

/// <summary>
/// The result of <see cref="SmallFile.Read"/>: the bytes when <see cref="Status"/> is
/// <see cref="SmallFileStatus.Read"/> (else empty), and otherwise what is wrong, in words.
/// </summary>
public readonly record struct SmallFileRead(SmallFileStatus Status, byte[] Bytes, string Problem)
{
    public static SmallFileRead Failed(SmallFileStatus status, string problem) => new(status, [], problem);
}
