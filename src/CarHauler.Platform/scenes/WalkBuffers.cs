namespace CarHauler.Platform.Scenes;

/// <summary>
/// Scratch arrays for walks that may nest (a hook run during a walk starts another): one kept per depth, grown
/// when a walk needs more, so that walking allocates nothing once the deepest and widest walk has been seen.
/// </summary>
internal sealed class WalkBuffers<T> where T : class
{
    private readonly List<T[]> _byDepth = [];
    private int _depth;

    /// <summary>A buffer of at least <paramref name="count"/> slots for the next depth; hand it back with <see cref="Return"/>.</summary>
    public T[] Rent(int count)
    {
        if (_depth == _byDepth.Count)
            _byDepth.Add(new T[Math.Max(16, count)]);
        var buffer = _byDepth[_depth];
        if (buffer.Length < count)
            _byDepth[_depth] = buffer = new T[Math.Max(count, buffer.Length * 2)];
        _depth++;
        return buffer;
    }

    /// <summary>Clears the slots used and frees the depth.</summary>
    public void Return(T[] buffer, int count)
    {
        Array.Clear(buffer, 0, count);
        _depth--;
    }
}
