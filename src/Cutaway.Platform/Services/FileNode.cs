using System.Runtime.InteropServices;

namespace Cutaway.Platform.Services;

/// <summary>
/// What a path is on disk, following symbolic links, with the device and inode numbers that tell
/// whether two paths (hard links included) are one file. .NET reports devices and pipes as plain
/// files, so on Linux this asks the kernel (statx, whose record has one layout on every
/// architecture, in the machine's byte order); elsewhere the kind comes from .NET and the identity from the resolved path.
/// </summary>
public readonly partial record struct FileNode(FileNodeKind Kind, ulong Device, ulong Inode)
{
    private const int AtFdCwd = -100;
    private const uint StatxType = 0x1, StatxIno = 0x100;
    private const int ModeOffset = 28, InodeOffset = 32, DeviceMajorOffset = 136, DeviceMinorOffset = 140;
    private const ushort TypeMask = 0xF000, RegularType = 0x8000, FolderType = 0x4000;

    private static bool statxMissing;

    /// <summary>Whether the identity numbers came from the system (false: compare resolved paths instead).</summary>
    public bool HasIdentity => Device != 0 || Inode != 0;

    /// <summary>Looks at <paramref name="path"/>, following symbolic links.</summary>
    public static FileNode Of(string path)
    {
        if (OperatingSystem.IsLinux() && !statxMissing)
        {
            try
            {
                var record = new byte[256];
                if (Statx(AtFdCwd, path, 0, StatxType | StatxIno, record) != 0)
                    return new FileNode(FileNodeKind.Missing, 0, 0);
                ushort mode = BitConverter.ToUInt16(record, ModeOffset);
                FileNodeKind kind = (mode & TypeMask) switch
                {
                    RegularType => FileNodeKind.RegularFile,
                    FolderType => FileNodeKind.Folder,
                    _ => FileNodeKind.Special,
                };
                ulong device = (ulong)BitConverter.ToUInt32(record, DeviceMajorOffset) << 32 | BitConverter.ToUInt32(record, DeviceMinorOffset);
                return new FileNode(kind, device, BitConverter.ToUInt64(record, InodeOffset));
            }
            catch (Exception e) when (e is EntryPointNotFoundException or DllNotFoundException)
            {
                statxMissing = true;
            }
        }
        FileNodeKind fallback = Directory.Exists(path) ? FileNodeKind.Folder : File.Exists(path) ? FileNodeKind.RegularFile : FileNodeKind.Missing;
        return new FileNode(fallback, 0, 0);
    }

    [LibraryImport("libc", EntryPoint = "statx", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int Statx(int directory, string path, int flags, uint mask, byte[] record);
}
