using CarHauler.Game.Menu;
using CarHauler.Game.Play;
using CarHauler.Game.Scenes;
using CarHauler.Game.State;
using CarHauler.Platform.Input;
using CarHauler.Platform.Render;
using CarHauler.Platform.Ui;

namespace CarHauler.Tests.Game.Menu;

// The menu coming up, its settings and the once-per-install bonus.
public sealed class MenuStartTests : MenuFixture
{
    [Fact]
    public void A_fresh_install_shows_1000_coins_sound_on_fog_off_the_scenes_light_and_quality_4_and_the_graphics_notice_after_2_seconds_for_3()
    {
        PlayHandler.WhichSubMission = 3;
        var m = Open();

        Assert.Equal("1000", m.TotalMoneyText!.Text);
        Assert.Equal(1000, MainUI.TotalMoney);
        Assert.Equal(1000, Prefs.GetInt(PrefKeys.TotalMoney));
        Assert.Equal(0, PlayHandler.WhichSubMission);
        Assert.Equal(2, Prefs.GetInt(PrefKeys.Sound));
        Assert.False(Host.Engine.Audio.Paused);
        Assert.False(m.SoundOnB!.Interactable);
        Assert.True(m.SoundOffB!.Interactable);
        Assert.False(Host.Engine.Render.Fog);
        Assert.False(Prefs.HasKey(PrefKeys.Fog));
        Assert.True(m.FogOn!.Interactable);
        Assert.False(m.FogOFf!.Interactable);
        Assert.Equal(0.6f, m.direcLight!.GetComponent<DirectionalLight>()!.Intensity);
        Assert.Equal(MenuStageBuilder.AmbientDay, Host.Engine.Render.AmbientLight);
        Assert.True(m.EnvOnB!.Interactable);
        Assert.False(m.EnvOffB!.Interactable);
        Assert.Equal(4, Host.Engine.Quality.Level);
        Assert.True(m.QualityFast!.Interactable);
        Assert.True(m.QualityNormal!.Interactable);
        Assert.False(m.QualityAwesome!.Interactable);
        Assert.False(Prefs.HasKey(PrefKeys.QualitySetting));
        Assert.Equal(1, Prefs.GetInt(PrefKeys.Graphics));
        Assert.Equal(1f, Host.Engine.Time.TimeScale);
        // Truck 0 is owned from the start and its price still shows.
        Assert.True(Shown(m.PlayButtonTruck));
        Assert.False(Shown(m.TruckBuyButton));
        Assert.Equal("0", m.TruckPriceText!.Text);

        // The first frame came at Dt: the notice is due 2 s later and stays 3 s.
        Run(2 - Dt);
        Assert.False(Shown(m.OptimizGraphicsPopUp));
        Run(Dt);
        Assert.True(Shown(m.OptimizGraphicsPopUp));
        Assert.Equal(1, m.NotificationS!.PlayCount);
        Run(3 - Dt);
        Assert.True(Shown(m.OptimizGraphicsPopUp));
        Run(Dt);
        Assert.False(Shown(m.OptimizGraphicsPopUp));
    }

    [Fact]
    public void The_graphics_notice_shows_on_the_first_visit_of_an_install_only()
    {
        Open();
        Run(6);
        var m = Reopen();
        Run(3);
        Assert.False(Shown(m.OptimizGraphicsPopUp));
        Assert.Equal(0, m.NotificationS!.PlayCount);
    }

    [Theory]
    [InlineData(null, false)]
    [InlineData(2, false)]
    [InlineData(7, false)]
    [InlineData(1, true)]
    public void Stored_fog_1_switches_fog_on_and_anything_else_leaves_it_off(int? stored, bool on)
    {
        var m = Open(p =>
        {
            if (stored is { } v)
                p.SetInt(PrefKeys.Fog, v);
        });
        Assert.Equal(on, Host.Engine.Render.Fog);
        Assert.Equal(!on, m.FogOn!.Interactable);
        Assert.Equal(on, m.FogOFf!.Interactable);
        Assert.Equal(stored.HasValue, Prefs.HasKey(PrefKeys.Fog));
    }

    [Fact]
    public void Night_stored_dims_the_light_to_0_2_with_the_scenes_ambient_and_the_buttons_give_0_3_with_night_and_0_6_with_day()
    {
        var m = Open(p => p.SetInt(PrefKeys.Day, 1));
        var light = m.direcLight!.GetComponent<DirectionalLight>()!;
        Assert.Equal(0.2f, light.Intensity);
        Assert.Equal(MenuStageBuilder.AmbientDay, Host.Engine.Render.AmbientLight);
        Assert.Equal(m.FogNight, Host.Engine.Render.FogColor);
        Assert.False(m.EnvOnB!.Interactable);
        Assert.True(m.EnvOffB!.Interactable);

        Press("OnDayNightSystemOn");
        Assert.Equal(0.3f, light.Intensity);
        Assert.Equal(m.Night, Host.Engine.Render.AmbientLight);
        Assert.Equal(1, Prefs.GetInt(PrefKeys.Day));

        Press("OnDayNightSystemOff");
        Assert.Equal(0.6f, light.Intensity);
        Assert.Equal(m.Day, Host.Engine.Render.AmbientLight);
        Assert.Equal(m.FogDay, Host.Engine.Render.FogColor);
        Assert.NotEqual(m.FogDay, m.FogNight);
        Assert.Equal(2, Prefs.GetInt(PrefKeys.Day));
        Assert.True(m.EnvOnB.Interactable);
        Assert.False(m.EnvOffB.Interactable);
    }

    [Fact]
    public void Sound_off_stored_pauses_audio_and_the_buttons_store_1_and_2()
    {
        var m = Open(p => p.SetInt(PrefKeys.Sound, 1));
        Assert.True(Host.Engine.Audio.Paused);
        Assert.True(m.SoundOnB!.Interactable);
        Assert.False(m.SoundOffB!.Interactable);

        Press("OnSoundOn");
        Assert.False(Host.Engine.Audio.Paused);
        Assert.Equal(2, Prefs.GetInt(PrefKeys.Sound));
        Press("OnSoundOff");
        Assert.True(Host.Engine.Audio.Paused);
        Assert.Equal(1, Prefs.GetInt(PrefKeys.Sound));
        Assert.True(m.SoundOnB.Interactable);
        Assert.False(m.SoundOffB.Interactable);

        Press("FogOn");
        Assert.True(Host.Engine.Render.Fog);
        Assert.Equal(1, Prefs.GetInt(PrefKeys.Fog));
        Press("FogOff");
        Assert.False(Host.Engine.Render.Fog);
        Assert.Equal(2, Prefs.GetInt(PrefKeys.Fog));
    }

    [Theory]
    [InlineData(1, 0, false, true, true)]
    [InlineData(2, 2, true, false, true)]
    [InlineData(3, 4, true, true, false)]
    public void A_quality_button_sets_its_level_and_buttons_and_stores_its_number(int quality, int level, bool fast, bool normal, bool awesome)
    {
        var m = Open();
        m.QualitySetting(quality);
        Assert.Equal(level, Host.Engine.Quality.Level);
        Assert.Equal(quality, Prefs.GetInt(PrefKeys.QualitySetting));
        Assert.Equal((fast, normal, awesome), (m.QualityFast!.Interactable, m.QualityNormal!.Interactable, m.QualityAwesome!.Interactable));

        // The next visit applies it again.
        m = Reopen();
        Assert.Equal(level, Host.Engine.Quality.Level);
        Assert.Equal((fast, normal, awesome), (m.QualityFast!.Interactable, m.QualityNormal!.Interactable, m.QualityAwesome!.Interactable));
    }

    [Fact]
    public void A_stored_quality_of_5_and_a_button_passing_0_change_nothing()
    {
        Host.Engine.Quality.SetLevel(1);
        var m = Open(p => p.SetInt(PrefKeys.QualitySetting, 5));
        Assert.Equal(1, Host.Engine.Quality.Level);
        Assert.True(m.QualityFast!.Interactable && m.QualityNormal!.Interactable && m.QualityAwesome!.Interactable);

        var before = Snapshot();
        m.QualitySetting(0);
        m.QualitySetting(4);
        Assert.Equal(before, Snapshot());
        Assert.Equal(1, Host.Engine.Quality.Level);
        Assert.Equal(5, Prefs.GetInt(PrefKeys.QualitySetting));
    }

    [Fact]
    public void The_back_key_quits_from_any_panel()
    {
        Open();
        Press("OnSetting");
        Host.Engine.Input.QueuePress(Key.Escape);
        Host.Frame(Dt);
        Assert.True(Host.Engine.QuitRequested);
    }

    [Fact]
    public void With_ads_removed_in_the_scene_data_the_bonus_runs_once_per_install_and_the_remove_ads_buttons_stay_hidden()
    {
        var m = Open(p => p.SetInt(PrefKeys.TotalMoney, 2500), sceneData: m => m.IsAdsRemove = true);
        Assert.False(Shown(m.RemoveAdButton));
        Assert.False(Shown(m.RemoveAdsButton));
        Assert.Equal(14, Prefs.GetInt(PrefKeys.LevelCompleteT));
        Assert.Equal(1, Prefs.GetInt(PrefKeys.MoneyRewarded));
        Assert.Equal(60000, MainUI.TotalMoney);
        // The bonus changes neither the saved balance nor the label.
        Assert.Equal(2500, Prefs.GetInt(PrefKeys.TotalMoney));
        Assert.Equal("2500", m.TotalMoneyText!.Text);
        Assert.True(m.LevelBtn.Length >= 16);
        for (var i = 0; i < m.LevelBtn.Length; i++)
            Assert.Equal(i >= 14, m.LevelBtn[i].Object.FindChild("Image")!.GetComponent<Image>()!.Enabled);

        // Another visit reloads the saved balance and does not pay again.
        Prefs.SetInt(PrefKeys.LevelCompleteT, 2);
        m = Reopen();
        Run(1);
        Assert.Equal(2500, MainUI.TotalMoney);
        Assert.Equal(2, Prefs.GetInt(PrefKeys.LevelCompleteT));
        Assert.False(Shown(m.RemoveAdsButton));
        Assert.True(m.LevelBtn[0].Object.FindChild("Image")!.GetComponent<Image>()!.Enabled);
    }

    [Fact]
    public void Without_ads_removed_in_the_scene_data_no_bonus_is_paid_and_the_remove_ads_buttons_show()
    {
        var m = Open();
        Run(1);
        Assert.True(Shown(m.RemoveAdButton));
        Assert.True(Shown(m.RemoveAdsButton));
        Assert.False(Prefs.HasKey(PrefKeys.MoneyRewarded));
        Assert.Equal(1000, MainUI.TotalMoney);
    }
}
