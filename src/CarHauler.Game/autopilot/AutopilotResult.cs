using System.Globalization;

namespace CarHauler.Game.Autopilot;

/// <summary>The end of an autopilot run: the outcome, the coins, and the one line that reports it.</summary>
public sealed record AutopilotResult(AutopilotOutcome Outcome, int Reward, int Coins, int TollsPaid, string Reason)
{
    public static AutopilotResult Completed(int reward, int coins, int tollsPaid) =>
        new(AutopilotOutcome.LevelComplete, reward, coins, tollsPaid, "");

    public static AutopilotResult Lost(string reason, int coins, int tollsPaid) =>
        new(AutopilotOutcome.GameOver, 0, coins, tollsPaid, reason);

    /// <summary>"level complete: reward R, coins C" or "game over: reason".</summary>
    public string Line => Outcome == AutopilotOutcome.LevelComplete
        ? string.Create(CultureInfo.InvariantCulture, $"level complete: reward {Reward}, coins {Coins}")
        : "game over: " + Reason;
}
