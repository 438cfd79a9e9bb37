using System.Numerics;
using CarHauler.Desktop.Window;
using CarHauler.Game.Monetisation;
using CarHauler.Game.Scenes;
using CarHauler.Game.State;
using CarHauler.Platform.Ads;
using CarHauler.Platform.Render;
using CarHauler.Platform.Scenes;
using CarHauler.Platform.Ui;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace CarHauler.Tests.Desktop;

/// <summary>
/// The ads as the player sees them, drawn by the real window (under the suite's display): the state is reached
/// headless on the manual clock, then a few frames are drawn and the screenshot's pixels are checked.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class AdOverlayScreenshotTests : IDisposable
{
    private const double Dt = 0.125;
    private static readonly Color4 Backdrop = Color4.FromHex("#808080");

    private readonly string _dir = Path.Combine(Path.GetTempPath(), "carhauler-ads-" + Guid.NewGuid().ToString("N"));
    private readonly TestHost _host = new(seed: 3);

    public AdOverlayScreenshotTests()
    {
        SharedState.ResetToAppStart();
        Directory.CreateDirectory(_dir);
    }

    public void Dispose()
    {
        SharedState.ResetToAppStart();
        _host.Dispose();
        Directory.Delete(_dir, recursive: true);
    }

    private static void BuildGameScreen(Scene s)
    {
        SceneBasics.AddCamera(s, new Vector3(0, 2, 8), new Vector3(0, 1, 0));
        SceneBasics.AddSun(s);
        var canvas = SceneBasics.AddCanvas(s, "GameCanvas");
        var back = s.CreateObject("Back", canvas.Object).AddComponent<Panel>();
        back.Stretch();
        back.Color = Backdrop;
        back.BorderWidth = 0;
        back.CornerRadius = 0;
        AdsSceneBuilder.AddAdsManager(s);
    }

    [SkippableFact]
    public void The_banner_the_interstitial_and_the_rewarded_countdown_are_drawn_over_the_game()
    {
        WindowTest.RequireDisplay();
        var ads = AdService.Install(_host.Engine, new AdServiceOptions { LatencySeconds = 0.25, FillRate = 1, Seed = 2 });
        _host.WithScene("Menu", BuildGameScreen);
        _host.Engine.Scenes.LoadNow(0);
        var m = AdsManager.Instance;
        _host.RunFor(1, Dt);
        m.ShowBanner(0);
        _host.Frame(Dt);

        using var window = new GameWindow(_host.Engine, _dir);
        var loop = _host.Host.Loop;

        var banner = Shot(window, loop, "banner");
        var slot = ads.Overlay.BannerWidget(m.BannerHandler![0].BannerAdView!)!.Rect;
        Assert.Equal(new UiRect(320, 620, 640, 100), slot);
        var backgrounds = HouseAd.All.Select(a => a.Background).ToArray();
        Assert.True(banner.Share(380, 700, 560, 10, c => IsAny(c, backgrounds)) > 0.5f, "the banner's own colour fills its slot at the bottom centre");
        Assert.True(banner.Share(0, 0, 1280, 600, c => Near(c, Backdrop)) > 0.95f, "above the banner the game shows");
        Assert.True(banner.Share(0, 630, 300, 90, c => Near(c, Backdrop)) > 0.95f, "beside the banner the game shows");
        // Every house ad's headline starts at the same place; the shortest one still fills this box well.
        Assert.True(banner.Share(530, 636, 160, 32, c => c.X > 0.8f && c.Y > 0.8f && c.Z > 0.8f) > 0.05f, "the banner's headline is drawn in white");

        m.ShowInterstitial();
        _host.RunFor(1.5, Dt);
        Assert.Equal(AdFormat.Interstitial, ads.FullScreenFormat);
        var inter = Shot(window, loop, "interstitial");
        Assert.True(inter.Share(0, 0, 1280, 720, c => Near(c, Backdrop)) < 0.01f, "the interstitial covers the whole game");
        Assert.True(inter.Share(20, 330, 400, 40, c => IsAny(c, backgrounds)) > 0.6f, "the house ad's backdrop fills the left");
        Assert.True(inter.Share(0, 600, 1280, 120, c => Near(c, Color4.FromHex("#2f3542"))) > 0.5f, "a road runs along the bottom");
        var close = ads.Overlay.CloseButton!.Rect;
        Assert.True(inter.Share((int)close.X + 8, (int)close.Y + 30, 20, 20, c => IsAny(c, backgrounds)) < 0.2f, "the close button is drawn at the top right");
        Assert.True(inter.Share(60, 120, 600, 70, c => c.X > 0.9f && c.Y > 0.9f && c.Z > 0.9f) > 0.05f, "the headline is drawn in white");

        ads.CloseFullScreen();
        m.ShowRewardedVideoAd();
        _host.RunFor(3, Dt);
        Assert.Equal("Reward in 3 s", ads.Overlay.CountdownText);
        var video = Shot(window, loop, "video");
        Assert.True(Near(video.At(1250, 130), Color4.FromHex("#7dd3fc")), $"sky at the top right, got {video.At(1250, 130)}");
        Assert.True(video.Share(134, 20, 440, 60, c => c.X > 0.9f && c.Y > 0.9f && c.Z > 0.9f) > 0.02f, "the countdown text is drawn");
        var accents = HouseAd.All.Select(a => a.Accent).ToArray();
        Assert.True(IsAny(video.At(70, 14), accents), $"the countdown ring is filled at 12 o'clock, got {video.At(70, 14)}");
        Assert.True(IsAny(video.At(60, 716), accents), $"the progress bar is filled at the left, got {video.At(60, 716)}");
        Assert.False(IsAny(video.At(1200, 716), accents), "and not yet at the right");
        Assert.Empty(_host.Errors);
    }

    private Pixels Shot(GameWindow window, CarHauler.Platform.Time.GameLoop loop, string name) =>
        new(Screenshot.Take(window, loop, _dir, name, frames: 4));

    private static bool Near(Vector3 c, Color4 target) => Vector3.Distance(c, new Vector3(target.R, target.G, target.B)) < 0.1f;

    private static bool IsAny(Vector3 c, Color4[] targets) => targets.Any(t => Near(c, t));

    /// <summary>A saved PNG read back for pixel checks (colours as 0..1 vectors).</summary>
    private sealed class Pixels
    {
        private readonly Vector3[] _rgb;
        private readonly int _width;

        public Pixels(string path)
        {
            Assert.True(File.Exists(path), $"no screenshot at {path}");
            var image = LoadImage(path);
            try
            {
                Assert.True(IsImageValid(image), $"{path} is not a readable image");
                Assert.Equal((1280, 720), (image.Width, image.Height));
                _width = image.Width;
                _rgb = new Vector3[image.Width * image.Height];
                for (var y = 0; y < image.Height; y++)
                    for (var x = 0; x < image.Width; x++)
                    {
                        var c = GetImageColor(image, x, y);
                        _rgb[y * _width + x] = new Vector3(c.R, c.G, c.B) / 255f;
                    }
            }
            finally
            {
                UnloadImage(image);
            }
        }

        public Vector3 At(int x, int y) => _rgb[y * _width + x];

        /// <summary>The share of a rectangle's pixels that meet a condition.</summary>
        public float Share(int x, int y, int w, int h, Func<Vector3, bool> condition)
        {
            var n = 0;
            for (var j = y; j < y + h; j++)
                for (var i = x; i < x + w; i++)
                    if (condition(At(i, j)))
                        n++;
            return n / (float)(w * h);
        }
    }
}
