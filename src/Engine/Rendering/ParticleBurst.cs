namespace Kestrilon.Engine.Rendering;

/// <summary>A number of particles emitted at once at a time of the cycle, optionally repeated.</summary>
public struct ParticleBurst
{
    /// <summary>Seconds into the cycle.</summary>
    public float Time;
    /// <summary>Particles emitted each time it fires.</summary>
    public int Count;

    /// <summary>How many times it fires per cycle (at least 1).</summary>
    public int Cycles;

    /// <summary>Seconds between repeats.</summary>
    public float Interval;

    /// <summary>A burst at a time of the cycle.</summary>
    public ParticleBurst(float time, int count, int cycles = 1, float interval = 0.01f)
    {
        Time = time;
        Count = count;
        Cycles = cycles;
        Interval = interval;
    }
}
