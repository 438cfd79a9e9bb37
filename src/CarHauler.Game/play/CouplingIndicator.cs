using CarHauler.Platform.Render;
using CarHauler.Platform.Scenes;

namespace CarHauler.Game.Play;

/// <summary>The coupling guide: a lamp that turns red, amber or green as the truck backs toward the kingpin.</summary>
public sealed class CouplingIndicator : Component
{
    public static readonly Color4 Red = new(0.92f, 0.22f, 0.2f);
    public static readonly Color4 Amber = new(1f, 0.72f, 0.1f);
    public static readonly Color4 Green = new(0.25f, 0.85f, 0.35f);
}
