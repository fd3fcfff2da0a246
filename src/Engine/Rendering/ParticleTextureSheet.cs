using System.Numerics;
using Kestrilon.Engine.Mathematics;

namespace Kestrilon.Engine.Rendering;

/// <summary>A particle texture cut into tiles that each particle steps through over its life.</summary>
public sealed class ParticleTextureSheet
{
    /// <summary>Whether particles use the sheet.</summary>
    public bool Enabled = true;
    /// <summary>Tile columns.</summary>
    public int TilesX = 1;
    /// <summary>Tile rows.</summary>
    public int TilesY = 1;
    /// <summary>Which tiles a particle steps through.</summary>
    public ParticleSheetAnimation Animation = ParticleSheetAnimation.WholeSheet;

    /// <summary>The row a single-row animation plays.</summary>
    public int RowIndex;

    /// <summary>The share of the frames passed at a point of life (0..1).</summary>
    public AnimationCurve FrameOverTime = AnimationCurve.Linear(0f, 0f, 1f, 1f);

    /// <summary>Added to the frame share (0 plays from the first frame).</summary>
    public AnimationCurve StartFrame = AnimationCurve.Constant(0f, 1f, 0f);

    /// <summary>The tile index shown at a point of life (0..1).</summary>
    public int FrameAt(float life)
    {
        int tilesX = Math.Max(1, TilesX), tilesY = Math.Max(1, TilesY);
        float f = FrameOverTime.Evaluate(life) + StartFrame.Evaluate(life);
        f = Math.Clamp(f - MathF.Floor(f), 0f, 1f);
        int frame = Animation switch
        {
            ParticleSheetAnimation.SingleRow => tilesX * RowIndex + (int)MathF.Floor(f * tilesX),
            ParticleSheetAnimation.WholeSheet => (int)MathF.Floor(f * tilesX * tilesY),
            _ => 0,
        };
        int count = tilesX * tilesY;
        return ((frame % count) + count) % count;
    }

    /// <summary>The UV rectangle of a tile (v up, the first row at the top of the picture).</summary>
    public (Vector2 Min, Vector2 Max) TileUv(int frame)
    {
        int tilesX = Math.Max(1, TilesX), tilesY = Math.Max(1, TilesY);
        int row = frame / tilesX, column = frame % tilesX;
        return (new Vector2((float)column / tilesX, 1f - (float)(row + 1) / tilesY), new Vector2((float)(column + 1) / tilesX, 1f - (float)row / tilesY));
    }
}
