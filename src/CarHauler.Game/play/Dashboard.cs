using System.Globalization;
using CarHauler.Game.Menu;
using CarHauler.Game.Options;
using CarHauler.Platform.Scenes;
using CarHauler.Platform.Ui;
using CarHauler.Platform.Vehicles;

namespace CarHauler.Game.Play;

/// <summary>Shows the speed (in the player's unit) and gear of the vehicle being driven and the coin balance.</summary>
public sealed class Dashboard : Component
{
    private int _speed = -1;
    private int _gear = int.MinValue;
    private long _coins = -1;
    private SpeedUnit? _unit;

    public Label? Speed;
    public Label? Gear;
    public Label? Coins;
    public Label? Unit;

    private const float KmPerMile = 1.609344f;

    protected override void LateUpdate()
    {
        // A vehicle registered before it is placed (the truck before the map choice) is not being driven yet.
        var vehicle = VehicleManager.Of(Engine)?.Player is { Object.ActiveInHierarchy: true } p ? p : null;
        var unit = GameOptions.Of(Engine).Driving.Units;
        var kmh = vehicle == null ? 0f : MathF.Abs(vehicle.SpeedKmh);
        var speed = (int)MathF.Round(unit == SpeedUnit.MilesPerHour ? kmh / KmPerMile : kmh);
        if (unit != _unit && Unit != null)
            Unit.Text = unit == SpeedUnit.MilesPerHour ? "mph" : "km/h";
        _unit = unit;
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
