using System.Collections;
using CarHauler.Game.Monetisation;
using CarHauler.Game.Play;
using CarHauler.Game.State;
using CarHauler.Platform.Physics;
using CarHauler.Platform.Render;
using CarHauler.Platform.Scenes;
using CarHauler.Platform.Time;
using CarHauler.Platform.Ui;

namespace CarHauler.Game.World;

/// <summary>
/// A car of the job: its parking meter fills while it stands in a bay, and a full meter parks it for good and
/// counts it on the level controller; the job's last car ends the sub-mission, or the level.
/// </summary>
public sealed class ParkCar : Component
{
    private PlayHandler? _PlayHndler;

    // A parked car still carries trigger children of its own (the probe that wakes traffic), whose contacts reach
    // this object too: once parked, the car reacts to nothing more, so another bay under it cannot count it again.
    private bool _parked;

    /// <summary>This car's parking meter; its object is shown while the car stands in a bay.</summary>
    public Image? ParkImage;

    protected override void Start() => _PlayHndler = Engine.FindObjectOfType<PlayHandler>();

    protected override void OnTriggerEnter(Collider other)
    {
        if (_parked || !Object.CompareTag("Vehicle"))
            return;
        var volume = other.Object;
        if (volume.CompareTag("GameOver"))
            TriggerVolumes.EnterGameOver(_PlayHndler, Object, volume);
        else if (volume.CompareTag("ParkPoint"))
        {
            StopRoutines(nameof(RollBack));
            ParkImage?.Object.SetActive(true);
        }
        else if (volume.CompareTag("barrier"))
            TriggerVolumes.SetFlag(volume, "IsEnter", true);
    }

    protected override void OnTriggerStay(Collider other)
    {
        if (_parked || !Object.CompareTag("Vehicle"))
            return;
        var volume = other.Object;
        if (volume.CompareTag("GameOver"))
            return;
        if (volume.CompareTag("ParkPoint"))
            AdvanceMeter(volume);
        else if (volume.CompareTag("barrier"))
            TriggerVolumes.SetFlag(volume, "IsEnter", true, warn: false);
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (_parked)
            return;
        var volume = other.Object;
        if (Object.CompareTag("Vehicle"))
        {
            if (volume.CompareTag("ParkPoint"))
                StartRoutine(nameof(RollBack), RollBack());
        }
        else if (volume.CompareTag("barrier"))
            TriggerVolumes.SetFlag(volume, "IsEnter", false);
    }

    private void AdvanceMeter(SceneObject bay)
    {
        if (ParkImage == null)
            return;
        ParkImage.FillAmount += ParkingMeter.StepFill;
        if (ParkImage.FillAmount < ParkingMeter.Full)
            return;
        Park(bay);
        var level = _PlayHndler;
        if (level == null)
        {
            Engine.Log.Warning($"ParkCar on '{Object.Name}': parked with no level controller to count it");
            return;
        }
        level.NoOfCars++;
        if (level.NoOfCars != PlayHandler.TotalNoOfCars)
        {
            level.CarPopUp?.SetActive(true);
            return;
        }
        level.CarPopUp?.SetActive(false);
        PlayHandler.WhichSubMission++;
        Engine.Prefs.SetInt(PrefKeys.SubLevelNo, Engine.Prefs.GetInt(PrefKeys.SubLevelNo) + 1);
        if (PlayHandler.WhichSubMission == SubMission.Complete)
        {
            level.OnLevelComplete();
            return;
        }
        level.NextLevelPopUp?.SetActive(true);
        StartRoutine(LoadingAdC());
    }

    // Parked for good: neither the car nor its bay takes part in anything further in this scene run.
    private void Park(SceneObject bay)
    {
        _parked = true;
        TriggerVolumes.DisableBox(bay);
        TriggerVolumes.DisableBox(Object);
        if (bay.GetComponent<MeshRenderer>() is { } mesh)
            mesh.Enabled = false;
        bay.SetActive(false);
        if (GetComponent<Body>() is { } body)
            body.IsKinematic = true;
        ParkImage!.FillAmount = 0f;
    }

    private IEnumerator RollBack() => ParkingMeter.Drain(ParkImage, ParkImage?.Object);

    /// <summary>The ad break after a sub-mission that does not complete the level.</summary>
    public IEnumerator LoadingAdC()
    {
        yield return Wait.RealSeconds(1.5f);
        var ads = AdsManager.Instance;
        ads.ShowInterstitial();
        yield return Wait.Until(ads.MoveOnAfterAd);
    }
}
