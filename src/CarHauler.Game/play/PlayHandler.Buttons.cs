using System.Collections;
using CarHauler.Game.Menu;
using CarHauler.Game.State;
using CarHauler.Game.World;
using CarHauler.Platform.Input;
using CarHauler.Platform.Time;

namespace CarHauler.Game.Play;

// The play screen's buttons that are not choices of the job: one dispatcher that takes the button's name,
// and the operations bound one to one to the end panels' buttons.
public sealed partial class PlayHandler
{
    /// <summary>Coins charged at a toll plaza; a balance of exactly this much cannot pay it.</summary>
    public const int TollFee = 200;

    /// <summary>Game time scale while paused: the world barely moves, it is not frozen.</summary>
    public const float PausedTimeScale = 0.0001f;

    /// <summary>Build index of the menu scene.</summary>
    public const int MenuSceneIndex = 0;

    /// <summary>Acts on the name a play-screen button sends; any other name does nothing.</summary>
    public void OnPlayUiButtons(string WhichButton)
    {
        switch (WhichButton)
        {
            case "RaceOnPointerDown":
                RaceAnim?.SetBool("RaceDown", true);
                RaceAnim?.SetBool("RaceUp", false);
                break;
            case "RaceOnPointerUp":
                RaceAnim?.SetBool("RaceDown", false);
                RaceAnim?.SetBool("RaceUp", true);
                break;
            case "BrakeOnPointerDown":
                BrakeAnim?.SetBool("BrakeDown", true);
                BrakeAnim?.SetBool("BrakeUp", false);
                break;
            case "BrakeOnPointerUp":
                BrakeAnim?.SetBool("BrakeDown", false);
                BrakeAnim?.SetBool("BrakeUp", true);
                break;
            case "OnHorn":
                HornMusic?.Play();
                break;
            case "ChangeControl":
                ChangeControl();
                break;
            case "CameraCounter":
                CameraCounter();
                break;
            case "OnAttachTrailer":
                if (isTrailer)
                    break;
                StartRoutineByName(nameof(CouroutineHandling), "RoutePanelD");
                isTrailer = true;
                break;
            case "PayToolTax":
                PayToolTax();
                break;
            case "OnPauseClick":
                // A level that is lost or complete is not paused: its own panel is on the way, and a pause
                // now would take that panel's place and leave the player with neither.
                if (HasEnded)
                    break;
                Engine.Time.TimeScale = PausedTimeScale;
                WhichPanelNo = 1;
                StartRoutineByName(nameof(LoadingAdC));
                break;
        }
    }

    /// <summary>Whether the level is over: a game over under way or the level completed.</summary>
    public bool HasEnded => OverPanel is { ActiveInHierarchy: true } || WhichSubMission >= SubMission.Complete;

    /// <summary>Leaves the pause panel and drives on at normal speed.</summary>
    public void OnResume()
    {
        Engine.Time.TimeScale = 1f;
        ScreenButtons?.SetActive(true);
        DashBoardCanvas?.SetActive(true);
        PausePanel?.SetActive(false);
    }

    public void OnButtonSound() => ButtonSound?.Play();

    /// <summary>Back to the menu.</summary>
    public void OnHome() => Engine.Scenes.LoadScene(MenuSceneIndex);

    /// <summary>
    /// Loads the play scene for what comes next. After a completed level that is the next level from its
    /// start: reloading with the finished sub-mission chain would set nothing up and leave the player stuck.
    /// </summary>
    public void OnNextt()
    {
        if (WhichSubMission >= SubMission.Complete)
        {
            if (MainUI.LevelToPlay < LastLevel)
                MainUI.LevelToPlay++;
            WhichSubMission = SubMission.ChooseJob;
            WhichRouteSelected = 0;
            totalReward = 0;
        }
        Engine.Scenes.LoadScene(PlaySceneIndex);
    }

    /// <summary>Plays the level again from the location choice; the load happens after this frame, so the resets are in place for it.</summary>
    public void OnRestart()
    {
        Engine.Scenes.LoadScene(CarHaulerGame.PlayScene);
        WhichSubMission = SubMission.ChooseJob;
        WhichRouteSelected = 0;
        totalReward = 0;
    }

    /// <summary>Opens the game's store page.</summary>
    public void RateUs() => Engine.Links.Open(LinkSettings.PlayStorePage);

    /// <summary>Opens the developer's page in the store.</summary>
    public void MoreGames() => Engine.Links.Open(LinkSettings.DeveloperPage);

    /// <summary>Tells the player for 2 real seconds that the coins do not cover the toll.</summary>
    public IEnumerator CasualC()
    {
        NoMoneyPopUp?.SetActive(true);
        yield return Wait.RealSeconds(2f);
        NoMoneyPopUp?.SetActive(false);
    }

    private LinkSettings LinkSettings => Engine.Services.Get<GameSettings>()?.Links ?? DefaultLinks;

    private static readonly LinkSettings DefaultLinks = new();

    private void ChangeControl()
    {
        var arrows = !IsSteering;
        ArrowsControl?.SetActive(arrows);
        SteeringControl?.SetActive(!arrows);
        ArrowB?.SetActive(!arrows);
        SteerB?.SetActive(arrows);
        IsSteering = arrows;
        if (_MobileInput != null)
            _MobileInput.SteeringMode = arrows ? SteeringMode.SteerButtons : SteeringMode.SteeringWheel;
    }

    private void CameraCounter()
    {
        var n = cameracount;
        cameracount = n + 1;
        var child = WhichSubMission is SubMission.ChooseJob or SubMission.Delivery && Truck is { ChildCount: > 0 } truck ? truck.GetChild(0) : null;
        switch (n)
        {
            case 0:
                DashBoardCanvas?.SetActive(false);
                child?.SetActive(true);
                break;
            case 1:
                DashBoardCanvas?.SetActive(true);
                child?.SetActive(false);
                break;
            case 2:
                cameracount = 0;
                child?.SetActive(false);
                break;
        }
    }

    private void PayToolTax()
    {
        if (MainUI.TotalMoney > TollFee)
        {
            MainUI.TotalMoney -= TollFee;
            Engine.Prefs.SetInt(PrefKeys.TotalMoney, MainUI.TotalMoney);
            ParkingGateAnimationH.ISTruck = true;
            return;
        }
        StartRoutineByName(nameof(CasualC));
    }
}
