using System.Collections;
using CarHauler.Platform.Scenes;
using CarHauler.Platform.Time;
using CarHauler.Platform.Ui;

namespace CarHauler.Game.World;

/// <summary>
/// The parking meter shared by the truck's destination and the cars' bays: an image's fill amount raised on
/// every physics step inside the target, and drained once the vehicle leaves early.
/// </summary>
public static class ParkingMeter
{
    /// <summary>Fill added on every physics step inside the target.</summary>
    public const float StepFill = 0.005f;

    /// <summary>A fill at or above this is a full meter: the 199th step from empty, in single precision.</summary>
    public const float Full = 0.99f;

    /// <summary>Fill removed on every step of the drain.</summary>
    public const float DrainStep = 0.01f;

    /// <summary>Below this the drain empties the meter and hides it.</summary>
    public const float Empty = 0.05f;

    // A wait far shorter than a frame: one step of the drain per frame at normal speed.
    private static readonly Wait DrainWait = Wait.Seconds(0.001f);

    /// <summary>Drains the meter step by step; once it is nearly empty it is emptied and its object hidden.</summary>
    public static IEnumerator Drain(Image? fill, SceneObject? shown)
    {
        if (fill == null)
            yield break;
        while (fill.FillAmount >= Empty)
        {
            yield return DrainWait;
            fill.FillAmount -= DrainStep;
        }
        fill.FillAmount = 0f;
        shown?.SetActive(false);
    }
}
