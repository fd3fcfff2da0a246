using System.Numerics;
using Kestrilon.Engine.Input;

namespace Kestrilon.Engine.Core;

/// <summary>
/// The input of one frame. The host reports raw pointer and key state between frames; at the start of each frame the
/// world turns it into phases: began on the first frame down, moved or stationary while held, ended on the frame after release.
/// A press that was released again before the frame began still counts: it begins that frame and ends on the next, so a
/// quick click is never dropped.
/// </summary>
public sealed class InputState
{
    /// <summary>The most pointers tracked at once.</summary>
    public const int MaxPointers = 10;

    private struct Raw
    {
        public bool Down;
        public Vector2 Position;
        public bool Used;

        // A press reported since the last frame began, kept even when the release followed before that frame.
        public bool Pressed;

        // What this frame saw: held, or pressed and released since the last frame.
        public bool FrameDown;
    }

    private readonly Raw[] _raw = new Raw[MaxPointers];
    private readonly Pointer[] _pointers = new Pointer[MaxPointers];
    private readonly bool[] _wasDown = new bool[MaxPointers];
    private readonly Vector2[] _lastPos = new Vector2[MaxPointers];
    private readonly float[] _pressTime = new float[MaxPointers];
    private int _count;
    private readonly bool[] _keyRaw = new bool[(int)Key.Count];
    private readonly bool[] _keyPressed = new bool[(int)Key.Count];
    private readonly bool[] _keyNow = new bool[(int)Key.Count];
    private readonly bool[] _keyPrev = new bool[(int)Key.Count];
    private float _frameTime;

    /// <summary>Reports where pointer id is and whether it is pressed (host side).</summary>
    public void SetPointer(int id, Vector2 position, bool down)
    {
        if (id < 0 || id >= MaxPointers)
        {
            return;
        }
        ref var r = ref _raw[id];
        r.Pressed |= down && !r.Down;
        r.Position = position;
        r.Down = down;
        r.Used = true;
    }

    /// <summary>Reports a key state (host side).</summary>
    public void SetKey(Key key, bool down)
    {
        if (key > Key.None && key < Key.Count)
        {
            _keyPressed[(int)key] |= down && !_keyRaw[(int)key];
            _keyRaw[(int)key] = down;
        }
    }

    /// <summary>Releases everything, as when the window loses focus.</summary>
    public void ReleaseAll()
    {
        for (int i = 0; i < MaxPointers; i++)
        {
            _raw[i].Down = false;
            _raw[i].Pressed = false;
        }
        Array.Clear(_keyRaw);
        Array.Clear(_keyPressed);
    }

    /// <summary>When true (an ad or modal owns the screen), the game sees no pointers and no keys.</summary>
    public bool Swallowed { get; set; }

    internal void AdvanceFrame()
    {
        _frameTime += 1f;
        _count = 0;
        for (int i = 0; i < MaxPointers; i++)
        {
            ref var r = ref _raw[i];
            r.FrameDown = r.Down || r.Pressed;
            r.Pressed = false;
            bool down = r.FrameDown && !Swallowed;
            bool was = _wasDown[i];
            if (!down && !was)
            {
                continue;
            }
            var p = new Pointer { Id = i, Position = r.Position };
            if (down && !was)
            {
                p.Phase = PointerPhase.Began;
                p.DeltaPosition = Vector2.Zero;
                _pressTime[i] = 0f;
            }
            else if (down)
            {
                p.DeltaPosition = r.Position - _lastPos[i];
                p.Phase = p.DeltaPosition == Vector2.Zero ? PointerPhase.Stationary : PointerPhase.Moved;
                _pressTime[i] += 1f;
            }
            else
            {
                p.DeltaPosition = r.Position - _lastPos[i];
                p.Phase = Swallowed && r.FrameDown ? PointerPhase.Canceled : PointerPhase.Ended;
            }
            p.PressTime = _pressTime[i];
            _lastPos[i] = r.Position;
            _wasDown[i] = down;
            _pointers[_count++] = p;
        }
        Array.Copy(_keyNow, _keyPrev, _keyNow.Length);
        for (int k = 0; k < _keyRaw.Length; k++)
        {
            _keyNow[k] = (_keyRaw[k] || _keyPressed[k]) && !Swallowed;
            _keyPressed[k] = false;
        }
    }

    /// <summary>The number of pointers this frame (held, or just released).</summary>
    public int PointerCount => _count;

    /// <summary>The pointer at index 0..PointerCount-1.</summary>
    public Pointer GetPointer(int index) => _pointers[index];

    /// <summary>The lowest-id pointer this frame, which the game treats as the finger.</summary>
    public bool TryGetPrimary(out Pointer pointer)
    {
        if (_count > 0)
        {
            pointer = _pointers[0];
            return true;
        }
        pointer = default;
        return false;
    }

    /// <summary>
    /// The host-reported state of pointer id, ignoring <see cref="Swallowed"/>: for the modal that swallows game
    /// input and still has to see its own clicks. Down is true while held and on the frame of a press released before
    /// that frame began. False when the id is out of range or never reported.
    /// </summary>
    public bool RawPointer(int id, out Vector2 position, out bool down)
    {
        if (id < 0 || id >= MaxPointers || !_raw[id].Used)
        {
            position = default;
            down = false;
            return false;
        }
        position = _raw[id].Position;
        down = _raw[id].Down || _raw[id].FrameDown;
        return true;
    }

    /// <summary>The last reported position of pointer 0 (the mouse on the desktop).</summary>
    public Vector2 MousePosition => _raw[0].Position;

    /// <summary>True while the key is held.</summary>
    public bool GetKey(Key key) => _keyNow[(int)key];

    /// <summary>True on the frame the key went down.</summary>
    public bool GetKeyDown(Key key) => _keyNow[(int)key] && !_keyPrev[(int)key];

    /// <summary>True on the frame the key went up.</summary>
    public bool GetKeyUp(Key key) => !_keyNow[(int)key] && _keyPrev[(int)key];
}
