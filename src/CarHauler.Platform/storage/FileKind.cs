namespace CarHauler.Platform.Storage;

/// <summary>What a path names, links followed; asked before opening, since opening a pipe blocks.</summary>
internal enum FileKind
{
    Missing,
    Regular,
    Directory,
    Pipe,
    Device,
    Socket,
    Other,
}
