namespace CarHauler.Platform.Storage;

/// <summary>Writes a whole file through a temporary one that is flushed and renamed over it, so a crash leaves the old or the new file.</summary>
public static class AtomicFile
{
    /// <summary>
    /// Writes the bytes; on failure the temporary file is removed and the exception (IO or access) goes to the caller.
    /// <paramref name="create"/> and <paramref name="replace"/> stand in for opening the temporary file and renaming
    /// it (tests make them fail).
    /// </summary>
    public static void Write(string path, ReadOnlySpan<byte> bytes, Func<string, Stream>? create = null, Action<string, string>? replace = null)
    {
        var temp = path + ".tmp";
        var created = false;
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
            using (var stream = create?.Invoke(temp) ?? new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                created = true;
                stream.Write(bytes);
                stream.Flush();
                if (stream is FileStream file)
                    file.Flush(flushToDisk: true);
            }
            if (replace != null)
                replace(temp, path);
            else
                File.Move(temp, path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            if (created)
            {
                try
                {
                    File.Delete(temp);
                }
                catch (Exception deleteError) when (deleteError is IOException or UnauthorizedAccessException)
                {
                    // Left for the next write, which writes over it.
                }
            }
            throw;
        }
    }
}
