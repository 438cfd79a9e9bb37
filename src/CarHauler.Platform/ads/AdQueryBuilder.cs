namespace CarHauler.Platform.Ads;

/// <summary>Builds an ad request; every request built is kept by the service that handed out the builder.</summary>
public sealed class AdQueryBuilder
{
    private readonly AdService? _service;
    private readonly List<KeyValuePair<string, string>> _extras = [];
    private DateOnly? _birthday;
    private bool? _childDirected;

    /// <summary>A builder of no service: its requests are kept nowhere.</summary>
    public AdQueryBuilder() { }

    internal AdQueryBuilder(AdService service) => _service = service;

    /// <summary>Sets the user's birthday.</summary>
    public AdQueryBuilder SetBirthday(DateOnly birthday)
    {
        _birthday = birthday;
        return this;
    }

    /// <summary>Tags the request for child-directed treatment, or explicitly not.</summary>
    public AdQueryBuilder TagForChildDirectedTreatment(bool childDirected)
    {
        _childDirected = childDirected;
        return this;
    }

    /// <summary>Adds an extra key/value pair; a key added again takes the new value.</summary>
    public AdQueryBuilder AddExtra(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(key);
        _extras.RemoveAll(e => e.Key == key);
        _extras.Add(new(key, value ?? ""));
        return this;
    }

    /// <summary>The request as set so far.</summary>
    public AdQuery Build()
    {
        var extras = new OrderedExtras(_extras);
        var query = new AdQuery(_birthday, _childDirected, extras);
        _service?.RecordBuilt(query);
        return query;
    }
}
