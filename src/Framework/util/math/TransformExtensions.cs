using System.Numerics;
using Kestrilon.Engine.Core;
using Kestrilon.Engine.Mathematics;

namespace Kestrilon.Util;

/// <summary>Heading helpers for scene objects and the anchor and pivot presets of UI rectangles.</summary>
public static partial class TransformExtensions
{
    public static readonly Vector2 ZeroHalf = new(0f, 0.5f);
    public static readonly Vector2 HalfOne = new(0.5f, 1f);
    public static readonly Vector2 Half = new(0.5f, 0.5f);
    public static readonly Vector2 HalfZero = new(0.5f, 0f);
    public static readonly Vector2 OneHalf = new(1f, 0.5f);

    public enum AnchorType
    {
        LeftTop,
        LeftMiddle,
        LeftBottom,
        CenterTop,
        CenterMiddle,
        CenterBottom,
        RightTop,
        RightMiddle,
        RightBottom,
        LeftStretch,
        CenterStretch,
        RightStretch,
        TopStretch,
        MiddleStretch,
        BottomStretch,
        FullStretch,
    }

    public enum PivotType
    {
        LeftTop,
        LeftMiddle,
        LeftBottom,
        CenterTop,
        CenterMiddle,
        CenterBottom,
        RightTop,
        RightMiddle,
        RightBottom,
    }

    /// <summary>The heading in degrees about the vertical axis from the object toward a point: 0 along +z, 90 along +x.</summary>
    public static float LookAngle_OnlyYAxis(this Transform transform, Vector3 target)
    {
        var p = transform.Position;
        return MathF.Atan2(target.X - p.X, target.Z - p.Z) * Rotations.Rad2Deg;
    }

    /// <summary>The heading in degrees about the vertical axis from the object toward another object.</summary>
    public static float LookAngle_OnlyYAxis(this Transform transform, Transform target) =>
        transform.LookAngle_OnlyYAxis(target.Position);

    /// <summary>Turns the object to face a point about the vertical axis only, with no pitch or roll.</summary>
    public static void LookAt_OnlyYAxis(this Transform transform, Vector3 target) =>
        transform.Rotation = Rotations.Euler(0f, transform.LookAngle_OnlyYAxis(target), 0f);

    /// <summary>Turns the object to face another object about the vertical axis only.</summary>
    public static void LookAt_OnlyYAxis(this Transform transform, Transform target) =>
        transform.LookAt_OnlyYAxis(target.Position);

    /// <summary>The anchor corners (min, max) of a preset: x Left 0, Center 0.5, Right 1; y Bottom 0, Middle 0.5, Top 1.</summary>
    public static (Vector2 Min, Vector2 Max) AnchorsOf(AnchorType type) => type switch
    {
        AnchorType.LeftStretch => (new Vector2(0f, 0f), new Vector2(0f, 1f)),
        AnchorType.CenterStretch => (new Vector2(0.5f, 0f), new Vector2(0.5f, 1f)),
        AnchorType.RightStretch => (new Vector2(1f, 0f), new Vector2(1f, 1f)),
        AnchorType.TopStretch => (new Vector2(0f, 1f), new Vector2(1f, 1f)),
        AnchorType.MiddleStretch => (new Vector2(0f, 0.5f), new Vector2(1f, 0.5f)),
        AnchorType.BottomStretch => (new Vector2(0f, 0f), new Vector2(1f, 0f)),
        AnchorType.FullStretch => (new Vector2(0f, 0f), new Vector2(1f, 1f)),
        _ => (PointOf((int)type), PointOf((int)type)),
    };

    /// <summary>The pivot point of a preset.</summary>
    public static Vector2 PivotOf(PivotType type) => PointOf((int)type);

    // The nine point presets run Left, Center, Right in x and Top, Middle, Bottom in y.
    private static Vector2 PointOf(int index) => new((index / 3) * 0.5f, 1f - (index % 3) * 0.5f);
}
