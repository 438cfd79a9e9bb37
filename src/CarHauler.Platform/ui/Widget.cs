using System.Numerics;
using CarHauler.Platform.Scenes;

namespace CarHauler.Platform.Ui;

/// <summary>
/// A UI element laid out inside its parent widget (or the canvas): anchors and pivot as fractions of the
/// parent (0,0 top left), the pivot's offset from the anchor point, and a size added to the anchor span.
/// </summary>
public abstract class Widget : Component
{
    public Vector2 AnchorMin { get; set; } = new(0.5f, 0.5f);
    public Vector2 AnchorMax { get; set; } = new(0.5f, 0.5f);
    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);

    /// <summary>Where the pivot sits relative to the anchor point, in reference units.</summary>
    public Vector2 Offset { get; set; }

    /// <summary>Size for fixed anchors; added to the anchor span for stretched ones.</summary>
    public Vector2 Size { get; set; } = new(100, 40);

    /// <summary>Whether this element stops the pointer from reaching what lies beneath.</summary>
    public bool BlocksPointer { get; set; } = true;

    /// <summary>Real time at which the element last became visible (for the fade-in).</summary>
    public double ShownAt { get; private set; } = double.NegativeInfinity;

    /// <summary>Anchors this element at one point of its parent, with a pivot at the same fraction.</summary>
    public void Place(Vector2 anchor, Vector2 offset, Vector2 size)
    {
        AnchorMin = AnchorMax = Pivot = anchor;
        Offset = offset;
        Size = size;
    }

    /// <summary>Fills the parent, inset by a margin.</summary>
    public void Stretch(float margin = 0)
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        Pivot = new(0.5f, 0.5f);
        Offset = Vector2.Zero;
        Size = new(-2 * margin, -2 * margin);
    }

    /// <summary>The laid-out rectangle in reference units.</summary>
    public UiRect Rect
    {
        get
        {
            var parent = ParentRect();
            var w = (AnchorMax.X - AnchorMin.X) * parent.Width + Size.X;
            var h = (AnchorMax.Y - AnchorMin.Y) * parent.Height + Size.Y;
            var ax = parent.X + (AnchorMin.X + (AnchorMax.X - AnchorMin.X) * Pivot.X) * parent.Width + Offset.X;
            var ay = parent.Y + (AnchorMin.Y + (AnchorMax.Y - AnchorMin.Y) * Pivot.Y) * parent.Height + Offset.Y;
            return new UiRect(ax - Pivot.X * w, ay - Pivot.Y * h, w, h);
        }
    }

    private UiRect ParentRect()
    {
        for (var o = Object.Parent; o != null; o = o.Parent)
            if (o.GetComponent<Widget>() is { } w)
                return w.Rect;
        var scale = this is Canvas { FollowsUiScale: true } ? Engine.Ui.Scale : 1f;
        return new UiRect(0, 0, Canvas.ReferenceWidth / scale, Canvas.ReferenceHeight / scale);
    }

    /// <summary>
    /// How many reference units one unit of this element's frame is: the UI scale under a canvas that follows it,
    /// else 1. Rects are in the frame's units; the painter and the pointer scale by this.
    /// </summary>
    public float FrameScale
    {
        get
        {
            Canvas? root = null;
            for (var o = Object; o != null; o = o.Parent)
                if (o.GetComponent<Canvas>() is { } c)
                    root = c;
            return root is { FollowsUiScale: true } ? Engine.Ui.Scale : 1f;
        }
    }

    protected override void OnEnable() => ShownAt = Engine.Time.RealSeconds;
}
