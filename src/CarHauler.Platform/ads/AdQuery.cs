namespace CarHauler.Platform.Ads;

/// <summary>A built ad request: targeting the ad network may use, and extra key/value pairs.</summary>
public sealed class AdQuery
{
    internal AdQuery(DateOnly? birthday, bool? childDirected, IReadOnlyDictionary<string, string> extras)
    {
        Birthday = birthday;
        ChildDirected = childDirected;
        Extras = extras;
    }

    /// <summary>The user's birthday, when the request carries one.</summary>
    public DateOnly? Birthday { get; }

    /// <summary>The child-directed treatment tag, when the request sets it.</summary>
    public bool? ChildDirected { get; }

    /// <summary>Extra key/value pairs, in the order they were added.</summary>
    public IReadOnlyDictionary<string, string> Extras { get; }
}
