using System.Runtime.InteropServices;

namespace Engine.Storage;

/// <summary>Makes a rename inside a folder durable; .NET can flush files but not directories.</summary>
internal static partial class NativeFolder
{
    private const int ReadOnly = 0;
    private const int InvalidArgument = 22;

    public static void Sync(string folder)
    {
        // Windows commits renames with the file system's own journal; there is no directory handle to flush.
        if (OperatingSystem.IsWindows())
            return;

        var fd = Open(folder, ReadOnly);
        if (fd < 0)
            throw new IOException($"Could not open folder {folder} to sync it (errno {Marshal.GetLastPInvokeError()}).");
        try
        {
            // Some file systems cannot sync a directory and say so with EINVAL; their renames are already ordered.
            if (Fsync(fd) != 0 && Marshal.GetLastPInvokeError() is var errno && errno != InvalidArgument)
                throw new IOException($"Could not sync folder {folder} (errno {errno}).");
        }
        finally
        {
            _ = Close(fd);
        }
    }

    [LibraryImport("libc", EntryPoint = "open", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int Open(string path, int flags);

    [LibraryImport("libc", EntryPoint = "fsync", SetLastError = true)]
    private static partial int Fsync(int fd);

    [LibraryImport("libc", EntryPoint = "close", SetLastError = true)]
    private static partial int Close(int fd);
}
