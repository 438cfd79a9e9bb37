using CarHauler.Platform.Cameras;
using CarHauler.Platform.Scenes;
using CarHauler.Platform.Ui;

namespace CarHauler.Game.Play;

/// <summary>The play screen's objects as the builder made them, for wiring them to the level controller.</summary>
public sealed class PlayScreen
{
    public required Canvas Canvas { get; init; }
    public required SceneObject AttachTruckIns { get; init; }
    public required SceneObject ArrowsControl { get; init; }
    public required SceneObject SteeringControl { get; init; }
    public required SceneObject DemoCanvas { get; init; }
    public required SceneObject ScreenButtons { get; init; }
    public required SceneObject DashBoardCanvas { get; init; }
    public required SceneObject ArrowB { get; init; }
    public required SceneObject SteerB { get; init; }
    public required SceneObject NoMoneyPopUp { get; init; }
    public required RichLabel RewardTextOnComplete { get; init; }
    public required SceneObject PausePanel { get; init; }
    public required SceneObject LevelCompletePanel { get; init; }

    /// <summary>On the level-complete panel: shown when the progress could not be saved, with the reason.</summary>
    public required Label SaveFailedNotice { get; init; }
    public required SceneObject GameOverPanel { get; init; }
    public required SceneObject WaitPanelOver { get; init; }
    public required SceneObject OverPanel { get; init; }
    public required SceneObject WhichCarPanel { get; init; }
    public required SceneObject SelectYourRoutePanel { get; init; }
    public required SceneObject SelectYourMapPanel { get; init; }
    public required SceneObject NextLevelButton { get; init; }
    public required SceneObject ParkingImage { get; init; }
    public required Image ParkingFillImage { get; init; }
    public required SceneObject CarPopUp { get; init; }
    public required SceneObject JobSelectionPopUp { get; init; }
    public required SceneObject CarTypePanel { get; init; }
    public required SceneObject NextLevelPopUp { get; init; }
    public required SceneObject LevelDiscription { get; init; }
    public required SceneObject TotalCarsButton { get; init; }

    /// <summary>One per map location, in location order.</summary>
    public required IReadOnlyList<Button> LocationButtons { get; init; }

    /// <summary>One per job number, in order.</summary>
    public required IReadOnlyList<Button> JobNumberButtons { get; init; }

    /// <summary>One per car type, in order.</summary>
    public required IReadOnlyList<Button> CarTypeButtons { get; init; }

    /// <summary>The children of <see cref="TotalCarsButton"/>, with the job each offers.</summary>
    public required IReadOnlyList<(Button Button, PlayScreenContent.Job Job)> JobButtons { get; init; }

    /// <summary>Per location, its route buttons in route order.</summary>
    public required IReadOnlyList<IReadOnlyList<Button>> RouteButtons { get; init; }

    /// <summary>The car pop-up's button: the next car.</summary>
    public required Button NextCarButton { get; init; }

    /// <summary>The sub-mission pop-up's button: on to the next sub-mission.</summary>
    public required Button NextMissionButton { get; init; }

    /// <summary>Shown once the trailer is coupled; sends "OnAttachTrailer".</summary>
    public required Button AttachTrailerButton { get; init; }

    /// <summary>Buttons that send a name to the play screen's dispatcher when clicked.</summary>
    public required IReadOnlyList<(Button Button, string Name)> DispatchButtons { get; init; }

    /// <summary>Buttons that send one name when pressed and another when released (the pedals).</summary>
    public required IReadOnlyList<(Button Button, string Down, string Up)> PedalButtons { get; init; }

    /// <summary>Buttons of the pause and end panels, by the operation they stand for ("OnHome", "OnRestart", ...).</summary>
    public required IReadOnlyList<(Button Button, string Operation)> PanelButtons { get; init; }

    /// <summary>Toggles the free-look camera.</summary>
    public required Button FreeLookButton { get; init; }

    /// <summary>The object whose first child is the coupling guide; hidden when the trailer is attached.</summary>
    public required SceneObject TrailerHook { get; init; }

    public required Image CouplingLamp { get; init; }
    public required Label CouplingText { get; init; }

    public required Label SpeedText { get; init; }
    public required Label GearText { get; init; }
    public required Label CoinsText { get; init; }

    /// <summary>Behind the whole screen: dragging on it turns the free-look camera.</summary>
    public required Platform.Cameras.OrbitTouchPad OrbitPad { get; init; }
}
