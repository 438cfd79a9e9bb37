namespace CarHauler.Game.Autopilot;

/// <summary>The choices asked for on the command line; a null one is left to the first that fits.</summary>
public sealed record AutopilotChoices(
    int? Truck = null, int? Trailer = null, int? Location = null, int? Route = null, int? CarType = null, int? Job = null, int? JobNumber = null);
