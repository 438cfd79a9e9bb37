using CarHauler.Game.Options;
using CarHauler.Platform.Scenes;
using CarHauler.Platform.Ui;

namespace CarHauler.Game.Play;

/// <summary>With subtitles on, a line names each sound cue as it plays (the horn, a guidance chime, a knock) for a moment.</summary>
public sealed class SoundCaptions : Component
{
    /// <summary>How long a caption stays, real seconds.</summary>
    public const double ShowSeconds = 2.5;

    private double _until = double.NegativeInfinity;

    public Panel? Box;
    public Label? Text;

    /// <summary>The caption of a clip, or null for sounds that carry no cue (the engine's hum).</summary>
    public static string? CaptionOf(string clip) => clip switch
    {
        "horn" => "♪ Horn",
        "chime" => "♪ Chime: a turn ahead",
        "thud" => "♪ Knock",
        _ => null,
    };

    protected override void OnEnable() => Engine.Audio.Played += OnPlayed;

    protected override void OnDisable()
    {
        Engine.Audio.Played -= OnPlayed;
        Box?.Object.SetActive(false);
    }

    protected override void Update()
    {
        if (Box is { Object.ActiveSelf: true } box && Time.RealSeconds >= _until)
            box.Object.SetActive(false);
    }

    private void OnPlayed(string clip)
    {
        if (!GameOptions.Of(Engine).Display.Subtitles || CaptionOf(clip) is not { } caption || Text == null || Box == null)
            return;
        Text.Text = caption;
        Box.Object.SetActive(true);
        _until = Time.RealSeconds + ShowSeconds;
    }
}
