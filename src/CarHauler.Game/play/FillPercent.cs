using System.Globalization;
using CarHauler.Game.World;
using CarHauler.Platform.Scenes;
using CarHauler.Platform.Ui;

namespace CarHauler.Game.Play;

/// <summary>
/// Writes the fill amount of the image on its object as a percentage into a label. A meter emptied at once from
/// full (a car parked for good) reads "Parked" until it fills again, not 0 %. A meter is complete at
/// <see cref="ParkingMeter.Full"/>, so from there it reads 100 %, not the 99 % it stops at.
/// </summary>
public sealed class FillPercent : Component
{
    public const string ParkedText = "Parked";

    private int _shown = -1;
    private float _last;
    private bool _parked;
    private Image? _image;

    public Label? Text;

    protected override void Awake() => _image = GetComponent<Image>();

    protected override void LateUpdate()
    {
        if (_image == null || Text == null)
            return;
        var amount = _image.FillAmount;
        if (_last >= 0.95f && amount < 0.05f)
            _parked = true;
        else if (amount >= 0.05f)
            _parked = false;
        _last = amount;
        var percent = _parked ? 1000 : amount >= ParkingMeter.Full ? 100 : Math.Min(99, (int)MathF.Floor(amount * 100f + 0.5f));
        if (percent == _shown)
            return;
        _shown = percent;
        Text.Text = _parked ? ParkedText : percent.ToString(CultureInfo.InvariantCulture) + "%";
    }
}
