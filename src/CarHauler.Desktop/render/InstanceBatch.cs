using System.Numerics;

namespace CarHauler.Desktop.Render;

/// <summary>The instance matrices of one mesh and texture gathered for a frame; it keeps its storage between frames.</summary>
internal sealed class InstanceBatch
{
    private Matrix4x4[] _items = new Matrix4x4[64];

    public int Count { get; private set; }

    public Matrix4x4[] Items => _items;

    public void Clear() => Count = 0;

    public void Add(in Matrix4x4 raylibMatrix)
    {
        if (Count == _items.Length)
            Array.Resize(ref _items, _items.Length * 2);
        _items[Count++] = raylibMatrix;
    }
}
