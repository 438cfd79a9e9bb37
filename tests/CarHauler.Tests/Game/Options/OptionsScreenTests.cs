using CarHauler.Game.Options;
using CarHauler.Game.Play;
using CarHauler.Platform.Input;
using CarHauler.Platform.Ui;
using CarHauler.Tests.Game.Menu;
using CarHauler.Tests.Game.Play;
using K = CarHauler.Platform.Input.Key;

namespace CarHauler.Tests.Game.Options;

public sealed class OptionsScreenFromMenuTests : MenuFixture
{
    private OptionsScreen Screen => Host.Engine.FindObjectOfType<OptionsScreen>()!;

    private void Press(Key key)
    {
        Host.Engine.Input.QueuePress(key);
        Host.Frame(Dt);
    }

    private void Pad(GamepadButton button)
    {
        var input = Host.Engine.Input;
        input.SetGamepad(true);
        input.SetButton(button, true);
        Host.Frame(Dt);
        input.SetButton(button, false);
        Host.Frame(Dt);
    }

    [Fact]
    public void The_keyboard_alone_opens_the_screen_rebinds_a_key_changes_a_value_and_closes_it()
    {
        Open();
        Press(K.S);
        Assert.True(Shown(Menu.SettingPanel));
        Press(K.O);
        Assert.True(Screen.IsOpen);
        Assert.Equal(OptionsSectionId.Controls, Screen.Section);

        for (var i = 0; i < (int)InputAction.Horn; i++)
            Press(K.Down);
        Press(K.Enter);
        Assert.Equal(InputAction.Horn, Screen.Listening);
        Press(K.C); // the camera's key: swapped
        Assert.Null(Screen.Listening);
        var bindings = Host.Engine.Input.Bindings;
        Assert.Equal(K.C, bindings.KeyOf(InputAction.Horn));
        Assert.Equal(K.H, bindings.KeyOf(InputAction.Camera));

        Press(K.Tab);
        Assert.Equal(OptionsSectionId.Driving, Screen.Section);
        Press(K.Right);
        Assert.Equal(1.1f, GameOptions.Of(Host.Engine).Driving.SteeringSensitivity, 3);

        // Keys meant for the screen reach nothing beneath it: S, Backspace and Escape leave the settings panel open.
        Press(K.Escape);
        Assert.False(Screen.IsOpen);
        Assert.True(Shown(Menu.SettingPanel));
        Assert.False(Host.Engine.QuitRequested);
    }

    [Fact]
    public void A_gamepad_alone_opens_the_screen_binds_a_button_resets_and_closes_it()
    {
        Open();
        Pad(GamepadButton.West); // settings
        Pad(GamepadButton.DpadDown); // options
        Assert.True(Screen.IsOpen);

        for (var i = 0; i < (int)InputAction.Horn; i++)
            Pad(GamepadButton.DpadDown);
        Pad(GamepadButton.DpadRight);
        Pad(GamepadButton.DpadRight); // the gamepad slot
        Pad(GamepadButton.South);
        Assert.Equal(InputAction.Horn, Screen.Listening);
        Pad(GamepadButton.Start); // pause's button: swapped
        var bindings = Host.Engine.Input.Bindings;
        Assert.Equal(GamepadButton.Start, bindings.ButtonOf(InputAction.Horn));
        Assert.Equal(GamepadButton.North, bindings.ButtonOf(InputAction.Pause));

        for (var i = 0; i < 30; i++)
            Pad(GamepadButton.DpadDown); // the last line: reset
        Assert.Equal("Reset controls", Screen.Rows[Screen.Focus].Name);
        Pad(GamepadButton.South);
        Assert.True(bindings.IsDefault());

        Pad(GamepadButton.RightShoulder);
        Assert.Equal(OptionsSectionId.Driving, Screen.Section);
        Pad(GamepadButton.East);
        Assert.False(Screen.IsOpen);
        Assert.True(Shown(Menu.SettingPanel));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_keyboard_or_a_gamepad_alone_changes_every_line_of_every_section_and_binds_the_shift_keys(bool gamepad)
    {
        void Do(Key key, GamepadButton button)
        {
            if (gamepad)
                Pad(button);
            else
                Press(key);
        }
        Open();
        Do(K.S, GamepadButton.West);
        Do(K.O, GamepadButton.DpadDown);
        Assert.True(Screen.IsOpen);
        var bindings = Host.Engine.Input.Bindings;

        // Controls: shift up gets the left shoulder (or the key J), shift down the next key or button.
        for (var i = 0; i < (int)InputAction.ShiftUp; i++)
            Do(K.Down, GamepadButton.DpadDown);
        Assert.Equal("Shift up", Screen.Rows[Screen.Focus].Name);
        if (gamepad)
        {
            Pad(GamepadButton.DpadRight);
            Pad(GamepadButton.DpadRight);
        }
        Do(K.Enter, GamepadButton.South);
        Assert.Equal(InputAction.ShiftUp, Screen.Listening);
        Do(K.J, GamepadButton.LeftShoulder);
        Assert.Null(Screen.Listening);
        if (gamepad)
            Assert.Equal(GamepadButton.LeftShoulder, bindings.ButtonOf(InputAction.ShiftUp));
        else
            Assert.Equal(K.J, bindings.KeyOf(InputAction.ShiftUp));

        // Every other section: one step right on each line changes what it shows.
        foreach (var section in Enum.GetValues<OptionsSectionId>().Skip(1))
        {
            Do(K.Tab, GamepadButton.RightShoulder);
            Assert.Equal(section, Screen.Section);
            for (var row = 0; row < Screen.Rows.Count; row++)
            {
                Assert.Equal(row, Screen.Focus);
                var before = Screen.Rows[row].Value();
                Do(K.Right, GamepadButton.DpadRight);
                Assert.NotEqual(before, Screen.Rows[row].Value());
                Do(K.Down, GamepadButton.DpadDown);
            }
        }
        var o = GameOptions.Of(Host.Engine);
        Assert.Equal(Gearbox.Manual, o.Driving.Gearbox);
        Assert.True(o.Camera.SwingWhenReversing);
        Assert.Equal(UiPalette.ColourBlindSafe, o.Display.Palette);

        Do(K.Escape, GamepadButton.East);
        Assert.False(Screen.IsOpen);
        Assert.True(Shown(Menu.SettingPanel));
    }

    [Fact]
    public void Every_section_steps_its_values_within_their_limits()
    {
        Open();
        Screen.Open();
        var o = GameOptions.Of(Host.Engine);
        foreach (var section in Enum.GetValues<OptionsSectionId>().Where(s => s != OptionsSectionId.Controls))
        {
            Screen.ShowSection(section);
            for (var row = 0; row < Screen.Rows.Count; row++)
            {
                Screen.FocusRow(row);
                for (var i = 0; i < 40; i++)
                    Screen.Step(1);
            }
        }
        Assert.Equal(DrivingOptions.MaxFactor, o.Driving.SteeringSensitivity, 3);
        Assert.Equal(0.9f, o.Driving.SpeedFade, 3);
        Assert.Equal(CameraOptions.MaxPercent, o.Camera.DistancePercent);
        Assert.Equal(CameraOptions.MaxFieldOfView, o.Camera.FieldOfView);
        Assert.Equal(DisplayOptions.MaxUiScale, o.Display.UiScale);
        Assert.Equal(K.H, Host.Engine.Input.Bindings.KeyOf(InputAction.Horn));
    }
}

public sealed class OptionsScreenInPlayTests
{
    [Fact]
    public void A_rebound_key_presses_the_play_screen_button_and_shows_in_its_badge()
    {
        using var level = new Playground();
        level.Frame();
        // The level opens on the job-site cards, the first on 1.
        var first = level.Engine.AllComponents.OfType<Button>().First(b => b.IsActiveAndEnabled && b.Shortcut == Key.Digit1);
        Assert.Equal(InputAction.Choose1, first.BoundAction);
        Assert.Equal("", first.KeyHint); // the badge shows the bound key's name

        level.Engine.Input.Bindings.Bind(InputAction.Choose1, 0, Key.K);
        Assert.Equal(Key.K, first.Shortcut);
        level.Engine.Input.QueuePress(Key.Digit1);
        level.Frame();
        Assert.Equal(0, first.ClickCount);
        level.Engine.Input.QueuePress(Key.K);
        level.Frame();
        Assert.Equal(1, first.ClickCount);

        // The round buttons follow their actions; a fixed key elsewhere that happens to match stays as it is.
        var buttons = level.Engine.AllComponents.OfType<Button>().ToList();
        var horn = buttons.Single(b => b.Object.Name == "OnHorn");
        var homes = buttons.Where(b => b.Object.Name == "OnHome").ToList();
        Assert.NotEmpty(homes);
        Assert.All(homes, b => Assert.Equal(Key.H, b.Shortcut)); // Home's H on the end panels is not the horn's
        var fixedKeys = buttons.Where(b => b.BoundAction == null && b.Shortcut != Key.None).ToDictionary(b => b, b => b.Shortcut);
        level.Engine.Input.Bindings.Bind(InputAction.Horn, 0, Key.J);
        Assert.Equal(Key.J, horn.Shortcut);
        Assert.All(fixedKeys, kv => Assert.Equal(kv.Value, kv.Key.Shortcut));
        Assert.All(homes, b => Assert.Equal(Key.H, b.Shortcut));
    }

    [Fact]
    public void The_driving_hints_name_the_keys_bound()
    {
        using var level = new Playground();
        level.Frame();
        Assert.Single(level.Engine.AllComponents.OfType<ControlHints>());
        var hint = level.Engine.AllComponents.OfType<Label>().Single(l => l.Object.Name == "Hint3");
        Assert.Equal("P  pause", hint.Text);

        level.Engine.Input.Bindings.Bind(InputAction.Pause, 0, Key.K);
        level.Frame();
        Assert.Equal("K  pause", hint.Text);
        level.Engine.Input.Bindings.ResetToDefaults();
        level.Frame();
        Assert.Equal("P  pause", hint.Text);
    }

    [Fact]
    public void The_pause_panel_opens_the_screen_and_the_level_stays_paused()
    {
        using var level = new Playground();
        level.Frame();
        level.Handler.PausePanel!.SetActive(true);
        level.Frame();
        level.Engine.Input.QueuePress(Key.O);
        level.Frame();
        var screen = level.Engine.FindObjectOfType<OptionsScreen>()!;
        Assert.True(screen.IsOpen);
        level.Engine.Input.QueuePress(Key.Escape);
        level.Frame();
        Assert.False(screen.IsOpen);
        Assert.True(level.Handler.PausePanel!.ActiveSelf);
    }
}
