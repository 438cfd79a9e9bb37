using System.Collections;
using CarHauler.Game.Camera;
using CarHauler.Game.Monetisation;
using CarHauler.Game.Play;
using CarHauler.Game.State;
using CarHauler.Platform.Physics;
using CarHauler.Platform.Scenes;
using CarHauler.Platform.Time;
using CarHauler.Platform.Ui;

namespace CarHauler.Game.World;

/// <summary>
/// The truck's trigger handler: the destination meter at the final stop, game-over volumes, barriers and toll
/// plazas. It hands the truck to the camera follower and carries the traffic trigger along. The job points
/// find it to place the truck.
/// </summary>
public sealed class Player : Component
{
    /// <summary>Trigger carried along with the truck so that traffic wakes around it; attached on the first frame.</summary>
    public SceneObject? TraficCollider;

    /// <summary>The toll pop-up, shown at a toll plaza until the toll is paid.</summary>
    public SceneObject? ToolPlazaPopUp;

    /// <summary>The toll plaza entered last; its box collider and animator make the gate.</summary>
    public SceneObject? ParkingGate;

    private PlayHandler? _PlayHndler;
    private FollowPlayer? _followPlayer;

    protected override void Awake()
    {
        _followPlayer = Engine.FindObjectOfType<FollowPlayer>();
        _followPlayer?.SetTarget(Transform);
    }

    protected override void Start()
    {
        if (TraficCollider != null)
        {
            TraficCollider.SetActive(true);
            TraficCollider.Transform.SetPositionAndRotation(Transform.Position, Transform.Rotation);
            TraficCollider.SetParent(Object, keepWorldPlacement: true);
        }
        _PlayHndler = Engine.FindObjectOfType<PlayHandler>();
    }

    protected override void Update()
    {
        if (!ParkingGateAnimationH.ISTruck)
            return;
        ParkingGateAnimationH.ISTruck = false;
        if (ParkingGate == null)
        {
            Engine.Log.Warning($"Player on '{Object.Name}': a toll was paid but no toll plaza was entered");
            ToolPlazaPopUp?.SetActive(false);
            return;
        }
        TriggerVolumes.DisableBox(ParkingGate);
        ToolPlazaPopUp?.SetActive(false);
        TriggerVolumes.SetFlag(ParkingGate, "IsOpen", true);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (!Object.CompareTag("Vehicle"))
            return;
        var volume = other.Object;
        if (volume.CompareTag("GameOver"))
            TriggerVolumes.EnterGameOver(_PlayHndler, Object, volume);
        else if (volume.CompareTag("FinalStop"))
        {
            StopRoutines(nameof(RollBack));
            _PlayHndler?.ParkingImage?.SetActive(true);
        }
        else if (volume.CompareTag("barrier"))
            TriggerVolumes.SetFlag(volume, "IsEnter", true);
        else if (volume.CompareTag("ToolPlaza"))
        {
            ToolPlazaPopUp?.SetActive(true);
            ParkingGate = volume;
        }
    }

    protected override void OnTriggerStay(Collider other)
    {
        if (!Object.CompareTag("Vehicle"))
            return;
        var volume = other.Object;
        if (volume.CompareTag("GameOver"))
            return;
        if (volume.CompareTag("FinalStop"))
            AdvanceMeter(volume);
        else if (volume.CompareTag("barrier"))
            TriggerVolumes.SetFlag(volume, "IsEnter", true, warn: false);
    }

    protected override void OnTriggerExit(Collider other)
    {
        var volume = other.Object;
        if (Object.CompareTag("Vehicle"))
        {
            if (volume.CompareTag("FinalStop"))
                StartRoutine(nameof(RollBack), RollBack());
        }
        else if (volume.CompareTag("barrier"))
            TriggerVolumes.SetFlag(volume, "IsEnter", false);
    }

    private void AdvanceMeter(SceneObject volume)
    {
        _PlayHndler = Engine.FindObjectOfType<PlayHandler>();
        var fill = _PlayHndler?.ParkingFillImage;
        if (fill == null)
            return;
        fill.FillAmount += ParkingMeter.StepFill;
        if (fill.FillAmount < ParkingMeter.Full)
            return;
        TriggerVolumes.DisableBox(volume);
        _PlayHndler!.NextLevelPopUp?.SetActive(true);
        PlayHandler.WhichSubMission++;
        Engine.Prefs.SetInt(PrefKeys.SubLevelNo, Engine.Prefs.GetInt(PrefKeys.SubLevelNo) + 1);
        StartRoutine(LoadingAdC());
    }

    private IEnumerator RollBack() => ParkingMeter.Drain(_PlayHndler?.ParkingFillImage, _PlayHndler?.ParkingImage);

    /// <summary>The ad break after the destination has been reached.</summary>
    public IEnumerator LoadingAdC()
    {
        yield return Wait.RealSeconds(1.5f);
        var ads = AdsManager.Instance;
        ads.ShowInterstitial();
        yield return Wait.Until(ads.MoveOnAfterAd);
    }
}
