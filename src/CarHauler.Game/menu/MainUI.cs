using System.Collections;
using System.Globalization;
using CarHauler.Game.Monetisation;
using CarHauler.Game.Play;
using CarHauler.Game.Promo;
using CarHauler.Game.State;
using CarHauler.Platform.Audio;
using CarHauler.Platform.Render;
using CarHauler.Platform.Scenes;
using CarHauler.Platform.Time;
using CarHauler.Platform.Ui;

namespace CarHauler.Game.Menu;

/// <summary>
/// The menu controller: applies the saved settings when the menu comes up, runs the settings, the showroom, the
/// level choice, the loading screen and the menu's pop-ups. Its static members hand the player's choices to the
/// play scene; its instance fields are the menu scene's data.
/// </summary>
public sealed partial class MainUI : Component
{
    /// <summary>Truck on show in the showroom, and the truck handed to the play scene.</summary>
    public static int TruckShowing;

    /// <summary>Trailer on show, and the trailer handed to the play scene; 2 for a truck that pulls none.</summary>
    public static int TrailerShowing;

    /// <summary>The chosen truck pulls a separate trailer (trucks 0, 1 and 2).</summary>
    public static bool IsTruckWithTrailer;

    /// <summary>The level handed to the play scene, numbered from 1.</summary>
    public static int LevelToPlay;

    /// <summary>The coin balance in memory; the saved balance is the key "TotalMoney".</summary>
    public static int TotalMoney;

    /// <summary>Cadence counter of the cross-promotion pop-up: 0, 1, 2, then 0 again.</summary>
    public static int ShowIconCounter;

    /// <summary>Price step per trailer index: trailer n costs n times this.</summary>
    public const int TrailerPriceStep = 2500;

    // ---- scene data, in the order the rest of the game knows it ----

    /// <summary>Trailer models of the showroom, by trailer index.</summary>
    public SceneObject[] TruckTrailers = [];

    /// <summary>Truck models of the showroom, by truck index.</summary>
    public SceneObject[] Trucks = [];

    /// <summary>Data card of each truck, by truck index; at least as long as <see cref="Trucks"/>.</summary>
    public SceneObject[] TruckSpecs = [];

    public SceneObject? TrailerBuyButton;
    public SceneObject? PlayButtonT;
    public SceneObject? PlayButtonTruck;
    public SceneObject? TruckBuyButton;

    /// <summary>Remove-ads button hidden every frame while <see cref="IsAdsRemove"/> is set.</summary>
    public SceneObject? RemoveAdsButton;

    public SceneObject? MainPanel;
    public SceneObject? SettingPanel;
    public SceneObject? TrailerSelectionPanel;
    public SceneObject? NoMoneyPopUp;
    public SceneObject? BuyPopUp;
    public SceneObject? ShopPanel;
    public SceneObject? TruckSelectionPanel;

    /// <summary>Carries the scene's directional light.</summary>
    public SceneObject? direcLight;

    public SceneObject? OptimizGraphicsPopUp;
    public SceneObject? AdNotAvailable;
    public SceneObject? RewardedPopUp;

    /// <summary>Its image's fill amount shows the loading progress.</summary>
    public SceneObject? LoadingCircle;

    /// <summary>Level buttons; each has a child "Image" whose image marks the level as not completed.</summary>
    public Button[] LevelBtn = [];

    public Button? QualityFast, QualityNormal, QualityAwesome;
    public Button? SoundOnB, SoundOffB;
    public Button? EnvOnB, EnvOffB;
    public Button? FogOn, FogOFf;

    /// <summary>The loading screen.</summary>
    public SceneObject? Loading;

    private int LevelShowing = 1;
    private int TrailerPrice = TrailerPriceStep;

    /// <summary>Price of the trailer on show.</summary>
    public int TrailerPriceActual;

    // Never assigned: the steps that re-show the truck and trailer on show without moving.
    private int a = 0;
    private int b = 0;

    /// <summary>Price of the truck on show.</summary>
    public int TruckPriceActual;

    /// <summary>Loading percentage counter.</summary>
    public int CountL;

    /// <summary>Price of each truck, by truck index.</summary>
    public int[] TruckPrice = [];

    /// <summary>The coin balance on the main panel.</summary>
    public Label? TotalMoneyText;

    /// <summary>The loading percentage.</summary>
    public Label? CountT;

    public RichLabel? TruckPriceText, TrailerPriceText;

    /// <summary>Price texts of the three in-app products, written by the purchase manager.</summary>
    public RichLabel? RemoveAdsDealT, CoinsDealT, MegaDealT;

    /// <summary>Second remove-ads button, hidden at creation while <see cref="IsAdsRemove"/> is set.</summary>
    public SceneObject? RemoveAdButton;

    /// <summary>Marker the truck on show is moved to.</summary>
    public SceneObject? Positionss;

    /// <summary>Ambient light by day and at night.</summary>
    public Color4 Day = new(0.45f, 0.47f, 0.52f);
    public Color4 Night = new(0.1f, 0.13f, 0.25f);

    /// <summary>Fog colour of the hall by day and at night: a day-grey haze in a dark hall reads as a glow.</summary>
    public Color4 FogDay = new(0.56f, 0.6f, 0.68f);
    public Color4 FogNight = new(0.09f, 0.11f, 0.19f);

    public AudioSource? ButtonSound;
    public AudioSource? NotificationS;

    /// <summary>Scene data only; no code sets it.</summary>
    public bool IsAdsRemove;

    /// <summary>The purchase manager, found when the menu is created.</summary>
    public IAPPurchaserManager? IAPM;

    /// <summary>The cross-promotion pop-up view.</summary>
    public CPPopUpAd? cppopUpAd;

    // ---- the menu coming up ----

    protected override void Awake()
    {
        RegisterRoutines();
        var prefs = Engine.Prefs;

        IAPM = Engine.FindObjectOfType<IAPPurchaserManager>();
        IAPM?.ConvertToLocal();

        PlayHandler.WhichSubMission = SubMission.ChooseJob;

        if (prefs.GetInt(PrefKeys.Fog) == 1)
            SetFog(true);
        else
            SetFog(false);

        if (prefs.GetInt(PrefKeys.Day) == 1)
        {
            SetLightIntensity(0.2f);
            Engine.Render.FogColor = FogNight;
            SetPair(EnvOnB, EnvOffB, firstInForce: true);
        }
        else
            SetPair(EnvOnB, EnvOffB, firstInForce: false);

        if (!prefs.HasKey(PrefKeys.TotalMoney))
            prefs.SetInt(PrefKeys.TotalMoney, SharedState.StartingCoins);
        TotalMoney = prefs.GetInt(PrefKeys.TotalMoney);
        ShowTotalMoney();

        Time.TimeScale = 1f;

        if (!prefs.HasKey(PrefKeys.Sound))
        {
            Engine.Audio.Paused = false;
            SetPair(SoundOnB, SoundOffB, firstInForce: true);
            prefs.SetInt(PrefKeys.Sound, 2);
        }
        var soundOff = prefs.GetInt(PrefKeys.Sound) == 1;
        Engine.Audio.Paused = soundOff;
        SetPair(SoundOnB, SoundOffB, firstInForce: !soundOff);

        if (IsAdsRemove)
            RemoveAdButton?.SetActive(false);
    }

    protected override void Start()
    {
        AdsManager.Instance.ShowBanner(0);

        var prefs = Engine.Prefs;
        if (!prefs.HasKey(PrefKeys.Graphics))
        {
            prefs.SetInt(PrefKeys.Graphics, 1);
            StartRoutineByName(nameof(OptimizeGraphicC));
        }

        TruckShowing = prefs.GetInt(PrefKeys.TruckNoUnlock);
        OnTrucks(a);

        // A missing key applies the menu's own default without storing it; the play scene has its own.
        if (!prefs.HasKey(PrefKeys.QualitySetting))
            ApplyQuality(3);
        else
            ApplyQuality(prefs.GetInt(PrefKeys.QualitySetting));
    }

    protected override void Update()
    {
        if (Engine.Input.BackPressed)
            Engine.Quit();
        if (!IsAdsRemove)
            return;
        RemoveAdsButton?.SetActive(false);
        var prefs = Engine.Prefs;
        if (prefs.HasKey(PrefKeys.MoneyRewarded))
            return;
        prefs.SetInt(PrefKeys.LevelCompleteT, 14);
        prefs.SetInt(PrefKeys.MoneyRewarded, 1);
        TotalMoney = 60000;
        for (var i = 0; i < prefs.GetInt(PrefKeys.LevelCompleteT) && i < LevelBtn.Length; i++)
        {
            if (LevelBtn[i].Object.FindChild("Image")?.GetComponent<Image>() is { } mark)
                mark.Enabled = false;
        }
    }

    // ---- settings ----

    /// <summary>The quality buttons: 1 fast, 2 normal, 3 awesome; any other value changes nothing.</summary>
    public void QualitySetting(int quality)
    {
        if (!ApplyQuality(quality))
            return;
        Engine.Prefs.SetInt(PrefKeys.QualitySetting, quality);
    }

    /// <summary>Sets the buttons, then the quality level, of a stored or chosen setting; false for an unknown one.</summary>
    private bool ApplyQuality(int quality)
    {
        var level = quality switch { 1 => 0, 2 => 2, 3 => 4, _ => -1 };
        if (level < 0)
            return false;
        SetInteractable(QualityFast, quality != 1);
        SetInteractable(QualityNormal, quality != 2);
        SetInteractable(QualityAwesome, quality != 3);
        Engine.Quality.SetLevel(level);
        return true;
    }

    private void SetFog(bool on)
    {
        Engine.Render.Fog = on;
        SetPair(FogOn, FogOFf, firstInForce: on);
    }

    private void SetSound(bool on)
    {
        Engine.Audio.Paused = !on;
        Engine.Prefs.SetInt(PrefKeys.Sound, on ? 2 : 1);
        SetPair(SoundOnB, SoundOffB, firstInForce: on);
    }

    private void SetDayNight(bool night)
    {
        Engine.Prefs.SetInt(PrefKeys.Day, night ? 1 : 2);
        SetPair(EnvOnB, EnvOffB, firstInForce: night);
        SetLightIntensity(night ? 0.3f : 0.6f);
        Engine.Render.AmbientLight = night ? Night : Day;
        Engine.Render.FogColor = night ? FogNight : FogDay;
    }

    private void SetLightIntensity(float intensity)
    {
        if (direcLight?.GetComponent<DirectionalLight>() is { } light)
            light.Intensity = intensity;
    }

    /// <summary>The button of the setting in force is not interactable, the other one is.</summary>
    private static void SetPair(Button? first, Button? second, bool firstInForce)
    {
        SetInteractable(first, !firstInForce);
        SetInteractable(second, firstInForce);
    }

    private static void SetInteractable(Button? button, bool interactable)
    {
        if (button != null)
            button.Interactable = interactable;
    }

    private void ShowTotalMoney()
    {
        if (TotalMoneyText != null)
            TotalMoneyText.Text = Decimal(TotalMoney);
    }

    private static string Decimal(int value) => value.ToString(CultureInfo.InvariantCulture);

    private static void Show(SceneObject? o) => o?.SetActive(true);

    private static void Hide(SceneObject? o) => o?.SetActive(false);

    // ---- routines started by name ----

    private readonly Dictionary<string, Func<IEnumerator>> _namedRoutines = new(StringComparer.Ordinal);

    private void RegisterRoutines()
    {
        _namedRoutines[nameof(BuyVehicleC)] = BuyVehicleC;
        _namedRoutines[nameof(NoMoneyC)] = NoMoneyC;
        _namedRoutines[nameof(AdNotAvailableC)] = AdNotAvailableC;
        _namedRoutines[nameof(RewardedPopUpC)] = RewardedPopUpC;
        _namedRoutines[nameof(OptimizeGraphicC)] = OptimizeGraphicC;
        _namedRoutines[nameof(LoadingLvl)] = LoadingLvl;
    }

    /// <summary>Starts one of the menu's routines by its name; an unknown name is logged and starts nothing.</summary>
    public Routine? StartRoutineByName(string name)
    {
        if (!_namedRoutines.TryGetValue(name, out var body))
        {
            Engine.Log.Warning($"MainUI has no routine named '{name}'");
            return null;
        }
        return StartRoutine(name, body());
    }
}
