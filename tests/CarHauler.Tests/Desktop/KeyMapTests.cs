using CarHauler.Desktop.Window;
using CarHauler.Platform.Input;

namespace CarHauler.Tests.Desktop;

public sealed class KeyMapTests
{
    [Fact]
    public void Every_game_key_has_its_own_keyboard_key()
    {
        var mapped = KeyMap.Pairs.Select(p => p.Key).ToHashSet();
        var missing = Enum.GetValues<Key>().Where(k => k != Key.None && !mapped.Contains(k)).ToList();
        Assert.Empty(missing);
        Assert.Equal(KeyMap.Pairs.Length, KeyMap.Pairs.Select(p => p.Raylib).Distinct().Count());
        Assert.Contains((Key.Escape, Raylib_cs.KeyboardKey.Escape), KeyMap.Pairs);
        Assert.Contains((Key.Digit7, Raylib_cs.KeyboardKey.Seven), KeyMap.Pairs);
    }
}
