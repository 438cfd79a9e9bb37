using System.Numerics;

namespace CarHauler.Desktop.Render;

/// <summary>The instance matrices of one mesh and texture gathered for a frame; it keeps its storage between frames.</summary>
internal sealed class InstanceBatch
{
    private Matrix4x4[] _items = new Matrix4x4[64];
    private float[] _keys = new float[64];

    public int Count { get; private set; }

    public Matrix4x4[] Items => _items;

    public void Clear() => Count = 0;

    /// <summary>Adds an instance with a key to order it by (its squared distance, say).</summary>
    public void Add(in Matrix4x4 raylibMatrix, float key)
    {
        if (Count == _items.Length)
        {
            Array.Resize(ref _items, _items.Length * 2);
            Array.Resize(ref _keys, _items.Length);
        }
        _keys[Count] = key;
        _items[Count++] = raylibMatrix;
    }

    /// <summary>Orders the instances by rising key.</summary>
    public void SortByKey() => Array.Sort(_keys, _items, 0, Count);
}
