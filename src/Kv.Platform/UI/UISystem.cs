using System.Numerics;
using System.Runtime.CompilerServices;

namespace Kv.Platform;

/// <summary>
/// The UI of one host: its canvases, the pass that places every element (layout groups, world matrices, canvas
/// groups, masks) and lists the graphics in drawing order, the pointer state machine and keyboard focus. The host
/// runs <see cref="BeginFrame"/> before the components update and <see cref="PrepareDraw"/> before drawing.
/// </summary>
public sealed class UISystem : EngineSystem
{
    private readonly List<Canvas> _canvases = new();
    private readonly List<Graphic> _draw = new();
    private readonly List<UiParticles> _particles = new();
    private readonly List<GameObject> _hovered = new();
    private readonly List<GameObject> _scratchChain = new();
    private bool _canvasesDirty;
    private Vector2 _lastPointer;
    private bool _hasLastPointer;
    private int _stamp;

    public static UISystem Current => GameHost.Current.GetOrAddSystem<UISystem>();

    public UISystem() => GameHost.RegisterScreenLocator(Locator.Instance);

    /// <summary>Answers the scripted input's "click path" for UI objects of the current host.</summary>
    private sealed class Locator : IScreenLocator
    {
        public static readonly Locator Instance = new();

        public bool TryGetScreenPoint(GameObject target, out Vector2 screenPoint)
        {
            screenPoint = default;
            var ui = GameHost.CurrentOrNull?.GetSystem<UISystem>();
            return ui is not null && ui.TryGetScreenPoint(target, out screenPoint);
        }
    }

    protected internal override void PreUpdate() => BeginFrame();

    /// <summary>The pointer lets go of what it last touched in a scene that goes, so that scene is not kept alive.</summary>
    protected internal override void SceneUnloading(Scene scene)
    {
        var d = PointerData;
        if (d.PointerCurrentRaycast.GameObject?.Scene == scene) d.PointerCurrentRaycast = default;
        if (d.PointerPressRaycast.GameObject?.Scene == scene) d.PointerPressRaycast = default;
        if (d.PointerPress?.Scene == scene) d.PointerPress = null;
        if (d.RawPointerPress?.Scene == scene) d.RawPointerPress = null;
        if (d.PointerDrag?.Scene == scene) d.PointerDrag = null;
        if (d.PointerEnter?.Scene == scene) d.PointerEnter = null;
    }

    /// <summary>The graphics of the last pass, in drawing order (first drawn first).</summary>
    public IReadOnlyList<Graphic> DrawList => _draw;

    /// <summary>A particle system under a canvas: drawn before the graphic at <see cref="Before"/> in
    /// <see cref="DrawList"/> (after every graphic when it is the list's length), with its canvas groups' alpha and
    /// its masks' clip. Its particles are in screen pixels (its sizes and speeds in canvas pixels, scaled).</summary>
    public readonly record struct UiParticles(int Before, ParticleSystem System, float Alpha, bool Clipped, UIRect ClipRect);

    /// <summary>The particle systems of the last pass, in drawing order.</summary>
    public IReadOnlyList<UiParticles> ParticleDrawList => _particles;
    public IReadOnlyList<Canvas> Canvases => _canvases;
    public PointerEventData PointerData { get; } = new();
    internal EventSystem? EventSystem { get; set; }
    internal Selectable? Selected { get; private set; }
    /// <summary>Counts passes; a rect transform placed in the last pass carries this number.</summary>
    public int PassCount => _stamp;

    internal static RectTransform EnsureRect(GameObject go) =>
        go.Transform as RectTransform ?? go.AddComponent<RectTransform>();

    internal void Register(Canvas canvas)
    {
        if (!_canvases.Contains(canvas)) { _canvases.Add(canvas); _canvasesDirty = true; }
    }

    internal void Unregister(Canvas canvas) => _canvases.Remove(canvas);

    /// <summary>Places everything and handles the pointer: the start of a frame.</summary>
    public void BeginFrame()
    {
        Pass();
        ProcessPointer();
    }

    /// <summary>Places everything again after this frame's changes, for drawing.</summary>
    public void PrepareDraw() => Pass();

    // ---------------------------------------------------------------- the pass

    private sealed class CanvasOrder : IComparer<Canvas>
    {
        public static readonly CanvasOrder Instance = new();
        public int Compare(Canvas? a, Canvas? b)
        {
            var c = a!.SortingOrder.CompareTo(b!.SortingOrder);
            return c != 0 ? c : a.GameObject.InstanceId.CompareTo(b.GameObject.InstanceId);
        }
    }

    public void Pass()
    {
        _stamp++;
        _draw.Clear();
        _particles.Clear();
        for (var i = _canvases.Count - 1; i >= 0; i--)
            if (_canvases[i].GameObject.IsDestroyed) _canvases.RemoveAt(i);
        if (_canvasesDirty || _canvases.Count > 1) { _canvases.Sort(CanvasOrder.Instance); _canvasesDirty = false; }
        float w = Screen.Width, h = Screen.Height;
        foreach (var canvas in _canvases)
        {
            if (!canvas.IsActiveAndEnabled) continue;
            var t = canvas.Transform;
            // a canvas under another UI rectangle is an ordinary part of that tree
            if (t.Parent is RectTransform) continue;
            canvas.Refresh(w, h);
            var parentWorld = Matrix3x2.Identity;
            if (t.Parent is not null)
            {
                var m = t.Parent.LocalToWorld;
                parentWorld = new Matrix3x2(m.M11, m.M12, m.M21, m.M22, m.M41, m.M42);
            }
            Walk(t, parentWorld, default, 1f, true, true, false, default, canvas);
        }
    }

    // every local is written before it is read: the frame need not be cleared at each of the many calls
    [SkipLocalsInit]
    private void Walk(Transform t, in Matrix3x2 parentWorld, UIRect parentRect, float alpha, bool blocks,
        bool interactable, bool clipped, UIRect clip, Canvas canvas)
    {
        var go = t.GameObject;
        if (!go.ActiveSelf) return;
        var rt = t as RectTransform;
        var parts = UiParts.Of(go);
        var group = parts.Group;
        if (group is not null && group.Enabled)
        {
            if (group.IgnoreParentGroups) { alpha = group.Alpha; blocks = group.BlocksRaycasts; interactable = group.Interactable; }
            else { alpha *= group.Alpha; blocks &= group.BlocksRaycasts; interactable &= group.Interactable; }
        }
        if (rt is not null)
        {
            rt.GroupInteractable = interactable;
            rt.GroupAlpha = alpha;
            rt.Selectable?.ApplyVisual(interactable);
        }
        var world = LocalMatrix(t, rt) * parentWorld;
        var rect = default(UIRect);
        if (rt is not null)
        {
            rect = rt.RectIn(parentRect);
            rt.WorldMatrix = world;
            rt.CachedRect = rect;
            rt.PassStamp = _stamp;
        }

        if (rt is not null)
        {
            var layout = parts.Layout;
            if (layout is not null && layout.Enabled)
            {
                layout.Arrange(rt, rect);
                parts = UiParts.Of(go);
            }
        }

        var graphic = parts.Graphic;
        var mask = parts.Mask;
        var masking = mask is not null && mask.Enabled && rt is not null;
        if (graphic is not null && graphic.Enabled) List(graphic, canvas, alpha, blocks, clipped, clip, masking && !mask!.ShowMaskGraphic);
        // every object the pass walks is under a canvas, so a particle system met here is drawn by the UI
        if (parts.Particles is { } particles) ListParticles(particles, alpha, clipped, clip);
        if (masking)
        {
            var box = ScreenBounds(world, rect);
            clip = clipped ? clip.Intersect(box) : box;
            clipped = true;
        }
        for (var i = 0; i < t.ChildCount; i++)
            Walk(t.GetChild(i), world, rect, alpha, blocks, interactable, clipped, clip, canvas);
    }

    // out of the walk, which is kept small: it runs once for every object under a canvas
    [MethodImpl(MethodImplOptions.NoInlining)]
    private void List(Graphic graphic, Canvas canvas, float alpha, bool blocks, bool clipped, UIRect clip, bool hiddenByMask)
    {
        graphic.Canvas = canvas;
        graphic.GroupAlpha = alpha;
        graphic.BlocksRaycast = blocks;
        graphic.Clipped = clipped;
        graphic.ClipRect = clip;
        graphic.HiddenByMask = hiddenByMask;
        if (graphic is Text text) text.PixelScale = canvas.ScaleFactor;
        _draw.Add(graphic);
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    private void ListParticles(ParticleSystem particles, float alpha, bool clipped, UIRect clip) =>
        _particles.Add(new UiParticles(_draw.Count, particles, alpha, clipped, clip));

    /// <summary>The components the pass asks every UI object for, looked up once per change of its component list
    /// (each the first live one of its type, as GetComponent answers).</summary>
    internal sealed class UiParts
    {
        static readonly UiParts None = new();

        int _version = -1;
        public CanvasGroup? Group;
        public LayoutGroup? Layout;
        public Graphic? Graphic;
        public Mask? Mask;
        public ParticleSystem? Particles;

        public static UiParts Of(GameObject go)
        {
            if (go.IsDestroyed) return None;
            var p = go.UiParts ??= new UiParts();
            if (p._version == go.ComponentsVersion) return p;
            p._version = go.ComponentsVersion;
            p.Group = null;
            p.Layout = null;
            p.Graphic = null;
            p.Mask = null;
            p.Particles = null;
            var comps = go.ComponentList;
            for (var i = 0; i < comps.Count; i++)
            {
                var c = comps[i];
                if (c._destroyed) continue;
                switch (c)
                {
                    case CanvasGroup g: p.Group ??= g; break;
                    case LayoutGroup l: p.Layout ??= l; break;
                    case Graphic gr: p.Graphic ??= gr; break;
                    case Mask m: p.Mask ??= m; break;
                    case ParticleSystem ps: p.Particles ??= ps; break;
                }
            }
            return p;
        }
    }

    private static Matrix3x2 LocalMatrix(Transform t, RectTransform? rt)
    {
        var p = t.LocalPosition;
        var s = t.LocalScale;
        var q = t.LocalRotation;
        var press = rt?.PressScale ?? 1f;
        float sx = s.X * press, sy = s.Y * press;
        if (q == Quaternion.Identity) return new Matrix3x2(sx, 0, 0, sy, p.X, p.Y);
        var r = Matrix4x4.CreateFromQuaternion(q);
        return new Matrix3x2(sx * r.M11, sx * r.M12, sy * r.M21, sy * r.M22, p.X, p.Y);
    }

    internal static UIRect ScreenBounds(in Matrix3x2 m, UIRect r)
    {
        var a = Vector2.Transform(r.Min, m);
        var b = Vector2.Transform(r.Max, m);
        var c = Vector2.Transform(new Vector2(r.XMin, r.YMax), m);
        var d = Vector2.Transform(new Vector2(r.XMax, r.YMin), m);
        return UIRect.MinMax(MathF.Min(MathF.Min(a.X, b.X), MathF.Min(c.X, d.X)), MathF.Min(MathF.Min(a.Y, b.Y), MathF.Min(c.Y, d.Y)),
            MathF.Max(MathF.Max(a.X, b.X), MathF.Max(c.X, d.X)), MathF.Max(MathF.Max(a.Y, b.Y), MathF.Max(c.Y, d.Y)));
    }

    /// <summary>The screen point at the centre of a UI object as placed by the last pass; false when it was not
    /// placed (inactive, not under a canvas).</summary>
    public bool TryGetScreenPoint(GameObject go, out Vector2 point)
    {
        point = default;
        if (go.Transform is not RectTransform rt || !go.ActiveInHierarchy) return false;
        if (rt.PassStamp != _stamp) Pass(); // asked before this frame's pass (a test clicking right after building)
        if (rt.PassStamp != _stamp) return false;
        point = Vector2.Transform(rt.CachedRect.Center, rt.WorldMatrix);
        // scrolled out of its mask: not on screen, so a scripted click waits instead of hitting a neighbour
        var g = go.GetComponent<Graphic>();
        return g is null || !g.Clipped || g.ClipRect.Contains(point);
    }

    // ---------------------------------------------------------------- hits

    public void RaycastAll(Vector2 point, List<RaycastResult> results)
    {
        results.Clear();
        for (var i = _draw.Count - 1; i >= 0; i--)
        {
            var g = _draw[i];
            if (IsHit(g, point)) results.Add(new RaycastResult(g.GameObject, g, i, point));
        }
    }

    /// <summary>The topmost graphic under the point (an invalid result when none).</summary>
    public RaycastResult RaycastTop(Vector2 point)
    {
        for (var i = _draw.Count - 1; i >= 0; i--)
        {
            var g = _draw[i];
            if (IsHit(g, point)) return new RaycastResult(g.GameObject, g, i, point);
        }
        return default;
    }

    private static bool IsHit(Graphic g, Vector2 point) =>
        g.RaycastTarget && g.BlocksRaycast && !g.GameObject.IsDestroyed && g.Enabled && g.HitTest(point);

    // ---------------------------------------------------------------- pointer

    private void ProcessPointer()
    {
        if (Selected is { } sel && (sel.IsDestroyed || sel.GameObject.IsDestroyed || !sel.IsActiveAndEnabled)) Select(null);
        var d = PointerData;
        var mp = Input.MousePosition;
        var pos = new Vector2(mp.X, mp.Y);
        d.Delta = _hasLastPointer ? pos - _lastPointer : Vector2.Zero;
        _lastPointer = pos;
        _hasLastPointer = true;
        d.Position = pos;
        var hit = RaycastTop(pos);
        d.PointerCurrentRaycast = hit;
        var down = Input.GetMouseButtonDown(0);
        var up = Input.GetMouseButtonUp(0);
        UpdateHover(hit.IsValid ? hit.GameObject : null);
        if (down) Press(d, hit);
        if (d.IsPressed) ProcessDrag(d);
        if (up && d.IsPressed) Release(d, hit);
        if (_scroll != Vector2.Zero)
        {
            d.ScrollDelta = _scroll;
            _scroll = Vector2.Zero;
            if (hit.IsValid) ExecuteHierarchy<IScrollHandler>(hit.GameObject, d, static (h, e) => h.OnScroll(e));
            d.ScrollDelta = Vector2.Zero;
        }
    }

    private Vector2 _scroll;

    /// <summary>Mouse wheel movement (steps, Y up) from the window; delivered to what is under the pointer at the
    /// start of the next frame.</summary>
    public void AddScroll(Vector2 steps) => _scroll += steps;

    private void Press(PointerEventData d, RaycastResult hit)
    {
        d.Reset();
        d.IsPressed = true;
        d.PressPosition = d.Position;
        d.PointerPressRaycast = hit;
        d.EligibleForClick = true;
        d.Dragging = false;
        var target = hit.IsValid ? hit.GameObject : null;
        d.RawPointerPress = target;
        if (target is null)
        {
            d.PointerPress = null;
            d.PointerDrag = null;
            Select(null);
            return;
        }
        var pressed = ExecuteHierarchy<IPointerDownHandler>(target, d, static (h, e) => h.OnPointerDown(e))
            ?? GetEventHandler<IPointerClickHandler>(target);
        d.PointerPress = pressed;
        d.PointerDrag = GetEventHandler<IDragHandler>(target);
        var now = Time.RealTime;
        if (pressed is not null && now - d.ClickTime < 0.3f) d.ClickCount++; else d.ClickCount = 1;
        d.ClickTime = now;
        var selectable = GetComponentUpward<Selectable>(target);
        Select(selectable);
    }

    private void ProcessDrag(PointerEventData d)
    {
        var drag = d.PointerDrag;
        if (drag is null || drag.IsDestroyed) return;
        if (!d.Dragging)
        {
            var threshold = EventSystem?.PixelDragThreshold ?? 5;
            if ((d.Position - d.PressPosition).LengthSquared() < (float)threshold * threshold) return;
            d.Dragging = true;
            d.EligibleForClick = false;
            Execute<IBeginDragHandler>(drag, d, static (h, e) => h.OnBeginDrag(e));
            if (d.PointerPress is not null && d.PointerPress != drag)
            {
                Execute<IPointerUpHandler>(d.PointerPress, d, static (h, e) => h.OnPointerUp(e));
                d.PointerPress = null;
                d.RawPointerPress = null;
            }
            if (d.PointerDrag is null || d.PointerDrag.IsDestroyed) return;
        }
        if (d.Delta != Vector2.Zero) Execute<IDragHandler>(drag, d, static (h, e) => h.OnDrag(e));
    }

    private void Release(PointerEventData d, RaycastResult hit)
    {
        var target = hit.IsValid ? hit.GameObject : null;
        var pressed = d.PointerPress;
        if (pressed is not null && !pressed.IsDestroyed)
            Execute<IPointerUpHandler>(pressed, d, static (h, e) => h.OnPointerUp(e));
        var clickHandler = target is null ? null : GetEventHandler<IPointerClickHandler>(target);
        if (pressed is not null && clickHandler == pressed && d.EligibleForClick && !pressed.IsDestroyed)
            Execute<IPointerClickHandler>(pressed, d, static (h, e) => h.OnPointerClick(e));
        if (d.Dragging)
        {
            if (target is not null) ExecuteHierarchy<IDropHandler>(target, d, static (h, e) => h.OnDrop(e));
            var drag = d.PointerDrag;
            if (drag is not null && !drag.IsDestroyed) Execute<IEndDragHandler>(drag, d, static (h, e) => h.OnEndDrag(e));
        }
        d.IsPressed = false;
        d.Dragging = false;
        d.PointerPress = null;
        d.RawPointerPress = null;
        d.PointerDrag = null;
    }

    private void UpdateHover(GameObject? target)
    {
        var d = PointerData;
        if (target == d.PointerEnter && (target is null || !target.IsDestroyed)) return;
        // new chain: target and its ancestors
        _scratchChain.Clear();
        for (var t = target?.Transform; t is not null; t = t.Parent) _scratchChain.Add(t.GameObject);
        for (var i = _hovered.Count - 1; i >= 0; i--)
        {
            var old = _hovered[i];
            if (_scratchChain.Contains(old)) continue;
            if (!old.IsDestroyed) Execute<IPointerExitHandler>(old, d, static (h, e) => h.OnPointerExit(e));
            _hovered.RemoveAt(i);
        }
        d.PointerEnter = target;
        foreach (var go in _scratchChain)
        {
            if (_hovered.Contains(go)) continue;
            _hovered.Add(go);
            Execute<IPointerEnterHandler>(go, d, static (h, e) => h.OnPointerEnter(e));
        }
    }

    // ---------------------------------------------------------------- focus

    internal void Select(Selectable? selectable)
    {
        if (Selected == selectable) return;
        var old = Selected;
        Selected = selectable;
        if (old is not null && !old.IsDestroyed) old.OnDeselected();
        if (selectable is not null && !selectable.IsDestroyed) selectable.OnSelected();
    }

    // ---------------------------------------------------------------- dispatch

    /// <summary>Calls every enabled handler of <typeparamref name="T"/> on the object; false when it has none.</summary>
    public static bool Execute<T>(GameObject target, PointerEventData data, Action<T, PointerEventData> call) where T : class
    {
        if (target.IsDestroyed || !target.ActiveInHierarchy) return false;
        var handlers = HandlerList<T>.Rent();
        target.GetComponents(handlers);
        var any = false;
        foreach (var h in handlers)
        {
            if (h is Component c && !c.IsActiveAndEnabled) continue;
            any = true;
            try { call(h, data); }
            catch (Exception e) { Log.Exception(e); }
        }
        HandlerList<T>.Return(handlers);
        return any;
    }

    /// <summary>Delivers to the nearest object, from <paramref name="target"/> upward, with a handler; answers it.</summary>
    public static GameObject? ExecuteHierarchy<T>(GameObject target, PointerEventData data, Action<T, PointerEventData> call) where T : class
    {
        var handler = GetEventHandler<T>(target);
        if (handler is null) return null;
        Execute(handler, data, call);
        return handler;
    }

    /// <summary>The nearest object, from <paramref name="target"/> upward, with an enabled handler of <typeparamref name="T"/>.</summary>
    public static GameObject? GetEventHandler<T>(GameObject target) where T : class
    {
        var list = HandlerList<T>.Rent();
        try
        {
            for (var t = target.Transform; t is not null; t = t.Parent)
            {
                t.GameObject.GetComponents(list);
                foreach (var h in list)
                    if (h is not Component c || c.IsActiveAndEnabled) return t.GameObject;
            }
            return null;
        }
        finally
        {
            HandlerList<T>.Return(list);
        }
    }

    private static T? GetComponentUpward<T>(GameObject target) where T : Component
    {
        for (var t = target.Transform; t is not null; t = t.Parent)
        {
            var c = t.GameObject.GetComponent<T>();
            if (c is not null && c.IsActiveAndEnabled) return c;
        }
        return null;
    }

    // handler lists reused across events (a handler may raise another event, so a small pool per type)
    private static class HandlerList<T> where T : class
    {
        [ThreadStatic] private static Stack<List<T>>? _pool;

        public static List<T> Rent()
        {
            var pool = _pool ??= new Stack<List<T>>();
            return pool.Count > 0 ? pool.Pop() : new List<T>(4);
        }

        public static void Return(List<T> list)
        {
            list.Clear();
            (_pool ??= new Stack<List<T>>()).Push(list);
        }
    }
}
