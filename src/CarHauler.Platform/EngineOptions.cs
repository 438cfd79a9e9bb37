using CarHauler.Platform.Audio;
using CarHauler.Platform.Links;

namespace CarHauler.Platform;

/// <summary>What an engine is made with; tests pass in-memory stand-ins.</summary>
public sealed class EngineOptions
{
    public Log? Log { get; init; }
    public IAudioBackend? AudioBackend { get; init; }
    public ILinkOpener? Links { get; init; }
    public int RandomSeed { get; init; } = 12345;
}
