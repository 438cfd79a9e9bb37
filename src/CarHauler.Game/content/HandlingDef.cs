namespace CarHauler.Game.Content;

/// <summary>How a vehicle drives: mass, engine, brakes, steering, top speed and tyre grip.</summary>
public sealed record HandlingDef(float MassTonnes, float EngineKn, float PowerKw, float BrakeKn, float SteerDeg, float TopSpeedKmh, float Grip);
