namespace CarHauler.Game.Autopilot;

/// <summary>How an autopilot run ended.</summary>
public enum AutopilotOutcome
{
    /// <summary>The level-complete panel opened.</summary>
    LevelComplete,

    /// <summary>The level was lost, or the run could not go on (stuck, timed out).</summary>
    GameOver,
}
