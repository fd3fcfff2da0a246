using Kestrilon.Engine.Core;

namespace Kestrilon.Rollmoor;

/// <summary>Screen scale factors against a 720 × 1280 reference.</summary>
public static class ScreenUtility
{
    public const float REFERENCE_WIDTH = 720f;
    public const float REFERENCE_HEIGHT = 1280f;

    /// <summary>1.7777778 divided by the screen height; 0 while the screen has no height (minimised, headless).</summary>
    public static float GetAspectRatioCorrectionScale()
    {
        float h = Screen.Height;
        return h <= 0f ? 0f : REFERENCE_HEIGHT / REFERENCE_WIDTH / h;
    }

    /// <summary>The width-to-height ratio over 0.5625, at most 1; 1 while the screen has no height.</summary>
    public static float ScaleAsExpand()
    {
        float h = Screen.Height;
        return h <= 0f ? 1f : Math.Min(1f, Screen.Width / h / (REFERENCE_WIDTH / REFERENCE_HEIGHT));
    }
}
