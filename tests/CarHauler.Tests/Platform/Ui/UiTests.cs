using System.Numerics;
using CarHauler.Platform.Input;
using CarHauler.Platform.Render;
using CarHauler.Platform.Scenes;
using CarHauler.Platform.Ui;

namespace CarHauler.Tests.Platform.Ui;

public sealed class UiTests
{
    private static TestHost Build(Action<Scene> build)
    {
        var t = new TestHost();
        t.WithScene("S", build);
        t.Engine.Scenes.LoadNow(0);
        t.Frame();
        return t;
    }

    [Fact]
    public void LayoutFollowsAnchorsPivotOffsetAndSize()
    {
        Widget corner = null!, stretched = null!, child = null!;
        using var t = Build(s =>
        {
            var canvas = s.CreateObject("Canvas").AddComponent<Canvas>();
            corner = s.CreateObject("Corner", canvas.Object).AddComponent<Panel>();
            corner.Place(new Vector2(1, 1), new Vector2(-20, -10), new Vector2(200, 100));
            stretched = s.CreateObject("Stretch", canvas.Object).AddComponent<Panel>();
            stretched.Stretch(40);
            child = s.CreateObject("Child", stretched.Object).AddComponent<Button>();
            child.Place(new Vector2(0.5f, 0f), new Vector2(0, 10), new Vector2(300, 64));
        });
        Assert.Equal(new UiRect(1060, 610, 200, 100), corner.Rect);
        Assert.Equal(new UiRect(40, 40, 1200, 640), stretched.Rect);
        Assert.Equal(new UiRect(490, 50, 300, 64), child.Rect);
    }

    [Fact]
    public void AClickReachesTheTopmostShownInteractableButtonOnly()
    {
        Button under = null!, over = null!;
        Panel cover = null!;
        var clicks = new List<string>();
        using var t = Build(s =>
        {
            var canvas = s.CreateObject("Canvas").AddComponent<Canvas>();
            under = s.CreateObject("Under", canvas.Object).AddComponent<Button>();
            under.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(200, 80));
            under.AddClick(() => clicks.Add("under"));
            over = s.CreateObject("Over", canvas.Object).AddComponent<Button>();
            over.Place(new Vector2(0.5f, 0.5f), new Vector2(50, 0), new Vector2(200, 80));
            over.AddClick(() => clicks.Add("over"));
            var label = s.CreateObject("Label", over.Object).AddComponent<Label>();
            label.Stretch();
            label.BlocksPointer = true; // a child hit still belongs to its button
            cover = s.CreateObject("Cover", canvas.Object, active: false).AddComponent<Panel>();
            cover.Stretch();
        });
        var overlap = new Vector2(660, 360);

        Tap(t, overlap);
        Assert.Equal(["over"], clicks);

        over.Interactable = false;
        Tap(t, overlap);
        Assert.Equal(["over"], clicks); // a disabled button swallows the tap

        over.Object.SetActive(false);
        Tap(t, overlap);
        Assert.Equal(["over", "under"], clicks);

        cover.Object.SetActive(true);
        Tap(t, overlap);
        Assert.Equal(["over", "under"], clicks); // a panel on top blocks it
    }

    [Fact]
    public void PointerDownAndUpReachTheButtonAndOnlyAReleaseOnItClicks()
    {
        Button button = null!;
        var events = new List<string>();
        using var t = Build(s =>
        {
            var canvas = s.CreateObject("Canvas").AddComponent<Canvas>();
            button = s.CreateObject("Gas", canvas.Object).AddComponent<Button>();
            button.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(200, 80));
            button.AddPointerDown(() => events.Add("down"));
            button.AddPointerUp(() => events.Add("up"));
            button.AddClick(() => events.Add("click"));
        });
        var on = new Vector2(640, 360);
        var off = new Vector2(100, 100);
        void Pointer(Vector2 at, bool down)
        {
            t.Engine.Input.SetPointer(at, down);
            t.Frame();
        }

        Pointer(on, true);
        Assert.Equal(["down"], events);
        Assert.True(button.IsPressed); // held, as a pedal is
        Pointer(off, true);
        Pointer(off, false);
        Assert.Equal(["down", "up"], events); // dragged off before the release: no click
        Assert.False(button.IsPressed);

        events.Clear();
        Pointer(off, true);
        Pointer(on, true);
        Pointer(on, false);
        Assert.Empty(events); // pressed elsewhere, released on it

        Tap(t, on);
        Assert.Equal(["down", "up", "click"], events);
    }

    [Fact]
    public void ShortcutKeysPressTheTopmostButtonShownWithThatKey()
    {
        Button low = null!, high = null!;
        var clicks = new List<string>();
        using var t = Build(s =>
        {
            var back = s.CreateObject("Back").AddComponent<Canvas>();
            low = s.CreateObject("Low", back.Object).AddComponent<Button>();
            low.Shortcut = Key.Enter;
            low.AddClick(() => clicks.Add("low"));
            var front = s.CreateObject("Front").AddComponent<Canvas>();
            front.SortOrder = 5;
            high = s.CreateObject("High", front.Object).AddComponent<Button>();
            high.Shortcut = Key.Enter;
            high.AddClick(() => clicks.Add("high"));
        });
        t.Engine.Input.QueuePress(Key.Enter);
        t.Frame();
        t.Frame();
        high.Object.SetActive(false);
        t.Engine.Input.QueuePress(Key.Enter);
        t.Frame();
        Assert.Equal(["high", "low"], clicks);
    }

    [Theory]
    [InlineData(-0.5f, 0f)]
    [InlineData(0.25f, 0.25f)]
    [InlineData(1.7f, 1f)]
    [InlineData(float.NaN, 0f)]
    public void FillAmountIsClampedToZeroToOne(float set, float expected)
    {
        var image = new Image { FillAmount = set };
        Assert.Equal(expected, image.FillAmount);
    }

    [Fact]
    public void RichTextSplitsBoldAndColouredRunsAndKeepsUnknownTagsAsText()
    {
        var runs = RichText.Parse("Reward <b>1500</b> <color=#ffcc00>coins</color> <i>x</i>", Color4.White);
        Assert.Equal(["Reward ", "1500", " ", "coins", " <i>x</i>"], runs.Select(r => r.Text));
        Assert.True(runs[1].Bold);
        Assert.False(runs[2].Bold);
        Assert.Equal(Color4.FromHex("#ffcc00"), runs[3].Color);
        Assert.Equal(Color4.White, runs[4].Color);
    }

    [Fact]
    public void ARichLabelsColourStylesItsUntaggedTextWhetherSetBeforeOrAfterTheText()
    {
        var grey = Color4.FromHex("#808080");
        var before = new RichLabel { Color = grey, Text = "a <color=#ffcc00>b</color>" };
        var after = new RichLabel { Text = "a <color=#ffcc00>b</color>", Color = grey };
        foreach (var label in new[] { before, after })
            Assert.Equal([grey, Color4.FromHex("#ffcc00")], label.Runs.Select(r => r.Color));
    }

    private static void Tap(TestHost t, Vector2 at)
    {
        t.Engine.Input.SetPointer(at, true);
        t.Frame();
        t.Engine.Input.SetPointer(at, false);
        t.Frame();
    }
}
