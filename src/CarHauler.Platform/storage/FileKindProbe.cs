using System.Runtime.InteropServices;

namespace CarHauler.Platform.Storage;

/// <summary>Finds a path's <see cref="FileKind"/>: statx on Linux (one layout on every architecture), file attributes elsewhere.</summary>
internal static partial class FileKindProbe
{
    private const int AtFdCwd = -100;
    private const uint StatxType = 0x0001;
    private const int StatxSize = 256;
    private const int ModeOffset = 28;
    private const int ENOENT = 2;
    private const int ENOTDIR = 20;
    private const int EPERM = 1;
    private const int ENOSYS = 38;

    private static bool _noStatx = !OperatingSystem.IsLinux();

    public static FileKind Of(string path)
    {
        if (!_noStatx)
        {
            try
            {
                if (OfStatx(path) is { } kind)
                    return kind;
            }
            catch (Exception e) when (e is EntryPointNotFoundException or DllNotFoundException)
            {
            }
            _noStatx = true; // an old kernel, or a sandbox that forbids the call
        }
        // Without statx a pipe passes for a regular file: only directories and devices are told apart here.
        if (Directory.Exists(path))
            return FileKind.Directory;
        if (!File.Exists(path))
            return FileKind.Missing;
        var attributes = File.GetAttributes(path);
        return (attributes & FileAttributes.Device) != 0 ? FileKind.Device : FileKind.Regular;
    }

    /// <summary>The kind, or null when this system cannot answer statx.</summary>
    private static FileKind? OfStatx(string path)
    {
        var buffer = new byte[StatxSize];
        if (Statx(AtFdCwd, path, 0, StatxType, buffer) != 0)
        {
            var errno = Marshal.GetLastPInvokeError();
            if (errno is ENOENT or ENOTDIR)
                return FileKind.Missing;
            if (errno is ENOSYS or EPERM)
                return null;
            throw new IOException(Marshal.GetPInvokeErrorMessage(errno));
        }
        var mode = BitConverter.ToUInt16(buffer, ModeOffset) & 0xF000;
        return mode switch
        {
            0x8000 => FileKind.Regular,
            0x4000 => FileKind.Directory,
            0x1000 => FileKind.Pipe,
            0x2000 or 0x6000 => FileKind.Device,
            0xC000 => FileKind.Socket,
            _ => FileKind.Other,
        };
    }

    [LibraryImport("libc", EntryPoint = "statx", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int Statx(int dirFd, string path, int flags, uint mask, [Out] byte[] buffer);
}
