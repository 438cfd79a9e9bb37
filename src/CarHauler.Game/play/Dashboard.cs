using System.Globalization;
using CarHauler.Game.Menu;
using CarHauler.Platform.Scenes;
using CarHauler.Platform.Ui;
using CarHauler.Platform.Vehicles;

namespace CarHauler.Game.Play;

/// <summary>Shows the speed and gear of the vehicle being driven and the coin balance.</summary>
public sealed class Dashboard : Component
{
    private int _speed = -1;
    private int _gear = int.MinValue;
    private long _coins = -1;

    public Label? Speed;
    public Label? Gear;
    public Label? Coins;

    protected override void LateUpdate()
    {
        // A vehicle registered before it is placed (the truck before the map choice) is not being driven yet.
        var vehicle = VehicleManager.Of(Engine)?.Player is { Object.ActiveInHierarchy: true } p ? p : null;
        var speed = vehicle == null ? 0 : (int)MathF.Round(MathF.Abs(vehicle.SpeedKmh));
        var gear = vehicle?.Gear ?? 0;
        if (speed != _speed && Speed != null)
            Speed.Text = speed.ToString(CultureInfo.InvariantCulture);
        if (gear != _gear && Gear != null)
            Gear.Text = gear switch { < 0 => "R", 0 => "N", _ => gear.ToString(CultureInfo.InvariantCulture) };
        if (MainUI.TotalMoney != _coins && Coins != null)
            Coins.Text = MainUI.TotalMoney.ToString("N0", CultureInfo.InvariantCulture);
        _speed = speed;
        _gear = gear;
        _coins = MainUI.TotalMoney;
    }
}
