namespace CarHauler.Platform.Storage;

/// <summary>A file that <see cref="CappedFile"/> would not or could not read; the message is the reason alone.</summary>
public sealed class FileReadException(string path, string reason, bool notFound = false, Exception? inner = null)
    : IOException(reason, inner)
{
    public string FilePath { get; } = path;

    /// <summary>Nothing is at the path (a caller may then use its defaults quietly).</summary>
    public bool NotFound { get; } = notFound;
}
