using System.Numerics;
using CarHauler.Platform.Render;
using CarHauler.Platform.Scenes;
using CarHauler.Platform.Ui;
using static CarHauler.Platform.Ads.OverlayWidgets;

namespace CarHauler.Platform.Ads;

/// <summary>A banner on the overlay: a house ad in the banner's slot, shown while the banner is visible.</summary>
internal sealed class BannerView
{
    private static readonly Color4 Ink = Color4.White;

    private readonly AdBanner _banner;
    private HouseAd? _painted;
    private TruckArt? _truck;
    private Label? _headline;
    private Label? _line;
    private Panel? _pill;

    public BannerView(SceneObject container, AdBanner banner)
    {
        _banner = banner;
        var size = ReferenceSize(banner.Size);
        Root = Child(container, "Banner " + banner.UnitId, active: false).AddComponent<Panel>();
        Root.Place(AnchorPoint(banner.Anchor), Vector2.Zero, size);
        Root.CornerRadius = Math.Min(size.Y * 0.18f, 18f);
        Root.BorderWidth = 2;
        Root.BorderColor = Color4.White.WithAlpha(0.7f);
    }

    public Panel Root { get; }

    /// <summary>Banner units to reference units, kept on the screen.</summary>
    public static Vector2 ReferenceSize(BannerDimensions d) => new(
        Math.Clamp(d.Width * AdService.ReferenceUnitsPerBannerUnit, 2f, Canvas.ReferenceWidth),
        Math.Clamp(d.Height * AdService.ReferenceUnitsPerBannerUnit, 2f, Canvas.ReferenceHeight));

    /// <summary>The point of the screen a banner is pinned to, as fractions; the banner's own matching corner sits there.</summary>
    public static Vector2 AnchorPoint(BannerAnchor a) => a switch
    {
        BannerAnchor.Top => new(0.5f, 0f),
        BannerAnchor.TopLeft => new(0f, 0f),
        BannerAnchor.TopRight => new(1f, 0f),
        BannerAnchor.Bottom => new(0.5f, 1f),
        BannerAnchor.BottomLeft => new(0f, 1f),
        BannerAnchor.BottomRight => new(1f, 1f),
        _ => new(0.5f, 0.5f),
    };

    public void Refresh()
    {
        if (_banner.Creative is { } ad && ad != _painted)
            Paint(ad);
        Root.Object.SetActive(_banner.IsVisible);
    }

    private void Paint(HouseAd ad)
    {
        if (_truck == null)
            Build();
        _painted = ad;
        Root.Color = ad.Background;
        _truck!.Paint(ad);
        _headline!.Text = ad.Headline;
        _line!.Text = ad.BannerLine;
        _pill!.Color = ad.Accent;
    }

    private void Build()
    {
        var o = Root.Object;
        var size = Root.Size;
        var wide = size.X >= size.Y * 2.5f;
        var truckBox = wide
            ? Box(o, "Art", Color4.Clear, 0.03f, 0.14f, 0.03f + size.Y * 0.76f * 2.1f / size.X, 0.90f)
            : Box(o, "Art", Color4.Clear, 0.08f, 0.14f, 0.92f, 0.56f);
        var artHeight = wide ? size.Y * 0.76f : size.Y * 0.42f;
        _truck = new TruckArt(truckBox, artHeight);
        var left = wide ? truckBox.AnchorMax.X + 0.03f : 0.05f;
        if (wide)
        {
            _headline = Text(o, "Headline", "", size.Y * 0.30f, Ink, left, 0.08f, 0.80f, 0.56f, bold: true, TextAlign.Start);
            _line = Text(o, "Line", "", size.Y * 0.19f, Ink.WithAlpha(0.92f), left, 0.54f, 0.80f, 0.92f, align: TextAlign.Start);
            _pill = Box(o, "Pill", Color4.White, 0.82f, 0.26f, 0.97f, 0.74f, size.Y * 0.24f);
        }
        else
        {
            _headline = Text(o, "Headline", "", size.Y * 0.09f, Ink, 0.05f, 0.58f, 0.95f, 0.72f, bold: true);
            _line = Text(o, "Line", "", size.Y * 0.055f, Ink.WithAlpha(0.92f), 0.05f, 0.72f, 0.95f, 0.83f);
            _pill = Box(o, "Pill", Color4.White, 0.36f, 0.85f, 0.64f, 0.95f, size.Y * 0.05f);
        }
        Text(_pill.Object, "New", "NEW", Math.Min(size.Y * 0.22f, 30f), Ink, 0, 0, 1, 1, bold: true);
        var tag = Box(o, "AdTag", Color4.FromHex("#facc15"), 0, 0, 0, 0, 4);
        tag.AnchorMin = tag.AnchorMax = tag.Pivot = new Vector2(1, 0);
        tag.Offset = new Vector2(-6, 6);
        tag.Size = new Vector2(34, 20);
        Text(tag.Object, "AdTagText", "AD", 15, Color4.FromHex("#111827"), 0, 0, 1, 1, bold: true);
    }
}
