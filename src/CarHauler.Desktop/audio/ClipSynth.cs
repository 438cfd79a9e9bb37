namespace CarHauler.Desktop.Audio;

/// <summary>The game's sound set, synthesised at start: 16-bit mono PCM at 44.1 kHz.</summary>
internal static class ClipSynth
{
    public const int SampleRate = 44100;

    /// <summary>Every clip by name.</summary>
    public static IReadOnlyDictionary<string, short[]> All() => new Dictionary<string, short[]>(StringComparer.Ordinal)
    {
        ["click"] = Click(),
        ["notification"] = Notification(),
        ["horn"] = Horn(),
        ["gameover"] = GameOver(),
        ["engine"] = Engine(),
        ["coin"] = Coin(),
        ["reward"] = Reward(),
        ["thud"] = Thud(),
        ["chime"] = Chime(),
    };

    /// <summary>A dull knock of metal on something solid: a low body note with a short crack of noise.</summary>
    public static short[] Thud()
    {
        var noise = new Random(7);
        return Render(0.4, t =>
        {
            var body = (Math.Sin(2 * Math.PI * 62 * t) * 0.7 + Math.Sin(2 * Math.PI * 131 * t) * 0.3) * Math.Exp(-t * 14);
            var crack = (noise.NextDouble() * 2 - 1) * Math.Exp(-t * 90) * 0.45;
            return (body + crack) * Math.Min(1, t / 0.002);
        });
    }

    /// <summary>A soft single bell for a turn ahead, distinct from the notification's two notes.</summary>
    public static short[] Chime() => Render(0.6, t => Bell(t, 1046.5, 0) * 0.45);

    /// <summary>A short, soft tick.</summary>
    public static short[] Click() => Render(0.045, t =>
        (Math.Sin(2 * Math.PI * 1800 * t) * 0.6 + Math.Sin(2 * Math.PI * 3100 * t) * 0.25) * Math.Exp(-t * 110));

    /// <summary>Two rising chime notes.</summary>
    public static short[] Notification() => Render(0.5, t =>
        Bell(t, 880, 0) * 0.5 + Bell(t, 1318.5, 0.12) * 0.5);

    /// <summary>A two-tone truck horn with a soft attack and release.</summary>
    public static short[] Horn() => Render(0.7, t =>
    {
        var env = Math.Min(1, t / 0.03) * Math.Min(1, (0.7 - t) / 0.08);
        var a = Buzz(t, 311);
        var b = Buzz(t, 370);
        return (a + b) * 0.32 * env;
    });

    /// <summary>Three falling notes.</summary>
    public static short[] GameOver() => Render(1.2, t =>
        Tone(t, 523.25, 0.0, 0.35) + Tone(t, 415.3, 0.35, 0.35) + Tone(t, 311.1, 0.7, 0.5));

    /// <summary>An engine hum whose partials all complete whole cycles over the clip, so it loops without a click.</summary>
    public static short[] Engine()
    {
        const double length = 1.0;
        return Render(length, t =>
        {
            var rumble = Math.Sin(2 * Math.PI * 55 * t) * 0.45 + Math.Sin(2 * Math.PI * 110 * t) * 0.25 +
                         Math.Sin(2 * Math.PI * 165 * t) * 0.12 + Math.Sin(2 * Math.PI * 27 * t) * 0.1;
            var throb = 0.85 + 0.15 * Math.Sin(2 * Math.PI * 9 * t);
            return rumble * throb * 0.55;
        }, fade: false);
    }

    /// <summary>A bright two-note ping.</summary>
    public static short[] Coin() => Render(0.35, t => Bell(t, 1567.98, 0) * 0.45 + Bell(t, 2093, 0.07) * 0.5);

    /// <summary>A rising arpeggio.</summary>
    public static short[] Reward() => Render(0.9, t =>
        Bell(t, 523.25, 0) * 0.35 + Bell(t, 659.25, 0.1) * 0.35 + Bell(t, 783.99, 0.2) * 0.35 + Bell(t, 1046.5, 0.3) * 0.4);

    private static double Bell(double t, double freq, double start)
    {
        var u = t - start;
        if (u < 0)
            return 0;
        return (Math.Sin(2 * Math.PI * freq * u) + 0.3 * Math.Sin(2 * Math.PI * freq * 2 * u)) * Math.Exp(-u * 7) * Math.Min(1, u / 0.004);
    }

    private static double Tone(double t, double freq, double start, double length)
    {
        var u = t - start;
        if (u < 0 || u > length)
            return 0;
        var env = Math.Min(1, u / 0.01) * Math.Min(1, (length - u) / 0.06);
        return (Math.Sin(2 * Math.PI * freq * u) * 0.6 + Math.Sin(2 * Math.PI * freq * 2 * u) * 0.15) * env * 0.7;
    }

    /// <summary>A softened square wave (odd harmonics), the reedy sound of an air horn.</summary>
    private static double Buzz(double t, double freq)
    {
        var s = 0.0;
        for (var k = 1; k <= 9; k += 2)
            s += Math.Sin(2 * Math.PI * freq * k * t) / k;
        return s;
    }

    private static short[] Render(double seconds, Func<double, double> wave, bool fade = true)
    {
        var n = (int)(seconds * SampleRate);
        var pcm = new short[n];
        for (var i = 0; i < n; i++)
        {
            var t = i / (double)SampleRate;
            var v = wave(t);
            if (fade)
                v *= Math.Min(1, (n - i) / (SampleRate * 0.005));
            pcm[i] = (short)(Math.Clamp(v, -1, 1) * 30000);
        }
        return pcm;
    }
}
