namespace TowerMatch.Platform.Core;

/// <summary>An axis-aligned rectangle: x and y of its lower-left corner, width and height.</summary>
public readonly record struct Rect(float X, float Y, float Width, float Height)
{
    public float XMin => X;
    public float YMin => Y;
    public float XMax => X + Width;
    public float YMax => Y + Height;
    public Vec2 Center => new(X + Width / 2f, Y + Height / 2f);
    public Vec2 Size => new(Width, Height);

    public bool Contains(Vec2 p) => p.X >= X && p.X <= XMax && p.Y >= Y && p.Y <= YMax;
}
