/*
 * Captures native output by pointing file descriptors 1 and 2 at a temporary file, running the
 * action, then restoring them and reading the file back. The redirection covers the whole process,
 * so text other threads write meanwhile is caught too.
 */
using System.Runtime.InteropServices;

namespace Engine.Raylib.Tests.Audio;

/// <summary>What native code writes to the process's stdout and stderr while an action runs
/// (C's own streams, which Console redirection never sees).</summary>
internal static class NativeOutput
{
    [DllImport("libc")] private static extern int dup(int fd);
    [DllImport("libc")] private static extern int dup2(int fd, int to);
    [DllImport("libc")] private static extern int close(int fd);
    [DllImport("libc")] private static extern int fflush(IntPtr stream);
    [DllImport("libc", EntryPoint = "open")] private static extern int Open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags, int mode);

    private const int WriteOnly = 1, Create = 0x40, Truncate = 0x200;

    public static string Capture(Action action)
    {
        var path = Path.GetTempFileName();
        int file = Open(path, WriteOnly | Create | Truncate, 0x180);
        // The duplicates keep the real streams reachable, since dup2 closes what 1 and 2 referred
        // to.
        int stdout = dup(1), stderr = dup(2);
        Console.Out.Flush();
        dup2(file, 1);
        dup2(file, 2);
        try
        {
            action();
        }
        finally
        {
            // A null stream flushes all C output streams; this must precede the restore, or
            // buffered text would reach the real stdout instead of the file.
            fflush(IntPtr.Zero);
            Console.Out.Flush();
            dup2(stdout, 1);
            dup2(stderr, 2);
            close(stdout);
            close(stderr);
            close(file);
        }
        var text = File.ReadAllText(path);
        File.Delete(path);
        return text;
    }
}
