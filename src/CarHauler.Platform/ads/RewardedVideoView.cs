using System.Globalization;
using System.Numerics;
using CarHauler.Platform.Input;
using CarHauler.Platform.Render;
using CarHauler.Platform.Scenes;
using CarHauler.Platform.Ui;
using static CarHauler.Platform.Ads.OverlayWidgets;

namespace CarHauler.Platform.Ads;

/// <summary>The rewarded video: a short animated clip of a transporter on the road, with a countdown to the reward.</summary>
internal sealed class RewardedVideoView
{
    private const float TruckWidth = 0.5f;
    private static readonly Color4 Night = Color4.FromHex("#0f172a");

    private readonly Panel _truckBox;
    private readonly TruckArt _truck;
    private readonly Label _headline;
    private readonly Image _ring;
    private readonly Label _seconds;
    private readonly Image _progress;
    private readonly List<Panel> _laneMarks = [];
    private readonly List<Image> _clouds = [];
    private int _shownSeconds = -1;

    public RewardedVideoView(SceneObject container, Action close)
    {
        var root = Child(container, "RewardedVideo", active: false);
        Root = root;
        Box(root, "Backdrop", Color4.Black, 0, 0, 1, 1).BlocksPointer = true;
        Box(root, "Sky", Color4.FromHex("#7dd3fc"), 0, 0, 1, 0.66f);
        Box(root, "Horizon", Color4.FromHex("#bae6fd"), 0, 0.45f, 1, 0.66f);
        Disc(root, "Sun", Color4.FromHex("#fde047"), 0.86f, 0.30f, 170);
        foreach (var (x, y) in new[] { (0.08f, 0.28f), (0.30f, 0.27f), (0.68f, 0.27f) })
        {
            _clouds.Add(Disc(root, "Cloud", Color4.White, x, y, 90));
            _clouds.Add(Disc(root, "Cloud", Color4.White, x + 0.045f, y - 0.03f, 110));
            _clouds.Add(Disc(root, "Cloud", Color4.White, x + 0.09f, y, 80));
        }
        Disc(root, "Hill", Color4.FromHex("#22c55e"), 0.18f, 0.86f, 760);
        Disc(root, "Hill", Color4.FromHex("#16a34a"), 0.78f, 0.90f, 880);
        Box(root, "Grass", Color4.FromHex("#4ade80"), 0, 0.68f, 1, 1);
        Box(root, "Road", Color4.FromHex("#334155"), 0, 0.74f, 1, 0.94f);
        Box(root, "Kerb", Color4.FromHex("#facc15"), 0, 0.735f, 1, 0.748f);
        for (var i = 0; i < 9; i++)
            _laneMarks.Add(Box(root, "LaneMark", Color4.White.WithAlpha(0.9f), 0, 0.835f, 0.07f, 0.848f, 3));

        _truckBox = Box(root, "Truck", Color4.Clear, 0, 0.46f, TruckWidth, 0.86f);
        _truck = new TruckArt(_truckBox, 0.40f * Canvas.ReferenceHeight);
        _headline = Text(root, "Headline", "", 56, Night, 0.05f, 0.17f, 0.95f, 0.30f, bold: true);

        Box(root, "TopBar", Color4.Black.WithAlpha(0.5f), 0, 0, 1, 0.14f);
        _ring = Disc(root, "Ring", Color4.White, 0.055f, 0.07f, 78);
        _ring.FillMethod = FillMethod.Radial;
        _ring.TrackColor = Color4.White.WithAlpha(0.25f);
        Disc(root, "RingHole", Night, 0.055f, 0.07f, 60);
        _seconds = Text(root, "Seconds", "", 32, Color4.White, 0.025f, 0.02f, 0.085f, 0.12f, bold: true);
        CountdownLabel = Text(root, "Countdown", "", 30, Color4.White, 0.105f, 0, 0.45f, 0.14f, bold: true, TextAlign.Start);
        Text(root, "Skip", "Closing early skips the reward", 22, Color4.White.WithAlpha(0.8f), 0.45f, 0, 0.84f, 0.14f, align: TextAlign.End);

        Box(root, "CaptionBar", Color4.Black.WithAlpha(0.35f), 0, 0.94f, 1, 1);
        Text(root, "Caption", "Keep watching to earn your reward", 24, Color4.White, 0, 0.94f, 1, 0.985f);
        _progress = Child(root, "Progress").AddComponent<Image>();
        Span(_progress, 0, 0.988f, 1, 1);
        _progress.FillMethod = FillMethod.Horizontal;
        _progress.TrackColor = Color4.White.WithAlpha(0.3f);
        _progress.BlocksPointer = false;

        Close = Button(root, "Close", "Close", ButtonStyle.Neutral, new Vector2(1, 0), new Vector2(-20, 18), new Vector2(150, 64));
        Close.Shortcut = Key.Escape;
        Close.KeyHint = "Esc";
        Close.AddClick(close);
    }

    public SceneObject Root { get; }
    public Button Close { get; }

    /// <summary>"Reward in N s" while the video runs.</summary>
    public Label CountdownLabel { get; }

    public void Show(HouseAd ad, double total)
    {
        _headline.Text = ad.Headline;
        _ring.Color = ad.Accent;
        _progress.Color = ad.Accent;
        _truck.Paint(ad);
        _shownSeconds = -1;
        Animate(0, total);
        Root.SetActive(true);
    }

    public void Hide() => Root.SetActive(false);

    public void Animate(double elapsed, double total)
    {
        var t = total > 0 ? (float)Math.Clamp(elapsed / total, 0, 1) : 1f;
        var remaining = Math.Max(0, total - elapsed);
        var seconds = (int)Math.Ceiling(remaining - AdService.TimeEpsilon);
        if (seconds != _shownSeconds)
        {
            _shownSeconds = seconds;
            var text = seconds.ToString(CultureInfo.InvariantCulture);
            _seconds.Text = text;
            CountdownLabel.Text = $"Reward in {text} s";
        }
        _ring.FillAmount = 1 - t;
        _progress.FillAmount = t;

        // The truck rolls from the left towards the middle while the road and clouds drift past.
        var x = -0.08f + 0.5f * t;
        _truckBox.AnchorMin = _truckBox.AnchorMin with { X = x };
        _truckBox.AnchorMax = _truckBox.AnchorMax with { X = x + TruckWidth };
        var road = (float)(elapsed * 0.35 % 0.125);
        for (var i = 0; i < _laneMarks.Count; i++)
        {
            var m = _laneMarks[i];
            var x0 = i * 0.125f - road;
            m.AnchorMin = m.AnchorMin with { X = x0 };
            m.AnchorMax = m.AnchorMax with { X = x0 + 0.07f };
        }
        var drift = (float)(elapsed * 8);
        foreach (var c in _clouds)
            c.Offset = new Vector2(-drift, 0);
    }
}
