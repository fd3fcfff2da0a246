/*
 * Holds one spectator's six colours as public, mutable fields that start from the defaults below,
 * so a new instance is complete before any is set.
 */
using Kestrilon.Engine.Mathematics;

namespace Kestrilon.Rollmoor.Content.Stages;

/// <summary>One spectator look: clothes, skin and hat colours.</summary>
public sealed class SpectatorPalette
{
    public Color Shirt = new(0.2f, 0.4f, 0.8f, 1f);
    public Color Trousers = new(0.2f, 0.2f, 0.28f, 1f);
    public Color Scarf = new(0.9f, 0.9f, 0.9f, 1f);
    public Color Hat = new(0.85f, 0.2f, 0.2f, 1f);
    public Color Skin = new(0.96f, 0.8f, 0.66f, 1f);
    public Color Mitten = new(0.9f, 0.85f, 0.3f, 1f);
}
