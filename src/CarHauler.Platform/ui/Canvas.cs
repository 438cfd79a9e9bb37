namespace CarHauler.Platform.Ui;

/// <summary>The root of a UI tree: the whole 1280×720 reference frame, drawn in sort order.</summary>
public sealed class Canvas : Widget
{
    public const float ReferenceWidth = 1280f;
    public const float ReferenceHeight = 720f;

    public Canvas()
    {
        Stretch();
        BlocksPointer = false;
    }

    /// <summary>Higher sort orders draw later, on top.</summary>
    public int SortOrder { get; set; }

    /// <summary>Drawn at the player's UI scale: its frame is the reference frame divided by it, so its elements grow.</summary>
    public bool FollowsUiScale { get; set; }

    /// <summary>Stays usable while an overlay captures input (the overlays' own canvas).</summary>
    public bool IgnoresCapture { get; set; }
}
