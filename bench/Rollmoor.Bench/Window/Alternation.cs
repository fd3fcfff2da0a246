using System.Diagnostics;
using System.Numerics;
using Kestrilon.Engine.Raylib;
using Raylib_cs;

namespace Kestrilon.Rollmoor.Bench.Window;

/// <summary>
/// The measured part of a window run: from a frame the caller picks, blocks of game frames taking turns with blocks of a
/// bare Raylib loop that replays the block's last game frame (checked pixel for pixel against it). The machine is
/// shared, so both loops see the same load and their ratio stays honest when the load drifts. Drive it from the host's
/// input script with <see cref="Frame"/>; after the run, <see cref="Finish"/>.
/// </summary>
internal sealed class Alternation : IDisposable
{
    /// <summary>The measured blocks of game and bare frames.</summary>
    public const int Blocks = 6;

    private readonly RaylibHost _host;
    private readonly FrameReplay _replay = new();
    private readonly WallAndCpu _gameTime = new();
    private readonly WallAndCpu _bareTime = new();
    private readonly int _block;
    private int _start = -1;
    private int _bareFrames;
    // The managed bytes the game's measured frames allocate (the bare blocks are left out, and so is the last block,
    // which ends with the run's quitting).
    private long _allocated, _allocatedFrom;
    private int _allocatedFrames;
    private int _differing, _pixels, _recorded;
    private long _lastFrameAllocated, _mostBytes;
    private int _allocatingFrames, _countedFrames;
    private Replayed _replayed;
    private Counts _total, _inBlock;

    /// <summary>A run of the given number of measured game frames on the host.</summary>
    public Alternation(RaylibHost host, int frames)
    {
        _host = host;
        MeasuredFrames = frames;
        _block = Math.Max(1, frames / Blocks);
    }

    /// <summary>Game frames measured.</summary>
    public int MeasuredFrames { get; }

    /// <summary>Frames in one block.</summary>
    public int BlockFrames => _block;

    /// <summary>
    /// The host's input script calls this before each frame. With <paramref name="ready"/> first true, the frame is
    /// recorded for the check; the measured frames start with the next one. True for the last measured frame: the run
    /// must end once it has been drawn (the check compares the last drawn frame with the recorded one).
    /// </summary>
    public bool Frame(int frame, bool ready)
    {
        if (_start < 0)
        {
            if (ready)
            {
                _host.Renderer.Recorder = _replay;
                _start = frame + 1;
            }
            return false;
        }
        if (frame == _start)
        {
            Check();
            _replay.Reset();
            // The clock starts before the counter is read: its first reading of the processor time allocates, and
            // that is the bench's, not the frame's.
            _gameTime.Start();
            _allocatedFrom = GC.GetAllocatedBytesForCurrentThread();
            _lastFrameAllocated = _allocatedFrom;
            return MeasuredFrames == 1;
        }
        if (frame >= _start + MeasuredFrames)
        {
            return true;
        }
        _inBlock.Add(_host.Renderer);
        int into = frame - _start;
        // The frame just run: whether it allocated (the first of a block follows the bare loop and is not counted).
        long now = GC.GetAllocatedBytesForCurrentThread();
        if (into % _block != 1 || into == 1)
        {
            long b = now - _lastFrameAllocated;
            _allocatingFrames += b > 0 ? 1 : 0;
            _countedFrames++;
            _mostBytes = Math.Max(_mostBytes, b);
        }
        _lastFrameAllocated = now;
        if (into % _block == 0 && into < MeasuredFrames)
        {
            _gameTime.Stop();
            _allocated += GC.GetAllocatedBytesForCurrentThread() - _allocatedFrom;
            _allocatedFrames += _inBlock.Frames;
            Check();
            _bareFrames += Bare(_host.Renderer.Frame, _replay, _block, _bareTime);
            _replay.Reset();
            _total.Add(_inBlock);
            _inBlock = default;
            _gameTime.Start();
            _allocatedFrom = GC.GetAllocatedBytesForCurrentThread();
            _lastFrameAllocated = _allocatedFrom;
        }
        else if (into % _block == _block - 1 || into == MeasuredFrames - 1)
        {
            // The block's last frame (or the run's) is drawn with the recorder listening.
            _host.Renderer.Recorder = _replay;
        }
        return into == MeasuredFrames - 1;
    }

    /// <summary>After the host's run: the last bare block, and the figures.</summary>
    public Result Finish()
    {
        _gameTime.Stop();
        if (_start < 0)
        {
            throw new InvalidOperationException("The run ended before its measured frames began.");
        }
        Check();
        _bareFrames += Bare(_host.Renderer.Frame, _replay, _block, _bareTime);
        _total.Add(_inBlock);
        // Where the bare frame's time goes: the last recorded frame with only its cameras, then with only its 2-D pass.
        var cameras = new WallAndCpu();
        var screen = new WallAndCpu();
        int partFrames = Bare(_host.Renderer.Frame, _replay, _block, cameras, ReplayPart.Cameras);
        Bare(_host.Renderer.Frame, _replay, _block, screen, ReplayPart.Screen);
        // The frame target holds the whole picture again (a caller may write it out).
        _replay.Replay(_host.Renderer.Frame);
        int counted = Math.Max(1, _total.Frames);
        int recorded = Math.Max(1, _recorded);
        return new Result(
            GameFps: MeasuredFrames / _gameTime.Elapsed.TotalSeconds,
            BareFps: _bareFrames / _bareTime.Elapsed.TotalSeconds,
            GameCpuMs: _gameTime.Cpu.TotalMilliseconds / MeasuredFrames,
            BareCpuMs: _bareTime.Cpu.TotalMilliseconds / Math.Max(1, _bareFrames),
            CamerasCpuMs: cameras.Cpu.TotalMilliseconds / partFrames,
            ScreenCpuMs: screen.Cpu.TotalMilliseconds / partFrames,
            BytesPerFrame: _allocated / Math.Max(1, _allocatedFrames),
            AllocatingFrames: _allocatingFrames,
            CountedFrames: _countedFrames,
            MostBytes: _mostBytes,
            Draws: (int)(_total.Draws / counted),
            Triangles: (int)(_total.Triangles / counted),
            EffectQuads: (int)(_total.EffectQuads / counted),
            ScreenQuads: (int)(_total.ScreenQuads / counted),
            Culled: _total.Culled / counted,
            Recorded: _recorded,
            ReplayDraws: _replayed.Draws / recorded,
            ReplayTriangles: _replayed.Triangles / recorded,
            ReplayBillboards: _replayed.Billboards / recorded,
            ReplayVertices: _replayed.Vertices / recorded,
            ReplayGlyphs: _replayed.Glyphs / recorded,
            DifferingPixels: _differing,
            Pixels: (long)_pixels * _recorded);
    }

    public void Dispose() => _replay.Dispose();

    /// <summary>The figures of a run.</summary>
    internal readonly record struct Result(double GameFps, double BareFps, double GameCpuMs, double BareCpuMs,
        double CamerasCpuMs, double ScreenCpuMs, long BytesPerFrame, int AllocatingFrames,
        int CountedFrames, long MostBytes, int Draws, int Triangles,
        int EffectQuads, int ScreenQuads, long Culled, int Recorded, long ReplayDraws, long ReplayTriangles,
        long ReplayBillboards, long ReplayVertices, long ReplayGlyphs, int DifferingPixels, long Pixels)
    {
        /// <summary>Game frames per second over bare ones.</summary>
        public double Ratio => GameFps / BareFps;
    }

    private void Check()
    {
        _host.Renderer.Recorder = null;
        if (!_replay.Complete)
        {
            throw new InvalidOperationException("The frame before the bare loop was not drawn, so there is nothing to replay.");
        }
        _differing += ReplayDiffers(_host.Renderer.Frame, _replay, out _pixels);
        _recorded++;
        _replayed.Add(_replay);
    }

    // What the recorded frames held, summed.
    private struct Replayed
    {
        public long Draws, Triangles, Billboards, Vertices, Glyphs;

        public void Add(FrameReplay r)
        {
            Draws += r.MeshDraws;
            Triangles += r.Triangles;
            Billboards += r.Billboards;
            Vertices += r.Vertices;
            Glyphs += r.Glyphs;
        }
    }

    // The renderer's counts over some frames.
    private struct Counts
    {
        public int Frames;
        public long Draws, Triangles, EffectQuads, ScreenQuads, Culled;

        public void Add(RaylibRenderer r)
        {
            Frames++;
            Draws += r.LastDrawCalls;
            Triangles += r.LastTriangles;
            EffectQuads += r.LastEffectQuads;
            ScreenQuads += r.LastScreenQuads;
            Culled += r.LastCulled;
        }

        public void Add(in Counts c)
        {
            Frames += c.Frames;
            Draws += c.Draws;
            Triangles += c.Triangles;
            EffectQuads += c.EffectQuads;
            ScreenQuads += c.ScreenQuads;
            Culled += c.Culled;
        }
    }

    // Reads the frame the game just drew, replays the recording over it and reads again: the number of pixels that
    // differ (the bare loop must draw the game's picture, or its rate says nothing). Throws past a trace of them.
    private static unsafe int ReplayDiffers(RenderTexture2D target, FrameReplay replay, out int pixels)
    {
        var game = Raylib.LoadImageFromTexture(target.Texture);
        replay.Replay(target);
        var bare = Raylib.LoadImageFromTexture(target.Texture);
        try
        {
            pixels = game.Width * game.Height;
            var a = new ReadOnlySpan<uint>(game.Data, pixels);
            var b = new ReadOnlySpan<uint>(bare.Data, pixels);
            int differ = 0;
            for (int i = 0; i < pixels; i++)
            {
                differ += a[i] != b[i] ? 1 : 0;
            }
            if (differ > pixels / 1000)
            {
                throw new InvalidOperationException($"The replay does not draw the game's frame: {differ} of {pixels} pixels differ.");
            }
            return differ;
        }
        finally
        {
            Raylib.UnloadImage(game);
            Raylib.UnloadImage(bare);
        }
    }

    // The recorded frame drawn again and again into the same frame target, blitted to the window as the host shows a
    // frame. Times the given number of frames into the watch (after a few unmeasured ones) and returns that number.
    private static int Bare(RenderTexture2D target, FrameReplay replay, int frames, WallAndCpu watch, ReplayPart part = ReplayPart.Whole)
    {
        Raylib.SetTargetFPS(0);
        for (int i = 0; i < 10; i++)
        {
            BareFrame(target, replay, part);
        }
        watch.Start();
        for (int i = 0; i < frames; i++)
        {
            BareFrame(target, replay, part);
        }
        watch.Stop();
        return frames;
    }

    // Wall time, and the process's processor time over the same spans (every thread's: the GL's rasterising threads
    // too). On a machine others load, the processor time per frame moves much less than the frame rate.
    private sealed class WallAndCpu
    {
        private readonly Stopwatch _wall = new();
        private TimeSpan _from;

        public TimeSpan Elapsed => _wall.Elapsed;

        public TimeSpan Cpu { get; private set; }

        public void Start()
        {
            _from = Environment.CpuUsage.TotalTime;
            _wall.Start();
        }

        public void Stop()
        {
            _wall.Stop();
            Cpu += Environment.CpuUsage.TotalTime - _from;
        }
    }

    private static void BareFrame(RenderTexture2D target, FrameReplay replay, ReplayPart part)
    {
        replay.Replay(target, part);
        Raylib.BeginDrawing();
        Raylib.ClearBackground(Raylib_cs.Color.Black);
        var tex = target.Texture;
        Raylib.DrawTexturePro(tex, new Rectangle(0, 0, tex.Width, -tex.Height), new Rectangle(0, 0, tex.Width, tex.Height), Vector2.Zero, 0f, Raylib_cs.Color.White);
        Raylib.EndDrawing();
    }
}
