using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace Cutaway.Platform.Services;

/// <summary>
/// Reads a small file whole, guarded against whatever else a path can name: only a regular file
/// (links followed) of at most a given size is read, so a named pipe cannot hang the caller and a
/// device or a huge file cannot fill the memory. The path is looked at before it is opened (a
/// device is never opened), opened without blocking, and looked at again through the open file in
/// case it was swapped in between. Linux system calls (statx, open).
/// </summary>
public static partial class SmallFile
{
    private const int AtFdCwd = -100;
    private const int AtSymlinkNoFollow = 0x100;
    private const int AtEmptyPath = 0x1000;
    private const uint StatxType = 0x1;
    private const uint StatxSize = 0x200;
    private const uint StatxIno = 0x100;
    private const int OpenReadOnly = 0;
    private const int OpenNoControllingTerminal = 0x100;
    private const int OpenNonBlocking = 0x800;
    private const int OpenCloseOnExec = 0x80000;
    private const int NoSuchEntry = 2;
    private const int NotAFolder = 20;

    /// <summary>Reads the file at <paramref name="path"/> when it is a regular file of at most <paramref name="maxBytes"/> bytes.</summary>
    public static SmallFileRead Read(string path, int maxBytes)
    {
        FileEntry entry = Probe(path, followLinks: true);
        SmallFileRead? refused = Refusal(entry, maxBytes);
        if (refused != null)
            return refused.Value;
        int fd = Open(path, OpenReadOnly | OpenNonBlocking | OpenNoControllingTerminal | OpenCloseOnExec);
        if (fd < 0)
            return Refusal(Failure(Marshal.GetLastPInvokeError()), maxBytes)!.Value;
        using var handle = new SafeFileHandle(fd, ownsHandle: true);
        refused = Refusal(Probe(fd), maxBytes);
        if (refused != null)
            return refused.Value;
        try
        {
            return ReadAll(handle, maxBytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return SmallFileRead.Failed(SmallFileStatus.Unreadable, e.Message);
        }
    }

    /// <summary>What <paramref name="path"/> names; with <paramref name="followLinks"/> a link is followed to what it ends at.</summary>
    public static FileEntry Probe(string path, bool followLinks)
    {
        int flags = followLinks ? 0 : AtSymlinkNoFollow;
        return Statx(AtFdCwd, path, flags, StatxType | StatxSize | StatxIno, out StatxBuffer status) == 0
            ? Entry(status)
            : Failure(Marshal.GetLastPInvokeError());
    }

    private static FileEntry Probe(int fd)
        => Statx(fd, "", AtEmptyPath, StatxType | StatxSize, out StatxBuffer status) == 0
            ? Entry(status)
            : Failure(Marshal.GetLastPInvokeError());

    private static SmallFileRead? Refusal(FileEntry entry, int maxBytes) => entry.Kind switch
    {
        FileKind.File when entry.Size > maxBytes
            => SmallFileRead.Failed(SmallFileStatus.TooLarge, $"{entry.Size} bytes, more than {maxBytes}"),
        FileKind.File => null,
        FileKind.Missing => SmallFileRead.Failed(SmallFileStatus.Missing, "missing"),
        FileKind.Unreadable => SmallFileRead.Failed(SmallFileStatus.Unreadable, entry.Problem),
        _ => SmallFileRead.Failed(SmallFileStatus.NotAFile, entry.Description),
    };

    /// <summary>Reads to the end, refusing a file that has grown past the limit since it was looked at.</summary>
    private static SmallFileRead ReadAll(SafeFileHandle handle, int maxBytes)
    {
        long expected = RandomAccess.GetLength(handle);
        var buffer = new byte[(int)Math.Min(expected, maxBytes) + 1];
        int length = 0;
        while (true)
        {
            if (length == buffer.Length)
            {
                if (length > maxBytes)
                    return SmallFileRead.Failed(SmallFileStatus.TooLarge, $"more than {maxBytes} bytes");
                Array.Resize(ref buffer, maxBytes + 1);
            }
            int n = RandomAccess.Read(handle, buffer.AsSpan(length), length);
            if (n == 0)
                break;
            length += n;
        }
        Array.Resize(ref buffer, length);
        return new SmallFileRead(SmallFileStatus.Read, buffer, "");
    }

    private static FileEntry Entry(in StatxBuffer status)
    {
        FileKind kind = (status.Mode & 0xF000) switch
        {
            0x8000 => FileKind.File,
            0x4000 => FileKind.Folder,
            0xA000 => FileKind.Link,
            0x1000 => FileKind.NamedPipe,
            0xC000 => FileKind.Socket,
            _ => FileKind.Device,
        };
        return new FileEntry(kind, (long)status.Size, "", (ulong)status.DeviceMajor << 32 | status.DeviceMinor, status.Inode);
    }

    private static FileEntry Failure(int errno) => errno is NoSuchEntry or NotAFolder
        ? new FileEntry(FileKind.Missing, 0, "")
        : new FileEntry(FileKind.Unreadable, 0, Marshal.GetPInvokeErrorMessage(errno));

    [LibraryImport("libc.so.6", EntryPoint = "statx", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int Statx(int dirFd, string path, int flags, uint mask, out StatxBuffer status);

    [LibraryImport("libc.so.6", EntryPoint = "open", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int Open(string path, int flags);

    /// <summary>The fields of <c>struct statx</c> that are read; its layout is the same on every architecture.</summary>
    [StructLayout(LayoutKind.Explicit, Size = 256)]
    private struct StatxBuffer
    {
        [FieldOffset(28)]
        public ushort Mode;

        [FieldOffset(32)]
        public ulong Inode;

        [FieldOffset(40)]
        public ulong Size;

        [FieldOffset(136)]
        public uint DeviceMajor;

        [FieldOffset(140)]
        public uint DeviceMinor;
    }
}
