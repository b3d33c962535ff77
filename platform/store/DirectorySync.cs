using System.Runtime.InteropServices;

namespace HaulTown.Platform;

/// <summary>
/// Flushes a directory's own entries to disk, so a rename inside it survives a power loss. .NET
/// cannot open a directory as a file, so this goes to the C library on Unix; on Windows a rename
/// is already durable once it returns with the file flushed.
/// </summary>
internal static class DirectorySync
{
    const int ReadOnly = 0, Directory = 0x10000; // O_RDONLY, O_DIRECTORY on Linux
    const int NotSupported = 22, NotSupportedEither = 95; // EINVAL, EOPNOTSUPP

    [DllImport("libc", SetLastError = true)] static extern int open(string path, int flags);
    [DllImport("libc", SetLastError = true)] static extern int fsync(int fd);
    [DllImport("libc", SetLastError = true)] static extern int close(int fd);

    /// <summary>Throws IOException when the directory's entries could not be flushed.</summary>
    public static void Flush(string directory)
    {
        if (!OperatingSystem.IsLinux()) return;
        int fd = open(directory, ReadOnly | Directory);
        if (fd < 0) throw new IOException($"cannot open {directory} to flush it (errno {Marshal.GetLastPInvokeError()})");
        try
        {
            // Some file systems cannot flush a directory and say so; that is not a failed save.
            if (fsync(fd) != 0 && Marshal.GetLastPInvokeError() is int err && err != NotSupported && err != NotSupportedEither)
                throw new IOException($"cannot flush {directory} (errno {err})");
        }
        finally { close(fd); }
    }
}
