using System.Collections;
using System.Globalization;
using CarHauler.Game.Content;
using CarHauler.Game.Menu;
using CarHauler.Game.Monetisation;
using CarHauler.Game.Play;
using CarHauler.Game.State;
using CarHauler.Platform.Scenes;
using CarHauler.Platform.Ui;

namespace CarHauler.Game.Autopilot;

// The menu's part of a run: from the main panel through the showrooms to the loading screen, and Home at the end.
public sealed partial class Autopilot
{
    /// <summary>How long a player looks at a vehicle on the turntable before going on, real seconds.</summary>
    private const float ShowroomLookSeconds = 1.2f;

    /// <summary>Plays the menu as a player would: Play, the truck (bought if need be), the trailer for a truck that pulls one, Select.</summary>
    private IEnumerator ThroughMenu(MainUI menu)
    {
        Begin("in the menu");
        _cameThroughMenu = true;
        // The menu's first frame shows the balance and the truck the showroom reopens at.
        yield return null;
        _coinsBefore = MainUI.TotalMoney;
        Engine.Log.Info(string.Create(CultureInfo.InvariantCulture,
            $"Autopilot: truck {_plan.Truck}, trailer {_plan.Trailer}, location {_plan.Location}, route {_plan.Route}, car type {_plan.CarType}, job {_plan.Job} ({_plan.Cars} cars), {_coinsBefore} coins"));
        Milestone?.Invoke("menu");
        yield return Press(() => menu.MainPanel, "OnMainPlayButton", ReadSeconds);

        Begin("choosing the truck");
        yield return Browse(menu.TruckSelectionPanel!, () => MainUI.TruckShowing, _plan.Truck, menu.Trucks.Length);
        Milestone?.Invoke("truck-showroom");
        yield return Look(ShowroomLookSeconds);
        yield return BuyIfLocked(menu, menu.TruckBuyButton, menu.PlayButtonTruck, () => menu.TruckPriceActual, "truck " + N(_plan.Truck), "truck-bought");
        yield return Press(() => menu.PlayButtonTruck, null);

        if (_plan.WithTrailer)
        {
            Begin("choosing the trailer");
            yield return WaitFor(() => menu.TrailerSelectionPanel is { ActiveInHierarchy: true });
            yield return Browse(menu.TrailerSelectionPanel!, () => MainUI.TrailerShowing, _plan.Trailer, menu.TruckTrailers.Length);
            Milestone?.Invoke("trailer-showroom");
            yield return Look(ShowroomLookSeconds);
            yield return BuyIfLocked(menu, menu.TrailerBuyButton, menu.PlayButtonT, () => menu.TrailerPriceActual, "trailer " + N(_plan.Trailer), "trailer-bought");
            yield return Press(() => menu.PlayButtonT, null);
        }

        Begin("waiting for the level to load");
        yield return WaitFor(() => menu.IsDestroyed || menu.Loading is { ActiveInHierarchy: true });
        if (!menu.IsDestroyed && menu.LoadingCircle?.GetComponent<Image>() is { } circle)
        {
            yield return WaitFor(() => menu.IsDestroyed || circle.FillAmount >= 0.5f);
            Milestone?.Invoke("loading");
            yield return WaitFor(() => menu.IsDestroyed || AdShowing || AdsManager.Instance.AdMayAppearPanel is { ActiveInHierarchy: true });
            if (!menu.IsDestroyed)
                Milestone?.Invoke("loading-break");
        }
    }

    /// <summary>Presses the showroom's next button until the wanted vehicle is on show.</summary>
    private IEnumerator Browse(SceneObject panel, Func<int> showing, int wanted, int count)
    {
        for (var steps = 0; showing() != wanted && steps < count; steps++)
            yield return Press(() => panel, "Next", ShowroomLookSeconds / 2f);
        if (showing() != wanted)
            Fail($"the showroom never showed number {N(wanted)}");
    }

    private IEnumerator BuyIfLocked(MainUI menu, SceneObject? buy, SceneObject? play, Func<int> price, string what, string milestone)
    {
        if (play is { ActiveSelf: true })
            yield break;
        if (MainUI.TotalMoney < price())
        {
            Fail($"{what} costs {N(price())} coins and the balance is {N(MainUI.TotalMoney)}");
            yield break;
        }
        yield return Press(() => buy, null);
        yield return WaitFor(() => play is { ActiveSelf: true });
        Milestone?.Invoke(milestone);
        // The notice of the purchase is worth a look.
        yield return WaitFor(() => menu.BuyPopUp is not { ActiveSelf: true });
    }

    /// <summary>Home from the level-complete panel, then the balance the menu shows.</summary>
    private IEnumerator HomeToMenu()
    {
        Begin("going home to the menu");
        var level = _level!;
        yield return Press(() => level.LevelCompletePanel, "OnHome", ReadSeconds);
        MainUI? menu = null;
        yield return WaitFor(() => (menu = Engine.FindObjectOfType<MainUI>()) != null);
        yield return null;
        Milestone?.Invoke("menu-after-home");
        var shown = int.TryParse(menu!.TotalMoneyText?.Text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var coins) ? coins : MainUI.TotalMoney;
        Finish(AutopilotResult.Completed(PlayHandler.totalReward, shown, TollsPaid));
    }

    private static IEnumerator Look(float realSeconds)
    {
        yield return Platform.Time.Wait.RealSeconds(realSeconds);
    }

    /// <summary>What a run that starts in the play scene without the menu is handed, as the showroom would.</summary>
    private void HandOverWithoutMenu()
    {
        var prefs = Engine.Prefs;
        SharedState.LoadSavedCoins(prefs);
        _coinsBefore = MainUI.TotalMoney;
        SharedState.HandOverTruck(GameContent.Of(Engine).Vehicles, _plan.Truck, _plan.Trailer);
        MainUI.LevelToPlay = Math.Clamp(prefs.GetInt(PrefKeys.LevelCompleteT) + 1, 1, PlayHandler.LastLevel);
        PlayHandler.WhichSubMission = SubMission.ChooseJob;
        Engine.Log.Info(string.Create(CultureInfo.InvariantCulture,
            $"Autopilot: truck {_plan.Truck}, trailer {_plan.Trailer}, location {_plan.Location}, route {_plan.Route}, car type {_plan.CarType}, job {_plan.Job} ({_plan.Cars} cars), level {MainUI.LevelToPlay}, {_coinsBefore} coins"));
    }
}
