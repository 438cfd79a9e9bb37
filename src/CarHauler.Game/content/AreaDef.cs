namespace CarHauler.Game.Content;

/// <summary>A rectangle of the ground, from corner (X0, Z0) to corner (X1, Z1).</summary>
public readonly record struct AreaDef(float X0, float Z0, float X1, float Z1)
{
    public float CenterX => (X0 + X1) / 2f;
    public float CenterZ => (Z0 + Z1) / 2f;
    public float Width => X1 - X0;
    public float Depth => Z1 - Z0;

    public bool Contains(float x, float z) => x >= X0 && x <= X1 && z >= Z0 && z <= Z1;

    public bool Overlaps(AreaDef o) => X0 < o.X1 && o.X0 < X1 && Z0 < o.Z1 && o.Z0 < Z1;

    public AreaDef Grown(float margin) => new(X0 - margin, Z0 - margin, X1 + margin, Z1 + margin);
}
