using System.Numerics;

namespace Kestrilon.Engine.Mathematics;

/// <summary>
/// A seedable random generator (xoshiro128**) for game code: the same seed gives the same sequence on every machine,
/// and its <see cref="State"/> can be saved and restored to replay or to borrow the generator for a while.
/// Not thread-safe: give each thread its own (<see cref="Shared"/> is already one per thread).
/// </summary>
public sealed class GameRandom
{
    /// <summary>The whole state of a generator; copy it out and back in to replay a sequence.</summary>
    public struct RandomState : IEquatable<RandomState>
    {
        /// <summary>First word of the generator state.</summary>
        public uint S0;
        /// <summary>Second word of the generator state.</summary>
        public uint S1;
        /// <summary>Third word of the generator state.</summary>
        public uint S2;
        /// <summary>Fourth word of the generator state.</summary>
        public uint S3;

        /// <inheritdoc/>
        public readonly bool Equals(RandomState o) => S0 == o.S0 && S1 == o.S1 && S2 == o.S2 && S3 == o.S3;
        /// <inheritdoc/>
        public override readonly bool Equals(object? obj) => obj is RandomState s && Equals(s);
        /// <inheritdoc/>
        public override readonly int GetHashCode() => HashCode.Combine(S0, S1, S2, S3);
        /// <summary>Equal when every word is equal.</summary>
        public static bool operator ==(RandomState a, RandomState b) => a.Equals(b);
        /// <summary>Differs when any word differs.</summary>
        public static bool operator !=(RandomState a, RandomState b) => !a.Equals(b);
    }

    private RandomState _s;

    // One per thread: worlds run side by side on their own threads (tests, balance runs), and one generator for all
    // of them would let each draw from, and tear, the others' state.
    [ThreadStatic] private static GameRandom? _shared;

    /// <summary>The calling thread's generator for unseeded game code, seeded from the clock on its first use.</summary>
    public static GameRandom Shared => _shared ??= new(Environment.TickCount ^ (int)DateTime.UtcNow.Ticks ^ Environment.CurrentManagedThreadId);

    /// <summary>A generator seeded from the clock.</summary>
    public GameRandom() : this((int)DateTime.UtcNow.Ticks ^ Environment.TickCount)
    {
    }

    /// <summary>A generator with the given seed.</summary>
    public GameRandom(int seed) => InitState(seed);

    /// <summary>The generator's state; setting it continues the sequence from the saved point.</summary>
    public RandomState State
    {
        get => _s;
        set
        {
            _s = value;
            if ((_s.S0 | _s.S1 | _s.S2 | _s.S3) == 0)
            {
                // An all-zero state would only ever produce zeros.
                InitState(0);
            }
        }
    }

    /// <summary>Restarts the generator from a seed.</summary>
    public void InitState(int seed)
    {
        // Spread the seed over the state with splitmix64, as the generator's authors recommend.
        ulong x = (ulong)(uint)seed;
        ulong a = SplitMix(ref x);
        ulong b = SplitMix(ref x);
        _s.S0 = (uint)a;
        _s.S1 = (uint)(a >> 32);
        _s.S2 = (uint)b;
        _s.S3 = (uint)(b >> 32);
        if ((_s.S0 | _s.S1 | _s.S2 | _s.S3) == 0)
        {
            _s.S0 = 1;
        }
    }

    private static ulong SplitMix(ref ulong x)
    {
        x += 0x9E3779B97F4A7C15UL;
        ulong z = x;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        return z ^ (z >> 31);
    }

    /// <summary>The next 32 random bits.</summary>
    public uint NextUInt()
    {
        uint result = BitOperations.RotateLeft(_s.S1 * 5u, 7) * 9u;
        uint t = _s.S1 << 9;
        _s.S2 ^= _s.S0;
        _s.S3 ^= _s.S1;
        _s.S1 ^= _s.S2;
        _s.S0 ^= _s.S3;
        _s.S2 ^= t;
        _s.S3 = BitOperations.RotateLeft(_s.S3, 11);
        return result;
    }

    /// <summary>A uniform value in [0, 1], both ends included.</summary>
    public float Value => (NextUInt() >> 8) * (1f / 16777215f);

    /// <summary>A uniform whole number from min up to but not including max; min when max is not above min.</summary>
    public int Range(int min, int max)
    {
        if (max <= min)
        {
            return min;
        }
        uint range = (uint)((long)max - min);
        return (int)(min + (long)Below(range));
    }

    /// <summary>A uniform number between min and max, both ends included.</summary>
    public float Range(float min, float max) => min + (max - min) * Value;

    /// <summary>An unbiased value in [0, range) by multiply-and-reject (Lemire).</summary>
    private uint Below(uint range)
    {
        ulong m = (ulong)NextUInt() * range;
        uint low = (uint)m;
        if (low < range)
        {
            uint threshold = (0u - range) % range;
            while (low < threshold)
            {
                m = (ulong)NextUInt() * range;
                low = (uint)m;
            }
        }
        return (uint)(m >> 32);
    }

    /// <summary>A uniform point inside (or on) the unit sphere.</summary>
    public Vector3 InsideUnitSphere
    {
        get
        {
            while (true)
            {
                var p = new Vector3(Range(-1f, 1f), Range(-1f, 1f), Range(-1f, 1f));
                if (p.LengthSquared() <= 1f)
                {
                    return p;
                }
            }
        }
    }

    /// <summary>A uniform point inside (or on) the unit circle.</summary>
    public Vector2 InsideUnitCircle
    {
        get
        {
            while (true)
            {
                var p = new Vector2(Range(-1f, 1f), Range(-1f, 1f));
                if (p.LengthSquared() <= 1f)
                {
                    return p;
                }
            }
        }
    }

    /// <summary>A uniform point on the unit sphere: a random direction.</summary>
    public Vector3 OnUnitSphere
    {
        get
        {
            float z = Range(-1f, 1f);
            float phi = Value * 2f * MathF.PI;
            float r = MathF.Sqrt(MathF.Max(0f, 1f - z * z));
            return new Vector3(r * MathF.Cos(phi), r * MathF.Sin(phi), z);
        }
    }

    /// <summary>A rotation drawn uniformly from all rotations (Shoemake's method).</summary>
    public Quaternion RotationUniform
    {
        get
        {
            float u1 = Value;
            float a = Value * 2f * MathF.PI;
            float b = Value * 2f * MathF.PI;
            float s1 = MathF.Sqrt(1f - u1);
            float s2 = MathF.Sqrt(u1);
            return Quaternion.Normalize(new Quaternion(s1 * MathF.Sin(a), s1 * MathF.Cos(a), s2 * MathF.Sin(b), s2 * MathF.Cos(b)));
        }
    }
}
