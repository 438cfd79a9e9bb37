using CarHauler.Platform.Input;

namespace CarHauler.Desktop.Ui;

/// <summary>Short names of keys for the badges on buttons.</summary>
internal static class KeyNames
{
    private static readonly string[] Names = Build();

    public static string Of(Key key) => (uint)key < (uint)Names.Length ? Names[(int)key] : "";

    private static string[] Build()
    {
        var keys = Enum.GetValues<Key>();
        var names = new string[keys.Max(k => (int)k) + 1];
        foreach (var k in keys)
            names[(int)k] = k switch
            {
                Key.None => "",
                Key.Up => "↑",
                Key.Down => "↓",
                Key.Left => "←",
                Key.Right => "→",
                Key.Escape => "Esc",
                Key.Backspace => "Bksp",
                Key.LeftShift => "Shift",
                Key.RightShift => "RShift",
                Key.LeftControl => "Ctrl",
                Key.RightControl => "RCtrl",
                Key.LeftAlt => "Alt",
                Key.RightAlt => "RAlt",
                >= Key.Digit0 and <= Key.Digit9 => ((int)(k - Key.Digit0)).ToString(System.Globalization.CultureInfo.InvariantCulture),
                _ => k.ToString(),
            };
        return names;
    }
}
