namespace CarHauler.Game.Content;

/// <summary>What a job location is, which sets the yard's dressing.</summary>
public enum LocationKind
{
    Factory,
    Port,
    RailYard,
}
