using CarHauler.Platform.Input;
using Raylib_cs;

namespace CarHauler.Desktop.Window;

/// <summary>Which keyboard key stands for each of the game's keys.</summary>
internal static class KeyMap
{
    public static readonly (Key Key, KeyboardKey Raylib)[] Pairs = Build();

    private static (Key, KeyboardKey)[] Build()
    {
        var list = new List<(Key, KeyboardKey)>();
        foreach (var k in Enum.GetValues<Key>())
        {
            KeyboardKey? r = k switch
            {
                Key.None => null,
                Key.Up => KeyboardKey.Up,
                Key.Down => KeyboardKey.Down,
                Key.Left => KeyboardKey.Left,
                Key.Right => KeyboardKey.Right,
                Key.Space => KeyboardKey.Space,
                Key.Enter => KeyboardKey.Enter,
                Key.Escape => KeyboardKey.Escape,
                Key.Backspace => KeyboardKey.Backspace,
                Key.Tab => KeyboardKey.Tab,
                Key.LeftShift => KeyboardKey.LeftShift,
                Key.RightShift => KeyboardKey.RightShift,
                Key.LeftControl => KeyboardKey.LeftControl,
                Key.RightControl => KeyboardKey.RightControl,
                Key.LeftAlt => KeyboardKey.LeftAlt,
                Key.RightAlt => KeyboardKey.RightAlt,
                >= Key.Digit0 and <= Key.Digit9 => KeyboardKey.Zero + (k - Key.Digit0),
                _ => Enum.TryParse<KeyboardKey>(k.ToString(), out var named) ? named : null,
            };
            if (r is { } key)
                list.Add((k, key));
        }
        return [.. list];
    }
}
