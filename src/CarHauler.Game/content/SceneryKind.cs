namespace CarHauler.Game.Content;

/// <summary>What a scenery block is filled with.</summary>
public enum SceneryKind
{
    Buildings,
    Trees,
    Park,
}
