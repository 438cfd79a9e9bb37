using CarHauler.Platform.Scenes;
using CarHauler.Platform.Ui;

namespace CarHauler.Game.Play;

/// <summary>Lays out the shown children of its object in a centred row, and sizes a frame around them.</summary>
public sealed class CenteredRow : Component
{
    private int _laidOut = -1;

    /// <summary>Width of one child and the gap between two.</summary>
    public float ItemWidth = 160f;
    public float Gap = 16f;

    /// <summary>The panel around the row, widened or narrowed to fit it, or null.</summary>
    public Widget? Frame;
    public float FrameMargin = 40f;
    public float FrameMinWidth = 600f;

    protected override void LateUpdate()
    {
        var shown = 0;
        for (var i = 0; i < Object.ChildCount; i++)
            if (Object.GetChild(i).ActiveSelf)
                shown++;
        if (shown == _laidOut)
            return;
        _laidOut = shown;
        var slot = 0;
        for (var i = 0; i < Object.ChildCount; i++)
        {
            var child = Object.GetChild(i);
            if (!child.ActiveSelf || child.GetComponent<Widget>() is not { } w)
                continue;
            w.Offset = w.Offset with { X = (slot++ - (shown - 1) / 2f) * (ItemWidth + Gap) };
        }
        if (Frame != null)
            Frame.Size = Frame.Size with { X = Math.Max(FrameMinWidth, shown * ItemWidth + Math.Max(0, shown - 1) * Gap + 2 * FrameMargin) };
    }
}
