/*
 * Tests interstitials and rewarded videos while they cover the game: who gets the input, what
 * events fire and in what order, and when a reward is granted. The constructor loads a scene with
 * a KeyWatcher and two buttons, then installs the service and records the video's events in
 * _events; LoadedInterstitial adds an interstitial's events to the same list, so order across
 * formats can be checked. KeyWatcher and _gameClicks show what reached the game. Time moves only
 * through frames of Dt.
 */
using System.Numerics;
using CarHauler.Platform.Ads;
using CarHauler.Platform.Input;
using CarHauler.Platform.Scenes;
using CarHauler.Platform.Ui;

namespace CarHauler.Tests.Platform.Ads;

public sealed class FullScreenAdTests : IDisposable
{
    /// <summary>
    /// Exact in binary, so the 0.25 s latency is two frames and the 5 s video is forty, with no
    /// rounding drift.
    /// </summary>
    private const double Dt = 0.125;
    private readonly TestHost _host = new();
    private readonly AdService _ads;
    private readonly List<string> _events = [];

    public FullScreenAdTests()
    {
        _host.WithScene("Game", s =>
        {
            s.CreateObject("Player").AddComponent<KeyWatcher>();
            // One game button drawn below the overlay and one drawn above it: only the capture keeps the second from a tap.
            AddGameButton(s, "Below", 0, UnderButton);
            AddGameButton(s, "Above", AdOverlay.CanvasSortOrder + 1, OverButton);
        });
        _host.Engine.Scenes.LoadNow(0);
        _ads = AdService.Install(_host.Engine, new AdServiceOptions
        {
            LatencySeconds = 0.25, FillRate = 1, RewardedVideoSeconds = 5, RewardType = "gems", RewardAmount = 7,
        });
        var v = _ads.RewardedVideo;
        v.Opened += (_, _) => _events.Add("opened");
        v.Started += (_, _) => _events.Add("started");
        // The text includes the real seconds since _shownAt, so comparing the event list also
        // checks when the reward came.
        v.Rewarded += (_, r) => _events.Add($"rewarded {r.Type} {r.Amount} at {_host.Engine.Time.RealSeconds - _shownAt}");
        v.Closed += (_, _) => _events.Add("closed");
    }

    /// <summary>
    /// Set by ShowVideo just before the video is shown; the Rewarded handler reads it later.
    /// </summary>
    private double _shownAt;
    private readonly List<string> _gameClicks = [];
    private static readonly Vector2 UnderButton = new(640, 200);
    private static readonly Vector2 OverButton = new(640, 560);

    private void AddGameButton(Scene s, string name, int sortOrder, Vector2 at)
    {
        var canvas = s.CreateObject(name + "Canvas").AddComponent<Canvas>();
        canvas.SortOrder = sortOrder;
        var b = s.CreateObject(name, canvas.Object).AddComponent<Button>();
        // Shifts by half the size so that the button is centred on the given point: for (640, 200)
        // it covers 560 to 720 across and 160 to 240 down.
        b.Place(Vector2.Zero, at - new Vector2(80, 40), new Vector2(160, 80));
        b.AddClick(() => _gameClicks.Add(name));
    }

    /// <summary>
    /// Press and release get a frame each, so the game can see both edges of the click.
    /// </summary>
    private void Tap(Vector2 at)
    {
        _host.Engine.Input.SetPointer(at, true);
        _host.Frame(Dt);
        _host.Engine.Input.SetPointer(at, false);
        _host.Frame(Dt);
    }

    public void Dispose() => _host.Dispose();

    private KeyWatcher Watcher => _host.Engine.FindObjectOfType<KeyWatcher>()!;

    private AdInterstitial LoadedInterstitial()
    {
        var ad = _ads.CreateInterstitial("unit");
        ad.Opened += (_, _) => _events.Add("i-opened");
        ad.Closed += (_, _) => _events.Add("i-closed");
        ad.Load(_ads.NewQuery().Build());
        _host.RunFor(0.25, Dt);
        Assert.True(ad.IsLoaded);
        return ad;
    }

    /// <summary>
    /// Also works with an interstitial up: Show returns true then as well, though the video only
    /// waits its turn and no Opened event has fired.
    /// </summary>
    private void ShowVideo()
    {
        _ads.RewardedVideo.Load(_ads.NewQuery().Build(), "video");
        _host.RunFor(0.25, Dt);
        _shownAt = _host.Engine.Time.RealSeconds;
        Assert.True(_ads.RewardedVideo.Show());
    }

    [Fact]
    public void An_interstitial_takes_the_screen_and_input_until_the_close_key_and_that_key_never_reaches_the_game()
    {
        var ad = LoadedInterstitial();
        Assert.True(ad.Show());
        // A repeated Show is refused while the ad is up and raises no second Opened event.
        Assert.False(ad.Show());
        Assert.True(_ads.IsShowingFullScreen);
        Assert.True(_host.Engine.Input.Captured);
        Assert.True(_ads.Overlay.CloseButton!.IsActiveAndEnabled);

        // Space is held down from here to the end, so the watcher starts counting in the first
        // frame in which the game gets input again.
        _host.Engine.Input.SetKey(Key.Space, true);
        _host.RunFor(2, Dt);
        Assert.Equal(0, Watcher.SpaceFrames);
        Assert.True(_ads.IsShowingFullScreen);

        _host.Engine.Input.QueuePress(Key.Escape);
        _host.Frame(Dt);
        Assert.False(_ads.IsShowingFullScreen);
        Assert.Equal(["i-opened", "i-closed"], _events);
        Assert.False(_host.Engine.Input.Captured);
        Assert.Equal(0, Watcher.EscapePresses);
        // Capture has ended by now, yet the closing frame itself stayed hidden from the game:
        // neither Escape nor the held Space was counted. Input returns one frame later, so the key
        // that closes an ad can't also act in the game.
        Assert.Equal(0, Watcher.SpaceFrames);
        _host.Frame(Dt);
        Assert.Equal(1, Watcher.SpaceFrames);
    }

    [Theory]
    [InlineData("pointer")]
    [InlineData("enter")]
    public void The_close_and_continue_buttons_close_it(string how)
    {
        LoadedInterstitial().Show();
        if (how == "pointer")
            _host.Engine.Input.QueueClick(_ads.Overlay.CloseButton!.Rect.Center);
        else
            _host.Engine.Input.QueuePress(Key.Enter);
        _host.Frame(Dt);
        _host.Frame(Dt);
        Assert.False(_ads.IsShowingFullScreen);
        Assert.Equal(["i-opened", "i-closed"], _events);
    }

    [Theory]
    [InlineData(AdFormat.Interstitial)]
    [InlineData(AdFormat.RewardedVideo)]
    public void A_full_screen_ad_takes_the_pointer_from_game_buttons_and_the_game_until_it_closes(AdFormat format)
    {
        if (format == AdFormat.Interstitial)
            Assert.True(LoadedInterstitial().Show());
        else
            ShowVideo();
        Assert.Equal(format, _ads.FullScreenFormat);

        Tap(UnderButton);
        // This button's canvas sorts above the overlay, so draw order alone would let it take the
        // tap.
        Tap(OverButton);
        _host.Engine.Input.QueueClick(UnderButton);
        _host.Frame(Dt);
        _host.Frame(Dt);
        Assert.Empty(_gameClicks);
        Assert.Equal(0, Watcher.PointerPresses);
        Assert.Equal(format, _ads.FullScreenFormat);

        _host.Engine.Input.QueuePress(Key.Escape);
        _host.Frame(Dt);
        Assert.False(_ads.IsShowingFullScreen);
        // The same taps now work, which shows that the positions do hit the buttons and that the
        // empty list above came from the capture.
        Tap(UnderButton);
        Tap(OverButton);
        Assert.Equal(["Below", "Above"], _gameClicks);
        Assert.Equal(2, Watcher.PointerPresses);
    }

    [Fact]
    public void Showing_before_a_load_does_nothing_and_warns()
    {
        var ad = _ads.CreateInterstitial("unit");
        Assert.False(ad.Show());
        Assert.False(_ads.RewardedVideo.Show());
        Assert.False(_ads.IsShowingFullScreen);
        Assert.False(_host.Engine.Input.Captured);
        Assert.Equal(2, _host.Lines.Count(l => l.Line.Contains("before it loaded")));
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(0.0001f)]
    public void A_rewarded_video_counts_down_five_real_seconds_then_rewards_and_closes(float timeScale)
    {
        // The countdown must run on real time: at a scale of 0.0001, five scaled seconds would
        // take far longer than this test runs.
        _host.Engine.Time.TimeScale = timeScale;
        ShowVideo();
        Assert.Equal(["opened", "started"], _events);
        Assert.Equal("Reward in 5 s", _ads.Overlay.CountdownText);
        Assert.True(_host.Engine.Input.Captured);

        _host.RunFor(4.5, Dt);
        // The display rounds up: with 0.5 s left it still reads 1.
        Assert.Equal("Reward in 1 s", _ads.Overlay.CountdownText);
        // Brings the total to 4.875 s, one frame short of the end, so no reward may have been
        // given yet.
        _host.RunFor(0.375, Dt);
        Assert.True(_ads.RewardedVideo.IsShowing);
        Assert.Equal(2, _events.Count);
        _host.Frame(Dt);
        // The reward is raised before Closed, so a listener for Closed can already know whether
        // one was earned.
        Assert.Equal(["opened", "started", "rewarded gems 7 at 5", "closed"], _events);
        Assert.False(_ads.IsShowingFullScreen);
        Assert.False(_ads.RewardedVideo.IsShowing);
        Assert.False(_host.Engine.Input.Captured);
    }

    [Fact]
    public void Closing_a_rewarded_video_early_grants_nothing()
    {
        ShowVideo();
        _host.RunFor(3, Dt);
        _host.Engine.Input.QueuePress(Key.Escape);
        _host.Frame(Dt);
        // Runs past the video's full length, so a countdown that went on after closing would show
        // up as a late reward.
        _host.RunFor(5, Dt);
        Assert.Equal(["opened", "started", "closed"], _events);
        Assert.Contains(_host.Lines, l => l.Line == "Rewarded video closed before the end: no reward");
    }

    [Fact]
    public void A_video_asked_for_while_an_interstitial_is_up_plays_after_it_closes()
    {
        LoadedInterstitial().Show();
        ShowVideo();
        Assert.Equal(AdFormat.Interstitial, _ads.FullScreenFormat);
        Assert.Equal(["i-opened"], _events);
        _host.RunFor(1, Dt);
        // The waiting video opens inside this call: its events are checked before another frame
        // runs.
        _ads.CloseFullScreen();
        Assert.Equal(AdFormat.RewardedVideo, _ads.FullScreenFormat);
        Assert.Equal(["i-opened", "i-closed", "opened", "started"], _events);
        _host.Frame(Dt);
        // Closing the interstitial must not release the input that the video now needs.
        Assert.True(_host.Engine.Input.Captured);
    }

    /// <summary>
    /// Stands for game code that reads input. The pointer and Escape count once per press, while
    /// Space counts the frames in which it is held, which reveals exactly when input comes back.
    /// </summary>
    private sealed class KeyWatcher : Component
    {
        public int EscapePresses;
        public int SpaceFrames;
        public int PointerPresses;

        protected override void Update()
        {
            if (Engine.Input.PointerPressed)
                PointerPresses++;
            if (Engine.Input.WasPressed(Key.Escape))
                EscapePresses++;
            if (Engine.Input.IsDown(Key.Space))
                SpaceFrames++;
        }
    }
}
