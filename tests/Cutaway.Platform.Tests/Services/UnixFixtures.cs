using System.Runtime.InteropServices;

namespace Cutaway.Platform.Tests.Services;

/// <summary>Fixtures that need the system: named pipes, and running code without the file rights of root.</summary>
internal static partial class UnixFixtures
{
    private const int Nobody = 65534;
    private const int OpenWriteOnly = 1;
    private const int OpenNonBlocking = 0x800;

    public static void MakeNamedPipe(string path)
    {
        if (MakeFifo(path, Convert.ToInt32("644", 8)) != 0)
            throw new IOException($"mkfifo '{path}' failed: {Marshal.GetPInvokeErrorMessage(Marshal.GetLastPInvokeError())}");
    }

    /// <summary>Lets a reader that blocked opening the pipe go on (it then reads an empty pipe); does nothing without one.</summary>
    public static void ReleasePipeReader(string path)
    {
        int fd = Open(path, OpenWriteOnly | OpenNonBlocking);
        if (fd >= 0)
            Close(fd);
    }

    /// <summary>
    /// Runs <paramref name="action"/> on a thread of its own and waits for it at most <paramref name="timeout"/>;
    /// returns whether it finished and rethrows what it threw. With <paramref name="unprivileged"/> a
    /// process of root runs it with the file rights of "nobody" (the file-system user of that one
    /// thread is changed, which drops root's override of file modes), so that a file's mode is obeyed.
    /// </summary>
    public static bool Run(Action action, TimeSpan timeout, bool unprivileged = false)
    {
        Exception? thrown = null;
        var thread = new Thread(() =>
        {
            try
            {
                if (unprivileged && Environment.IsPrivilegedProcess)
                {
                    SetFsUid(Nobody);
                    if (SetFsUid(Nobody) != Nobody)
                        throw new InvalidOperationException("the file-system user could not be changed");
                    try
                    {
                        action();
                    }
                    finally
                    {
                        SetFsUid(0);
                    }
                }
                else
                    action();
            }
            catch (Exception e)
            {
                thrown = e;
            }
        }) { IsBackground = true };
        thread.Start();
        if (!thread.Join(timeout))
            return false;
        if (thrown != null)
            throw new AggregateException(thrown);
        return true;
    }

    [LibraryImport("libc.so.6", EntryPoint = "mkfifo", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int MakeFifo(string path, int mode);

    [LibraryImport("libc.so.6", EntryPoint = "open", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int Open(string path, int flags);

    [LibraryImport("libc.so.6", EntryPoint = "close")]
    private static partial int Close(int fd);

    [LibraryImport("libc.so.6", EntryPoint = "setfsuid")]
    private static partial int SetFsUid(int uid);
}
