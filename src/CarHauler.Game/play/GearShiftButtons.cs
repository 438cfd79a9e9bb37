using CarHauler.Game.Options;
using CarHauler.Platform.Scenes;
using CarHauler.Platform.Ui;
using CarHauler.Platform.Vehicles;

namespace CarHauler.Game.Play;

/// <summary>
/// The shift up and shift down buttons beside the speedometer, shown while the player drives with the manual gearbox.
/// Their bound keys and gamepad buttons press them, as the other round buttons are pressed.
/// </summary>
public sealed class GearShiftButtons : Component
{
    public Button? Up;
    public Button? Down;

    protected override void Start()
    {
        Up?.AddClick(() => VehicleManager.Of(Engine)?.Player?.ShiftUp());
        Down?.AddClick(() => VehicleManager.Of(Engine)?.Player?.ShiftDown());
        Show();
    }

    protected override void LateUpdate() => Show();

    private void Show()
    {
        var manual = GameOptions.Of(Engine).Driving.Gearbox == Gearbox.Manual;
        foreach (var b in (ReadOnlySpan<Button?>)[Up, Down])
            if (b != null && b.Object.ActiveSelf != manual)
                b.Object.SetActive(manual);
    }
}
