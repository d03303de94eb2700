using System.Numerics;

namespace Tidewake.Engine.Interface;

/// <summary>An axis-aligned rectangle of floats: a corner (X, Y), a width and a height.</summary>
public readonly record struct RectF(float X, float Y, float Width, float Height)
{
    public float Right => X + Width;

    /// <summary>Y + Height: the far edge from Y, whichever way Y grows.</summary>
    public float FarY => Y + Height;

    public Vector2 Center => new(X + Width * 0.5f, Y + Height * 0.5f);

    public Vector2 Size => new(Width, Height);

    /// <summary>Edges included, so a tap on a shared edge is inside both rectangles.</summary>
    public bool Contains(Vector2 point) =>
        point.X >= X && point.X <= X + Width && point.Y >= Y && point.Y <= Y + Height;

    public override string ToString() => $"({X:0.##}, {Y:0.##}, {Width:0.##} x {Height:0.##})";
}
