using CarHauler.Game.Options;
using CarHauler.Game.Promo;
using CarHauler.Game.Scenes;
using CarHauler.Platform.Input;
using CarHauler.Platform.Ui;

namespace CarHauler.Tests.Game.Menu;

/// <summary>The menu by keyboard: every button of every panel answers a key shown in its badge.</summary>
public sealed class MenuKeysTests : MenuFixture
{
    [Fact]
    public void Every_button_of_every_menu_panel_has_a_key_and_no_two_a_player_can_press_share_one()
    {
        Open();
        // The Options screen is walked with the arrows and Enter; the ad views are ads, not the game's panels.
        var options = Host.Engine.FindObjectOfType<OptionsScreen>()!.Object;
        var icon = Host.Engine.FindObjectOfType<CPIconAd>()?.Object;
        var buttons = Host.Engine.AllComponents.OfType<Button>()
            .Where(b => !Under(b, options) && (icon == null || !Under(b, icon)) && b.Object.Name != "AdButton").ToList();
        Assert.True(buttons.Count > 30, $"only {buttons.Count} buttons found");
        Assert.All(buttons, b => Assert.True(b.Shortcut != Key.None, $"'{b.Object.Parent?.Name}/{b.Object.Name}' has no key"));

        // Of the buttons a player can press on each screen, no two answer one key (a setting's pair shares its key:
        // only the one not in force can be pressed, so the key switches it).
        foreach (var opener in new[] { "", "OnSetting", "OnLevels", "OnShop", "OnMainPlayButton" })
        {
            Reopen();
            if (opener != "")
                Host.Engine.AllComponents.OfType<Button>().First(b => b.Object.Name == opener && b.IsActiveAndEnabled).Click();
            Run(0.5);
            var live = Host.Engine.AllComponents.OfType<Button>().Where(b => b.IsActiveAndEnabled && b.Interactable && b.Shortcut != Key.None);
            foreach (var panel in live.GroupBy(b => b.Object.Parent))
            {
                var keys = panel.Select(b => b.Shortcut).ToList();
                Assert.True(keys.Count == keys.Distinct().Count(), $"after {opener} '{panel.Key?.Name}' gives one key to two buttons: {string.Join(", ", keys)}");
            }
        }
    }

    [Theory]
    [InlineData(9, Key.Digit9)]
    [InlineData(10, Key.Digit0)]
    [InlineData(11, Key.Q)]
    [InlineData(16, Key.Y)]
    public void Each_level_of_the_grid_has_its_own_key(int level, Key key) => Assert.Equal(key, LevelScreenBuilder.LevelKey(level));

    [Fact]
    public void The_sound_key_on_the_settings_panel_switches_the_sound_each_time_it_is_pressed()
    {
        var m = Open();
        Press("OnSetting");
        Host.Frame(Dt);
        var on = !Host.Engine.Audio.Paused;
        Host.Engine.Input.QueuePress(Key.S);
        Host.Frame(Dt);
        Host.Frame(Dt);
        Assert.Equal(on, Host.Engine.Audio.Paused);
        Host.Engine.Input.QueuePress(Key.S);
        Host.Frame(Dt);
        Host.Frame(Dt);
        Assert.Equal(on, !Host.Engine.Audio.Paused);
        Assert.True(m.SettingPanel!.ActiveSelf);
    }

    private static bool Under(Button b, CarHauler.Platform.Scenes.SceneObject root)
    {
        for (var o = b.Object; o != null; o = o.Parent)
            if (o == root)
                return true;
        return false;
    }
}
