namespace CarHauler.Game.Play;

/// <summary>What the play screen offers: the locations, job numbers, car types, jobs and each location's routes.</summary>
public sealed record PlayScreenContent(
    IReadOnlyList<PlayScreenContent.Location> Locations,
    IReadOnlyList<string> JobNumbers,
    IReadOnlyList<PlayScreenContent.CarType> CarTypes,
    IReadOnlyList<PlayScreenContent.Job> Jobs)
{
    /// <summary>A map location and the routes that leave its job point.</summary>
    public sealed record Location(string Name, string Kind, IReadOnlyList<Route> Routes);

    /// <summary>A route card: the length of its line, its toll plazas and the minutes it takes at the lanes' speed limits.</summary>
    public sealed record Route(string Name, float LengthMetres, int TollPlazas, float Minutes);

    /// <summary>A car type's card: its name, its colour and its body style, drawn as its own silhouette.</summary>
    public sealed record CarType(string Name, Platform.Render.Color4 Color, Content.CarShape Shape = Content.CarShape.Sedan);

    /// <summary>A job button: the number of cars and the coins it adds to the reward.</summary>
    public sealed record Job(int Cars, int Reward);
}
