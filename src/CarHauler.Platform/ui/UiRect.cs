namespace CarHauler.Platform.Ui;

/// <summary>A rectangle in the 1280×720 UI reference frame, origin at the top left, Y down.</summary>
public readonly record struct UiRect(float X, float Y, float Width, float Height)
{
    public float Right => X + Width;
    public float Bottom => Y + Height;
    public System.Numerics.Vector2 Center => new(X + Width / 2, Y + Height / 2);

    public bool Contains(System.Numerics.Vector2 p) => p.X >= X && p.X < Right && p.Y >= Y && p.Y < Bottom;
}
