using System.Numerics;
using Kestrilon.Engine.Core;
using Kestrilon.Engine.Mathematics;
using Kestrilon.Engine.UI;

namespace Kestrilon.UI.Util;

/// <summary>
/// Keeps a rect inside the screen's safe area on the chosen sides, or (outer) makes it cover the unsafe band there.
/// Only the anchors change; all fitters of a world share one reading of the safe area per frame.
/// </summary>
public sealed class SafeAreaFitter : Behaviour
{
    /// <summary>The sides a fitter keeps.</summary>
    [Flags]
    public enum AreaType
    {
        None = 0,
        Top = 1,
        Bottom = 2,
        Vertical = Top | Bottom,
        Left = 4,
        Right = 8,
        Horizontal = Left | Right,
    }

    /// <summary>The shared reading of the safe area, held by the world.</summary>
    public sealed class SharedState
    {
        public double StampUpdate = -1;
        public double StampCalc = -1;
        public Rect SafeArea;
        public float Width;
        public float Height;
        public Vector2 RatioMin;
        public Vector2 RatioMax;

        public static SharedState Current => World.Require().GetModule(static _ => new SharedState());

        /// <summary>Reads the safe area and the screen size; a change is stamped with now.</summary>
        public void Check(double now, Rect safeArea, float width, float height)
        {
            if (now <= StampUpdate)
            {
                return;
            }
            StampUpdate = now;
            if (safeArea.Equals(SafeArea) && width == Width && height == Height)
            {
                return;
            }
            StampCalc = now;
            SafeArea = safeArea;
            Width = width;
            Height = height;
            RatioMin = new Vector2(safeArea.X / width, safeArea.Y / height);
            RatioMax = new Vector2((safeArea.X + safeArea.Width) / width, (safeArea.Y + safeArea.Height) / height);
        }
    }

    public bool isOuter;
    public AreaType type = AreaType.Vertical;

    private RectTransform? rectTransform;
    private double stampSet = -1;

    protected override void Awake() => rectTransform = Transform as RectTransform;

    protected override void LateUpdate()
    {
        double now = Time.UnscaledTimeAsDouble;
        var shared = SharedState.Current;
        shared.Check(now, Screen.SafeArea, Screen.Width, Screen.Height);
        if (stampSet < shared.StampCalc)
        {
            if (rectTransform is not null)
            {
                var (min, max) = Anchors(isOuter, type, shared.RatioMin, shared.RatioMax);
                rectTransform.AnchorMin = min;
                rectTransform.AnchorMax = max;
            }
            stampSet = now;
        }
    }

    /// <summary>The anchors of a fitter for the safe area's corner ratios.</summary>
    public static (Vector2 Min, Vector2 Max) Anchors(bool isOuter, AreaType type, Vector2 ratioMin, Vector2 ratioMax)
    {
        bool top = (type & AreaType.Top) != 0, bottom = (type & AreaType.Bottom) != 0;
        bool left = (type & AreaType.Left) != 0, right = (type & AreaType.Right) != 0;
        if (!isOuter)
        {
            return (new Vector2(left ? ratioMin.X : 0f, bottom ? ratioMin.Y : 0f), new Vector2(right ? ratioMax.X : 1f, top ? ratioMax.Y : 1f));
        }
        var (x0, x1) = (left, right) switch
        {
            (true, true) => (ratioMin.X, ratioMax.X),
            (true, false) => (0f, ratioMin.X),
            (false, true) => (ratioMax.X, 1f),
            _ => (0f, 1f),
        };
        var (y0, y1) = (bottom, top) switch
        {
            (true, true) => (ratioMin.Y, ratioMax.Y),
            (true, false) => (0f, ratioMin.Y),
            (false, true) => (ratioMax.Y, 1f),
            _ => (0f, 1f),
        };
        return (new Vector2(x0, y0), new Vector2(x1, y1));
    }
}
