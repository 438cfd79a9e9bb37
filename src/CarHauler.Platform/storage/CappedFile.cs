using System.Globalization;
using System.Text;

namespace CarHauler.Platform.Storage;

/// <summary>
/// The one way the game reads a file from disk: regular files only (a pipe, a device or a directory is refused
/// before opening it could block or run on for ever), whole, and no larger than a cap the caller gives.
/// </summary>
public static class CappedFile
{
    /// <summary>Reads a whole regular file of at most maxBytes; throws <see cref="FileReadException"/> with the reason.</summary>
    public static byte[] ReadAllBytes(string path, int maxBytes)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(maxBytes);
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(maxBytes, Array.MaxLength); // one byte more must fit
        try
        {
            var kind = FileKindProbe.Of(path);
            if (kind == FileKind.Missing)
                throw new FileReadException(path, "not found", notFound: true);
            if (kind != FileKind.Regular)
                throw new FileReadException(path, $"not a regular file (it is {Describe(kind)})");
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite, bufferSize: 1);
            var limit = (long)maxBytes + 1; // one byte past the cap tells a file that is too large
            var buffer = new byte[(int)Math.Min(limit, Math.Max(4096, stream.CanSeek ? stream.Length + 1 : 0))];
            var read = 0;
            while (read < limit)
            {
                if (read == buffer.Length)
                    Array.Resize(ref buffer, (int)Math.Min(limit, buffer.Length * 2L));
                var n = stream.Read(buffer, read, buffer.Length - read);
                if (n == 0)
                    break;
                read += n;
            }
            if (read > maxBytes)
                throw new FileReadException(path, $"larger than {Size(maxBytes)}");
            return buffer.AsSpan(0, read).ToArray();
        }
        catch (FileReadException)
        {
            throw;
        }
        catch (FileNotFoundException e)
        {
            throw new FileReadException(path, "not found", notFound: true, e);
        }
        catch (DirectoryNotFoundException e)
        {
            throw new FileReadException(path, "not found", notFound: true, e);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            throw new FileReadException(path, e.Message, inner: e);
        }
    }

    /// <summary>Reads a whole regular file as text: UTF-8 unless a byte-order mark says otherwise.</summary>
    public static string ReadAllText(string path, int maxBytes)
    {
        var bytes = ReadAllBytes(path, maxBytes);
        using var reader = new StreamReader(new MemoryStream(bytes), Encoding.UTF8, detectEncodingFromByteOrderMarks: true);
        return reader.ReadToEnd();
    }

    /// <summary>"256 KB", "4 MB" or "100 bytes", for messages.</summary>
    public static string Size(int bytes) => bytes switch
    {
        >= 1024 * 1024 when bytes % (1024 * 1024) == 0 => string.Create(CultureInfo.InvariantCulture, $"{bytes / (1024 * 1024)} MB"),
        >= 1024 when bytes % 1024 == 0 => string.Create(CultureInfo.InvariantCulture, $"{bytes / 1024} KB"),
        _ => string.Create(CultureInfo.InvariantCulture, $"{bytes} bytes"),
    };

    private static string Describe(FileKind kind) => kind switch
    {
        FileKind.Directory => "a directory",
        FileKind.Pipe => "a pipe",
        FileKind.Device => "a device",
        FileKind.Socket => "a socket",
        _ => "not a plain file",
    };
}
