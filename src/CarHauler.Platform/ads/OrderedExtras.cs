using System.Collections;
using System.Diagnostics.CodeAnalysis;

namespace CarHauler.Platform.Ads;

/// <summary>A small read-only map that keeps its insertion order.</summary>
internal sealed class OrderedExtras(IEnumerable<KeyValuePair<string, string>> pairs) : IReadOnlyDictionary<string, string>
{
    private readonly KeyValuePair<string, string>[] _pairs = pairs.ToArray();

    public string this[string key] => TryGetValue(key, out var v) ? v : throw new KeyNotFoundException(key);
    public IEnumerable<string> Keys => _pairs.Select(p => p.Key);
    public IEnumerable<string> Values => _pairs.Select(p => p.Value);
    public int Count => _pairs.Length;

    public bool ContainsKey(string key) => TryGetValue(key, out _);

    public bool TryGetValue(string key, [MaybeNullWhen(false)] out string value)
    {
        foreach (var p in _pairs)
            if (p.Key == key)
            {
                value = p.Value;
                return true;
            }
        value = null;
        return false;
    }

    public IEnumerator<KeyValuePair<string, string>> GetEnumerator() => ((IEnumerable<KeyValuePair<string, string>>)_pairs).GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();
}
