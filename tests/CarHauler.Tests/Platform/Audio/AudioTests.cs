using CarHauler.Platform.Audio;

namespace CarHauler.Tests.Platform.Audio;

public sealed class AudioTests
{
    [Fact]
    public void TheGlobalPauseReachesTheBackendAndABackendSetLater()
    {
        var first = new RecordingAudioBackend();
        var audio = new AudioSystem(first);
        audio.Paused = true;
        Assert.True(first.Paused);

        var second = new RecordingAudioBackend();
        audio.Backend = second; // as the desktop does once its sound device is open
        Assert.True(second.Paused);

        audio.Paused = false;
        Assert.False(second.Paused);
    }
}
