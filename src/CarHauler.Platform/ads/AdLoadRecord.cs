namespace CarHauler.Platform.Ads;

/// <summary>
/// One load call the service received: what, for which ad unit, with which request, at what real time, and
/// whether it started a load (a call while one runs, or while an ad is ready, starts none).
/// </summary>
public sealed record AdLoadRecord(AdFormat Format, string UnitId, AdQuery Query, double RealSeconds, bool Started);
