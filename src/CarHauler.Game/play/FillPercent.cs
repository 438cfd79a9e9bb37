using System.Globalization;
using CarHauler.Platform.Scenes;
using CarHauler.Platform.Ui;

namespace CarHauler.Game.Play;

/// <summary>Writes the fill amount of the image on its object as a percentage into a label.</summary>
public sealed class FillPercent : Component
{
    private int _shown = -1;
    private Image? _image;

    public Label? Text;

    protected override void Awake() => _image = GetComponent<Image>();

    protected override void LateUpdate()
    {
        if (_image == null || Text == null)
            return;
        var percent = (int)MathF.Floor(_image.FillAmount * 100f + 0.5f);
        if (percent == _shown)
            return;
        _shown = percent;
        Text.Text = percent.ToString(CultureInfo.InvariantCulture) + "%";
    }
}
