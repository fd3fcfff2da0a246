/*
 * Pairs two ints into an immutable value with per-component equality, so equal cells match as
 * dictionary keys, and adds or subtracts axis by axis.
 */
namespace Kestrilon.Util;

/// <summary>A 2D vector of integers (grid cells, pixel sizes).</summary>
public readonly record struct Vector2Int(int X, int Y)
{
    public static Vector2Int Zero => default;
    public static Vector2Int One => new(1, 1);

    public static Vector2Int operator +(Vector2Int a, Vector2Int b) => new(a.X + b.X, a.Y + b.Y);
    public static Vector2Int operator -(Vector2Int a, Vector2Int b) => new(a.X - b.X, a.Y - b.Y);

    public override string ToString() => $"({X}, {Y})";
}
