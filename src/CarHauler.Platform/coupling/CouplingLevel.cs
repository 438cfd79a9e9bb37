namespace CarHauler.Platform.Coupling;

/// <summary>How close a truck's hitch is to coupling, for the indicator on screen.</summary>
public enum CouplingLevel
{
    /// <summary>Far from any trailer.</summary>
    Red,

    /// <summary>Within a few metres: keep backing.</summary>
    Amber,

    /// <summary>Within reach and lined up (or coupled).</summary>
    Green,
}
