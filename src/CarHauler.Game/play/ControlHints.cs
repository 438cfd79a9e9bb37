using CarHauler.Game.Options;
using CarHauler.Platform.Input;
using CarHauler.Platform.Scenes;
using CarHauler.Platform.Ui;

namespace CarHauler.Game.Play;

/// <summary>Keeps the driving hints' keys those the player bound: drive, handbrake, look around and pause.</summary>
public sealed class ControlHints : Component
{
    private long _version = -1;
    private string[] _original = [];

    /// <summary>The hint lines for drive, handbrake, look around and pause, in that order.</summary>
    public Label[] Lines = [];

    protected override void LateUpdate()
    {
        var b = Engine.Input.Bindings;
        if (b.Version == _version || Lines.Length < 4)
            return;
        if (_original.Length != Lines.Length)
            _original = Lines.Select(l => l.Text).ToArray(); // as the builder wrote them, for the defaults
        _version = b.Version;
        if (b.IsDefault())
        {
            for (var i = 0; i < Lines.Length; i++)
                Lines[i].Text = _original[i];
            return;
        }
        Lines[0].Text = $"{Keys(b, InputAction.Throttle)} {Keys(b, InputAction.Brake)} {Keys(b, InputAction.SteerLeft)} {Keys(b, InputAction.SteerRight)}  drive";
        Lines[1].Text = $"{Keys(b, InputAction.Handbrake)}  handbrake";
        Lines[2].Text = $"{Keys(b, InputAction.FreeLook)}  look around";
        Lines[3].Text = $"{Keys(b, InputAction.Pause)}  pause";
    }

    private static string Keys(ControlBindings b, InputAction a) => OptionsScreen.KeyName(b.KeyOf(a));
}
