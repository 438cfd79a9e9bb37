using CarHauler.Game;
using CarHauler.Game.Menu;
using CarHauler.Game.Monetisation;
using CarHauler.Game.State;
using CarHauler.Platform.Ui;

namespace CarHauler.Tests.Game.Menu;

// From the showroom to the play scene: the hand-over, the level choice and the loading screen.
public sealed class LoadingTests : MenuFixture
{
    [Fact]
    public void A_deck_truck_goes_straight_to_loading_with_trailer_2_whatever_was_chosen_before()
    {
        var m = Open(p => p.SetInt(PrefKeys.TruckNo(3), 3));
        MainUI.TrailerShowing = 1;
        Press("OnMainPlayButton");
        m.OnTrucks(3);
        Press("TruckScrPlayButton");
        Assert.Equal(2, MainUI.TrailerShowing);
        Assert.False(MainUI.IsTruckWithTrailer);
        Assert.False(Shown(m.TruckSelectionPanel));
        Assert.False(Shown(m.TrailerSelectionPanel));
        Assert.True(Shown(m.Loading));
        Assert.Equal(3, Prefs.GetInt(PrefKeys.TruckNo(3)));
        Assert.True(m.IsRoutineRunning("LoadingLvl"));
    }

    [Fact]
    public void A_truck_with_trailer_opens_the_trailer_showroom_at_the_last_owned_trailer_with_the_truck_hidden()
    {
        var m = Open(p =>
        {
            p.SetInt(PrefKeys.TrailerNo(1), 1);
            p.SetInt(PrefKeys.TrailerNoUnlock, 1);
        });
        Press("OnMainPlayButton");
        Press("TruckScrPlayButton");
        Assert.Equal(1, MainUI.TrailerShowing);
        Assert.True(Shown(m.TrailerSelectionPanel));
        Assert.False(Shown(m.TruckSelectionPanel));
        Assert.False(Shown(m.Trucks[0]));
        Assert.True(Shown(m.TruckTrailers[1]));
        Assert.True(Shown(m.PlayButtonT));
        Assert.False(m.IsRoutineRunning("LoadingLvl"));

        Press("TrailerScrPlayButton");
        Assert.Equal(1, Prefs.GetInt(PrefKeys.TrailerNo(1)));
        Assert.False(Shown(m.TrailerSelectionPanel));
        Assert.True(Shown(m.Loading));
    }

    [Fact]
    public void Level_logs_1_hands_over_level_1_and_a_sub_level_button_stores_its_number_only()
    {
        var m = Open();
        var before = Snapshot();
        m.OnSubLevel(3);
        Assert.Equal(3, Prefs.GetInt(PrefKeys.SubLevelNo));
        Prefs.SetInt(PrefKeys.SubLevelNo, 0);
        Assert.Equal(before, Snapshot().Replace("SubLevelNo=0;", "", StringComparison.Ordinal));

        m.Level();
        Assert.Contains(Host.Lines, l => l.Line == "1");
        Assert.Equal(1, MainUI.LevelToPlay);
        Assert.True(m.IsRoutineRunning("LoadingLvl"));
    }

    [Fact]
    public void The_loading_screen_counts_to_100_in_50_passes_holds_the_break_and_loads_the_play_scene_2_seconds_after_it()
    {
        var m = Open(p => p.SetInt(PrefKeys.TruckNo(4), 4));
        m.OnTrucks(4);
        var circle = m.LoadingCircle!.GetComponent<Image>()!;
        var counts = new List<string>();
        double breakEnded = double.NaN, loaded = double.NaN;
        Host.Engine.Scenes.Loaded += s =>
        {
            if (s.Name == CarHaulerGame.PlayScene)
                loaded = Host.Engine.Time.GameSeconds;
        };
        var ads = AdsManager.Instance;
        Press("TruckScrPlayButton");
        var started = Host.Engine.Time.GameSeconds;
        while (double.IsNaN(loaded) && Host.Engine.Time.GameSeconds < started + 20)
        {
            var text = m.IsDestroyed ? "" : m.CountT!.Text;
            if (counts.Count == 0 || counts[^1] != text)
                counts.Add(text);
            if (double.IsNaN(breakEnded) && circle.FillAmount >= 1f && ads.MoveOnAfterAd())
                breakEnded = Host.Engine.Time.GameSeconds;
            Host.Frame(Dt);
        }

        var expected = Enumerable.Range(1, 50).Select(k => (2 * k).ToString(System.Globalization.CultureInfo.InvariantCulture));
        Assert.Equal(["0", .. expected], counts.Where(c => c.Length > 0));
        Assert.Equal(1f, circle.FillAmount);
        Assert.False(double.IsNaN(breakEnded));
        // The load is asked for on the frame the 2 s end and happens at that frame's end.
        Assert.InRange(loaded - breakEnded, 2.0, 2.0 + 2 * Dt);
        // 1 s, then 50 passes of 0.1 s before the break.
        Assert.InRange(breakEnded - started, 6.0, 9.1);
    }
}
