namespace CarHauler.Platform.Traffic;

/// <summary>Which traffic car is crossing each junction: one at a time, first come first served.</summary>
internal sealed class TrafficJunctions
{
    // Room for every junction of a town up front: held junctions come and go without the table growing.
    private readonly Dictionary<int, TrafficDriver> _holders = new(256);

    public static TrafficJunctions Of(Engine engine)
    {
        var j = engine.Services.Get<TrafficJunctions>();
        if (j == null)
        {
            j = new TrafficJunctions();
            engine.Services.Set(j);
        }
        return j;
    }

    /// <summary>Lets the car cross when nobody else is; a holder gone from the scene lets go at once.</summary>
    public bool TryEnter(int node, TrafficDriver car)
    {
        if (_holders.TryGetValue(node, out var holder) && holder != car && holder.IsActiveAndEnabled)
            return false;
        _holders[node] = car;
        return true;
    }

    public void Leave(int node, TrafficDriver car)
    {
        if (_holders.TryGetValue(node, out var holder) && holder == car)
            _holders.Remove(node);
    }

    public TrafficDriver? HolderOf(int node) => _holders.TryGetValue(node, out var h) ? h : null;
}
