/*
 * Draws one line of text near the top of the screen on each overlay pass.
 */
using Kestrilon.Engine.Core;
using Kestrilon.Engine.Mathematics;

namespace Kestrilon.Rollmoor.Content;

/// <summary>A centred title drawn through the overlay.</summary>
public sealed class OverlayLabel : Behaviour
{
    public string Text = string.Empty;
    public float FontSize = 72f;
    public Color Color = Color.White;

    protected override void OnOverlay(OverlayBatch batch)
    {
        // Estimates the width as 0.6 of the font size per character: 8 characters at 72 give
        // 345.6.
        float w = Text.Length * FontSize * 0.6f;
        batch.Text(new Rect((Screen.Width - w) * 0.5f, Screen.Height * 0.04f, w, FontSize), Text, FontSize, true, Color);
    }
}
