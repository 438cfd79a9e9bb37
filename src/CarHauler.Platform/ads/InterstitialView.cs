using System.Numerics;
using CarHauler.Platform.Input;
using CarHauler.Platform.Render;
using CarHauler.Platform.Scenes;
using CarHauler.Platform.Ui;
using static CarHauler.Platform.Ads.OverlayWidgets;

namespace CarHauler.Platform.Ads;

/// <summary>The full-screen house ad of an interstitial: a bright poster with a close and a continue button.</summary>
internal sealed class InterstitialView
{
    private readonly Panel _backdrop;
    private readonly Image _glow;
    private readonly Image _halo;
    private readonly Label _headline;
    private readonly Label _line;
    private readonly TruckArt _truck;
    private readonly List<Image> _confetti = [];

    public InterstitialView(SceneObject container, Action close)
    {
        var root = Child(container, "Interstitial", active: false);
        Root = root;
        _backdrop = Box(root, "Backdrop", Color4.Black, 0, 0, 1, 1);
        _backdrop.BlocksPointer = true;
        _halo = Disc(root, "Halo", Color4.White, 0.74f, 0.30f, 860);
        _glow = Disc(root, "Glow", Color4.White, 0.74f, 0.30f, 600);
        float[][] dots = [[0.03f, 0.70f, 26], [0.38f, 0.08f, 18], [0.36f, 0.58f, 22], [0.60f, 0.30f, 30], [0.30f, 0.04f, 14], [0.56f, 0.10f, 34]];
        foreach (var d in dots)
            _confetti.Add(Disc(root, "Confetti", Color4.White, d[0], d[1], d[2]));

        Box(root, "Grass", Color4.FromHex("#4ade80"), 0, 0.74f, 1, 0.79f);
        Box(root, "Kerb", Color4.FromHex("#facc15"), 0, 0.785f, 1, 0.80f);
        Box(root, "Road", Color4.FromHex("#2f3542"), 0, 0.80f, 1, 1);
        for (var i = 0; i < 8; i++)
            Box(root, "LaneMark", Color4.White.WithAlpha(0.9f), 0.02f + i * 0.125f, 0.895f, 0.09f + i * 0.125f, 0.91f, 3);

        var art = Box(root, "Truck", Color4.Clear, 0.42f, 0.40f, 0.97f, 0.84f);
        _truck = new TruckArt(art, 0.44f * Canvas.ReferenceHeight);

        var badge = Box(root, "AdBadge", Color4.FromHex("#facc15"), 0, 0, 0, 0, 6);
        badge.AnchorMin = badge.AnchorMax = badge.Pivot = Vector2.Zero;
        badge.Offset = new Vector2(28, 28);
        badge.Size = new Vector2(64, 36);
        Text(badge.Object, "AdBadgeText", "AD", 24, Color4.FromHex("#111827"), 0, 0, 1, 1, bold: true);
        var from = Text(root, "From", "from the Car Hauler garage", 22, Color4.White.WithAlpha(0.85f), 0, 0, 0, 0, align: TextAlign.Start);
        from.AnchorMin = from.AnchorMax = from.Pivot = Vector2.Zero;
        from.Offset = new Vector2(106, 28);
        from.Size = new Vector2(420, 36);

        _headline = Text(root, "Headline", "", 72, Color4.White, 0.05f, 0.14f, 0.62f, 0.30f, bold: true, TextAlign.Start);
        _line = Text(root, "Line", "", 32, Color4.White, 0.05f, 0.31f, 0.50f, 0.48f, align: TextAlign.Start);

        Continue = Button(root, "Continue", "Continue", ButtonStyle.Primary, new Vector2(0.05f, 0.60f), Vector2.Zero, new Vector2(300, 80));
        Continue.Pivot = new Vector2(0, 0.5f);
        Continue.Shortcut = Key.Enter;
        Continue.KeyHint = "Enter";
        Continue.AddClick(close);

        Close = Button(root, "Close", "Close", ButtonStyle.Neutral, new Vector2(1, 0), new Vector2(-28, 24), new Vector2(170, 64));
        Close.Shortcut = Key.Escape;
        Close.KeyHint = "Esc";
        Close.AddClick(close);
    }

    public SceneObject Root { get; }
    public Button Close { get; }
    public Button Continue { get; }

    public void Show(HouseAd ad)
    {
        _backdrop.Color = ad.Background;
        _glow.Color = ad.Glow;
        _halo.Color = ad.Glow.WithAlpha(0.3f);
        for (var i = 0; i < _confetti.Count; i++)
            _confetti[i].Color = (i % 2 == 0 ? ad.Accent : Color4.White).WithAlpha(0.8f);
        _headline.Text = ad.Headline;
        _line.Text = ad.Line;
        Continue.Color = ad.Accent;
        _truck.Paint(ad);
        Root.SetActive(true);
    }

    public void Hide() => Root.SetActive(false);
}
