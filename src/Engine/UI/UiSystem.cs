using System.Numerics;
using Kestrilon.Engine.Core;
using Kestrilon.Engine.Mathematics;

namespace Kestrilon.Engine.UI;

/// <summary>
/// The UI of one world: its canvases, the pending layout work, pointer routing and the per-frame draw list.
/// The world runs it once per frame at its UI place, after input; the backend asks for <see cref="BuildDrawList"/> when it draws.
/// </summary>
public sealed class UiSystem : IFrameSystem
{
    private readonly World _world;
    private readonly List<Canvas> _canvases = new(8);
    private readonly List<Canvas> _sorted = new(8);
    internal readonly List<LayoutGroup> LayoutGroups = new(32);
    internal readonly List<RectTransform> PendingLayout = new(16);
    private readonly UiDrawList _drawList = new();
    private readonly UiQuad[] _textBox = new UiQuad[1];
    private readonly PointerRouter _router;
    private int _lastFrame = -1;

    private UiSystem(World world)
    {
        _world = world;
        _router = new PointerRouter(this);
    }

    /// <summary>The UI of a world.</summary>
    public static UiSystem Of(World world) => world.GetModule(static w =>
    {
        var ui = new UiSystem(w);
        w.SetFrameSystem(FrameSlot.Ui, ui);
        return ui;
    });

    /// <summary>The UI of the current world.</summary>
    public static UiSystem Current => Of(World.Require());

    /// <summary>The enabled canvases in the order they were enabled.</summary>
    public IReadOnlyList<Canvas> Canvases => _canvases;

    /// <summary>Screen pixels a pointer must move before a drag begins.</summary>
    public float DragThreshold
    {
        get => _router.DragThreshold;
        set => _router.DragThreshold = value;
    }

    /// <summary>
    /// When true, this world's text layout and drawing add the font's kerning pairs; off by default because the window
    /// backend's own text measure does not kern. Set it before texts are laid out.
    /// </summary>
    public bool UseKerning { get; set; }

    /// <summary>The draw list last built.</summary>
    public UiDrawList DrawList => _drawList;

    internal void AddCanvas(Canvas c)
    {
        if (!_canvases.Contains(c))
        {
            _canvases.Add(c);
        }
    }

    internal void RemoveCanvas(Canvas c)
    {
        _canvases.Remove(c);
        // The sorted copy lives until the next draw or hit test, which a headless run may not make for a long time:
        // a canvas that left must not keep its scene alive through it.
        _sorted.Remove(c);
    }

    void IFrameSystem.RunFrame(World world) => RunFrame();

    /// <summary>Fits canvases to the screen, runs pending layout and routes pointers; runs once per frame whoever calls it.</summary>
    public void RunFrame()
    {
        int frame = _world.Clock.FrameCount;
        if (frame == _lastFrame)
        {
            return;
        }
        _lastFrame = frame;
        FitCanvases();
        RunLayout();
        _router.Run(_world.Input);
    }

    private void FitCanvases()
    {
        for (int i = 0; i < _canvases.Count; i++)
        {
            _canvases[i].FitScreen(_world.ScreenWidth, _world.ScreenHeight);
        }
    }

    /// <summary>Runs the layout of every group whose children changed and every root marked for rebuild.</summary>
    public void RunLayout()
    {
        for (int i = 0; i < LayoutGroups.Count; i++)
        {
            LayoutGroups[i].PollChildren();
        }
        // Rebuilding may mark more roots; a bounded number of passes keeps a feedback loop from hanging a frame.
        for (int pass = 0; pass < 4 && PendingLayout.Count > 0; pass++)
        {
            int n = PendingLayout.Count;
            for (int i = 0; i < n; i++)
            {
                var rt = PendingLayout[i];
                rt.LayoutPending = false;
                if (!rt.IsDestroyed && rt.GameObject.ActiveInHierarchy)
                {
                    LayoutRebuilder.Rebuild(rt);
                }
            }
            PendingLayout.RemoveRange(0, n);
        }
    }

    private void SortCanvases()
    {
        _sorted.Clear();
        for (int i = 0; i < _canvases.Count; i++)
        {
            var c = _canvases[i];
            if (c.IsNested || c.Transform is not RectTransform)
            {
                continue;
            }
            int j = _sorted.Count;
            _sorted.Add(c);
            while (j > 0 && _sorted[j - 1].SortOrder > c.SortOrder)
            {
                _sorted[j] = _sorted[j - 1];
                j--;
            }
            _sorted[j] = c;
        }
    }

    /// <summary>Lays out what is pending and fills the draw list with every canvas in ascending sort order.</summary>
    public UiDrawList BuildDrawList()
    {
        FitCanvases();
        RunLayout();
        SortCanvases();
        _drawList.Clear();
        for (int i = 0; i < _sorted.Count; i++)
        {
            var c = _sorted[i];
            _drawList.BeginCanvas(c);
            var parent = c.Transform.Parent;
            var parentMatrix = parent is null ? Matrix4x4.Identity : parent.LocalToWorldMatrix;
            DrawNode(c.Transform, parentMatrix, 1f, false, default);
            _drawList.EndCanvas();
        }
        return _drawList;
    }

    private static Matrix4x4 LocalMatrix(Transform t) =>
        Matrix4x4.CreateScale(t.LocalScale) * Matrix4x4.CreateFromQuaternion(t.LocalRotation) * Matrix4x4.CreateTranslation(t.LocalPosition);

    private void DrawNode(Transform t, in Matrix4x4 parentMatrix, float alpha, bool clipped, Rect clip)
    {
        var go = t.GameObject;
        if (!go.ActiveInHierarchy)
        {
            return;
        }
        var m = LocalMatrix(t) * parentMatrix;
        var comps = go.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            switch (comps[i])
            {
                case CanvasGroup g when g.IsActiveAndEnabled:
                    alpha = g.IgnoreParentGroups ? g.Alpha : alpha * g.Alpha;
                    break;
                case RectMask mask when mask.IsActiveAndEnabled:
                    var r = mask.ClipRect;
                    clip = clipped ? Intersect(clip, r) : r;
                    clipped = true;
                    break;
            }
        }
        if (alpha <= 0f || (clipped && (clip.Width <= 0f || clip.Height <= 0f)))
        {
            return;
        }
        _drawList.SetClip(clipped, clip);
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is Graphic g && g.IsActiveAndEnabled && t is RectTransform)
            {
                try
                {
                    int first = _drawList.QuadCount;
                    int firstRun = _drawList.RunCount;
                    g.Populate(_drawList, m, alpha);
                    ModifyMesh(comps, g, first, m);
                    if (_drawList.RunCount > firstRun)
                    {
                        ModifyTextColors(comps, g, firstRun, m);
                    }
                }
                catch (Exception ex)
                {
                    LogOnce.Error("populate:" + g.GetType().Name, $"Drawing {g.GetType().Name} on '{g.Name}' failed: {ex.Message}");
                }
            }
        }
        for (int i = 0; i < t.ChildCount; i++)
        {
            DrawNode(t.GetChild(i), m, alpha, clipped, clip);
        }
    }

    // Mesh effects on the graphic's object change the quads it just added.
    private void ModifyMesh(IReadOnlyList<Component> comps, Graphic g, int first, in Matrix4x4 localToWorld)
    {
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is IUiMeshModifier modifier && comps[i] is Behaviour { IsActiveAndEnabled: true })
            {
                var quads = _drawList.QuadsFrom(first);
                if (quads.Length > 0)
                {
                    modifier.ModifyMesh(g, quads, localToWorld);
                }
            }
        }
    }

    // Text is drawn glyph by glyph by the backend, so its mesh effects see one quad over the text's rect: the colours
    // they give its corners colour every glyph by its place in the rect (positions and UVs they change are not used).
    private void ModifyTextColors(IReadOnlyList<Component> comps, Graphic g, int firstRun, in Matrix4x4 localToWorld)
    {
        bool any = false;
        for (int i = 0; i < comps.Count && !any; i++)
        {
            any = comps[i] is IUiMeshModifier && comps[i] is Behaviour { IsActiveAndEnabled: true };
        }
        if (!any)
        {
            return;
        }
        var r = g.RectTransform.Rect;
        var p0 = Vector3.Transform(new Vector3(r.XMin, r.YMin, 0f), localToWorld);
        var p1 = Vector3.Transform(new Vector3(r.XMin, r.YMax, 0f), localToWorld);
        var p2 = Vector3.Transform(new Vector3(r.XMax, r.YMax, 0f), localToWorld);
        var p3 = Vector3.Transform(new Vector3(r.XMax, r.YMin, 0f), localToWorld);
        _textBox[0] = new UiQuad { P0 = p0, P1 = p1, P2 = p2, P3 = p3, Uv1 = Vector2.UnitY, Uv2 = Vector2.One, Uv3 = Vector2.UnitX, Color = Color.White };
        var box = _textBox.AsSpan();
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is IUiMeshModifier modifier && comps[i] is Behaviour { IsActiveAndEnabled: true })
            {
                modifier.ModifyMesh(g, box, localToWorld);
            }
        }
        ref readonly var q = ref _textBox[0];
        if (!q.HasCornerColors && q.Color == Color.White)
        {
            return;
        }
        var runs = _drawList.RunsFrom(firstRun);
        for (int i = 0; i < runs.Length; i++)
        {
            ref var run = ref runs[i];
            run.HasCornerColors = true;
            run.BoxOrigin = p0;
            run.BoxRight = p3 - p0;
            run.BoxUp = p1 - p0;
            run.C0 = q.HasCornerColors ? q.C0 : q.Color;
            run.C1 = q.HasCornerColors ? q.C1 : q.Color;
            run.C2 = q.HasCornerColors ? q.C2 : q.Color;
            run.C3 = q.HasCornerColors ? q.C3 : q.Color;
        }
    }

    private static Rect Intersect(Rect a, Rect b)
    {
        float x0 = MathF.Max(a.XMin, b.XMin), y0 = MathF.Max(a.YMin, b.YMin);
        float x1 = MathF.Min(a.XMax, b.XMax), y1 = MathF.Min(a.YMax, b.YMax);
        return new Rect(x0, y0, MathF.Max(0, x1 - x0), MathF.Max(0, y1 - y0));
    }

    /// <summary>The topmost graphic that blocks pointers at a screen point (origin bottom-left) on the overlay canvases, or null.</summary>
    public Graphic? Raycast(Vector2 screen)
    {
        SortCanvases();
        for (int i = _sorted.Count - 1; i >= 0; i--)
        {
            var c = _sorted[i];
            if (c.RenderMode != CanvasRenderMode.ScreenSpaceOverlay)
            {
                continue;
            }
            var hit = HitNode(c.Transform, screen, false);
            if (hit is not null)
            {
                return hit;
            }
        }
        return null;
    }

    private static Graphic? HitNode(Transform t, Vector2 p, bool blocked)
    {
        var go = t.GameObject;
        if (!go.ActiveInHierarchy)
        {
            return null;
        }
        var comps = go.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            switch (comps[i])
            {
                case CanvasGroup g when g.IsActiveAndEnabled:
                    blocked = g.IgnoreParentGroups ? !g.BlocksPointer : blocked || !g.BlocksPointer;
                    break;
                case RectMask mask when mask.IsActiveAndEnabled && !mask.ContainsScreenPoint(p):
                    // Nothing under a mask can be hit outside it.
                    return null;
            }
        }
        for (int i = t.ChildCount - 1; i >= 0; i--)
        {
            var hit = HitNode(t.GetChild(i), p, blocked);
            if (hit is not null)
            {
                return hit;
            }
        }
        if (blocked || t is not RectTransform rt)
        {
            return null;
        }
        for (int i = comps.Count - 1; i >= 0; i--)
        {
            if (comps[i] is Graphic g && g.RaycastTarget && g.IsActiveAndEnabled && rt.ContainsWorldPoint(p))
            {
                return g;
            }
        }
        return null;
    }

    /// <summary>True when controls under this object may react: every canvas group above allows interaction.</summary>
    public static bool GroupsAllowInteraction(GameObject go)
    {
        for (Transform? t = go.Transform; t is not null; t = t.Parent)
        {
            var comps = t.GameObject.Components;
            for (int i = 0; i < comps.Count; i++)
            {
                if (comps[i] is CanvasGroup g && g.IsActiveAndEnabled)
                {
                    if (!g.Interactable)
                    {
                        return false;
                    }
                    if (g.IgnoreParentGroups)
                    {
                        return true;
                    }
                }
            }
        }
        return true;
    }
}
