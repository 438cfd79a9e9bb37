namespace CarHauler.Game.Options;

/// <summary>The chase camera: its distance and height as shares of each vehicle's own, the field of view, and whether it swings round while backing.</summary>
public sealed class CameraOptions : OptionsSection
{
    public const int MinPercent = 60, MaxPercent = 160;
    public const int MinFieldOfView = 50, MaxFieldOfView = 90, DefaultFieldOfView = 60;

    private int _distancePercent = 100;
    private int _heightPercent = 100;
    private int _fieldOfView = DefaultFieldOfView;
    private bool _swingWhenReversing;

    /// <summary>Chase distance, percent of the vehicle's own (60–160).</summary>
    public int DistancePercent
    {
        get => _distancePercent;
        set => Set(ref _distancePercent, Math.Clamp(value, MinPercent, MaxPercent));
    }

    /// <summary>Chase height, percent of the vehicle's own (60–160).</summary>
    public int HeightPercent
    {
        get => _heightPercent;
        set => Set(ref _heightPercent, Math.Clamp(value, MinPercent, MaxPercent));
    }

    /// <summary>Vertical field of view of the driving cameras, degrees (50–90).</summary>
    public int FieldOfView
    {
        get => _fieldOfView;
        set => Set(ref _fieldOfView, Math.Clamp(value, MinFieldOfView, MaxFieldOfView));
    }

    /// <summary>While backing, the chase camera turns to look the way the vehicle goes; off, it stays behind the cab.</summary>
    public bool SwingWhenReversing
    {
        get => _swingWhenReversing;
        set => Set(ref _swingWhenReversing, value);
    }
}
