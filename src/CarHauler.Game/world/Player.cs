using CarHauler.Platform.Scenes;

namespace CarHauler.Game.World;

/// <summary>The truck's trigger handler; the job points find it to place the truck.</summary>
public sealed class Player : Component
{
}
