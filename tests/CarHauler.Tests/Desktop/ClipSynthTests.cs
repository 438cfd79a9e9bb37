using CarHauler.Desktop.Audio;

namespace CarHauler.Tests.Desktop;

/// <summary>The synthesised sound set.</summary>
public sealed class ClipSynthTests
{
    [Fact]
    public void Every_clip_the_game_names_is_there_audible_and_unclipped()
    {
        var clips = ClipSynth.All();
        foreach (var name in new[] { "click", "notification", "horn", "gameover", "engine", "coin", "reward", "thud", "chime" })
        {
            var pcm = Assert.Contains(name, clips);
            Assert.InRange(pcm.Length, ClipSynth.SampleRate / 100, ClipSynth.SampleRate * 3);
            var peak = pcm.Max(s => Math.Abs((int)s));
            Assert.True(peak > 8000, $"{name} is audible (peak {peak})");
            Assert.True(peak < short.MaxValue, $"{name} does not clip");
        }
    }

    [Fact]
    public void The_engine_hum_loops_without_a_click_and_one_shots_end_in_silence()
    {
        var engine = ClipSynth.Engine();
        // Played in a loop, the last sample runs on into the first: the step must be like any step inside the clip.
        var largestStep = Enumerable.Range(1, engine.Length - 1).Max(i => Math.Abs(engine[i] - engine[i - 1]));
        Assert.True(Math.Abs(engine[0] - engine[^1]) <= largestStep, "the wrap-around is no bigger than a normal step");
        foreach (var clip in new[] { ClipSynth.Click(), ClipSynth.Horn(), ClipSynth.GameOver(), ClipSynth.Notification() })
            Assert.True(Math.Abs((int)clip[^1]) < 300, "a one-shot fades out instead of stopping mid-wave");
    }
}
