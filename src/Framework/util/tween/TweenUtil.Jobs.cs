using System.Numerics;
using Kestrilon.Engine.Core;
using Kestrilon.Engine.Mathematics;
using Kestrilon.Engine.Rendering;
using Kestrilon.Engine.UI;

namespace Kestrilon.Util;

public static partial class TweenUtil
{
    /// <summary>Moves a transform's world position.</summary>
    public readonly struct WorldPositionJob : ITweenJob
    {
        public readonly Transform to;
        public readonly Vector3 start;
        public readonly Vector3 end;
        public readonly Vector3 gap;

        public WorldPositionJob(Transform to, Vector3 start, Vector3 end)
        {
            this.to = to;
            this.start = start;
            this.end = end;
            gap = end - start;
        }

        public bool IsInvalid => !to.IsAlive();
        public void Set(float ratio) => to.Position = start + gap * ratio;
        public void SetStart() => to.Position = start;
        public void SetEnd() => to.Position = end;
    }

    /// <summary>Moves a transform's local position.</summary>
    public readonly struct LocalPositionJob : ITweenJob
    {
        public readonly Transform to;
        public readonly Vector3 start;
        public readonly Vector3 end;
        public readonly Vector3 gap;

        public LocalPositionJob(Transform to, Vector3 start, Vector3 end)
        {
            this.to = to;
            this.start = start;
            this.end = end;
            gap = end - start;
        }

        public bool IsInvalid => !to.IsAlive();
        public void Set(float ratio) => to.LocalPosition = start + gap * ratio;
        public void SetStart() => to.LocalPosition = start;
        public void SetEnd() => to.LocalPosition = end;
    }

    /// <summary>
    /// Turns a transform's world rotation: start ⊗ Euler(gap × ratio), gap in degrees. Built from Euler angles the gap is
    /// end − start unwrapped, so (0, 350, 0) → (0, 10, 0) turns 340 degrees back.
    /// </summary>
    public readonly struct WorldRotationJob : ITweenJob
    {
        public readonly Transform to;
        public readonly Quaternion start;
        public readonly Quaternion end;
        public readonly Vector3 gap;

        public WorldRotationJob(Transform to, Quaternion start, Quaternion end, Vector3 gap)
        {
            this.to = to;
            this.start = start;
            this.end = end;
            this.gap = gap;
        }

        /// <summary>From Euler angles in degrees; the gap is taken component by component, not wrapped.</summary>
        public static WorldRotationJob FromEuler(Transform to, Vector3 start, Vector3 end) =>
            new(to, Rotations.Euler(start), Rotations.Euler(end), end - start);

        /// <summary>From rotations; the gap is the difference of their Euler angles, each read in 0…360.</summary>
        public static WorldRotationJob FromQuaternions(Transform to, Quaternion start, Quaternion end) =>
            new(to, start, end, Rotations.ToEuler(end) - Rotations.ToEuler(start));

        public bool IsInvalid => !to.IsAlive();
        public void Set(float ratio) => to.Rotation = start * Rotations.Euler(gap * ratio);
        public void SetStart() => to.Rotation = start;
        public void SetEnd() => to.Rotation = end;
    }

    /// <summary>Turns a transform's local rotation, as <see cref="WorldRotationJob"/> does the world rotation.</summary>
    public readonly struct LocalRotationJob : ITweenJob
    {
        public readonly Transform to;
        public readonly Quaternion start;
        public readonly Quaternion end;
        public readonly Vector3 gap;

        public LocalRotationJob(Transform to, Quaternion start, Quaternion end, Vector3 gap)
        {
            this.to = to;
            this.start = start;
            this.end = end;
            this.gap = gap;
        }

        /// <summary>From Euler angles in degrees; the gap is taken component by component, not wrapped.</summary>
        public static LocalRotationJob FromEuler(Transform to, Vector3 start, Vector3 end) =>
            new(to, Rotations.Euler(start), Rotations.Euler(end), end - start);

        /// <summary>From rotations; the gap is the difference of their Euler angles, each read in 0…360.</summary>
        public static LocalRotationJob FromQuaternions(Transform to, Quaternion start, Quaternion end) =>
            new(to, start, end, Rotations.ToEuler(end) - Rotations.ToEuler(start));

        public bool IsInvalid => !to.IsAlive();
        public void Set(float ratio) => to.LocalRotation = start * Rotations.Euler(gap * ratio);
        public void SetStart() => to.LocalRotation = start;
        public void SetEnd() => to.LocalRotation = end;
    }

    /// <summary>Scales a transform's local scale.</summary>
    public readonly struct ScaleJob : ITweenJob
    {
        public readonly Transform to;
        public readonly Vector3 start;
        public readonly Vector3 end;
        public readonly Vector3 gap;

        public ScaleJob(Transform to, Vector3 start, Vector3 end)
        {
            this.to = to;
            this.start = start;
            this.end = end;
            gap = end - start;
        }

        public bool IsInvalid => !to.IsAlive();
        public void Set(float ratio) => to.LocalScale = start + gap * ratio;
        public void SetStart() => to.LocalScale = start;
        public void SetEnd() => to.LocalScale = end;
    }

    /// <summary>Blends a material's colour, channel by channel.</summary>
    public readonly struct MaterialColorJob : ITweenJob
    {
        public readonly Material to;
        public readonly Color start;
        public readonly Color end;
        public readonly Color gap;

        public MaterialColorJob(Material to, Color start, Color end)
        {
            this.to = to;
            this.start = start;
            this.end = end;
            gap = Gap(start, end);
        }

        public bool IsInvalid => to is null;
        public void Set(float ratio) => to.Color = start + gap * ratio;
        public void SetStart() => to.Color = start;
        public void SetEnd() => to.Color = end;
    }

    /// <summary>Blends a UI graphic's colour, channel by channel.</summary>
    public readonly struct GraphicColorJob : ITweenJob
    {
        public readonly Graphic to;
        public readonly Color start;
        public readonly Color end;
        public readonly Color gap;

        public GraphicColorJob(Graphic to, Color start, Color end)
        {
            this.to = to;
            this.start = start;
            this.end = end;
            gap = Gap(start, end);
        }

        public bool IsInvalid => !to.IsAlive();
        public void Set(float ratio) => to.Color = start + gap * ratio;
        public void SetStart() => to.Color = start;
        public void SetEnd() => to.Color = end;
    }

    /// <summary>Blends a 2-D sprite renderer's colour, channel by channel.</summary>
    public readonly struct SpriteColorJob : ITweenJob
    {
        public readonly SpriteRenderer to;
        public readonly Color start;
        public readonly Color end;
        public readonly Color gap;

        public SpriteColorJob(SpriteRenderer to, Color start, Color end)
        {
            this.to = to;
            this.start = start;
            this.end = end;
            gap = Gap(start, end);
        }

        public bool IsInvalid => !to.IsAlive();
        public void Set(float ratio) => to.Color = start + gap * ratio;
        public void SetStart() => to.Color = start;
        public void SetEnd() => to.Color = end;
    }

    /// <summary>Runs the caller's interpolate(to, ratio) on any value; it only counts as invalid when to is null.</summary>
    public readonly struct ManualJob<T> : ITweenJob
    {
        public readonly T to;
        public readonly Action<T, float> interpolate;

        public ManualJob(T to, Action<T, float> interpolate)
        {
            this.to = to;
            this.interpolate = interpolate;
        }

        public bool IsInvalid => to is null;
        public void Set(float ratio) => interpolate(to, ratio);
        public void SetStart() => interpolate(to, 0f);
        public void SetEnd() => interpolate(to, 1f);
    }

    private static Color Gap(Color start, Color end) =>
        new(end.R - start.R, end.G - start.G, end.B - start.B, end.A - start.A);
}
