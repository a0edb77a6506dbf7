/*
 * Moves a content rectangle behind a viewport and keeps its edges in reach. Positions are compared
 * in the viewport's local space: Bounds converts the content into it, Offset tells how far a
 * proposed move must be corrected, and MoveContent applies the result and raises OnValueChanged.
 * Drag, wheel and normalised setters move the content at once, while LateUpdate samples the drag
 * speed and, after release, runs inertia or the elastic return. MoveContent also records where it
 * left the content, so LateUpdate can tell a move made elsewhere and drop the speed.
 */
using System.Numerics;

namespace Kv.Platform;

/// <summary>
/// A scroll view: <see cref="Content"/> moves inside <see cref="Viewport"/> (which should carry a <see cref="Mask"/>)
/// by pointer drag, with inertia after release, and by code through the normalised positions
/// (vertical 0 = bottom, 1 = top; horizontal 0 = left). It runs on real time, so it scrolls while the game is
/// paused. Code that moves the content stops any inertia. Begin/end-drag go to every handler on this object.
/// </summary>
public sealed class ScrollRect : Component, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    /// <summary>
    /// The first two are in viewport space and hold for one drag; _lastSet is the content's
    /// AnchoredPosition, so it must not be mixed with them.
    /// </summary>
    private Vector2 _pointerStart, _contentStart, _lastSet;
    private bool _dragging, _hasLastSet;

    public RectTransform? Content { get; set; }
    /// <summary>The visible window; this object's own rectangle when null.</summary>
    public RectTransform? Viewport { get; set; }
    public bool Horizontal { get; set; } = true;
    public bool Vertical { get; set; } = true;
    public MovementType MovementType { get; set; } = MovementType.Clamped;
    /// <summary>Seconds an elastic overshoot takes to settle.</summary>
    public float Elasticity { get; set; } = 0.1f;
    public bool Inertia { get; set; } = true;
    /// <summary>Fraction of the speed kept after one second.</summary>
    public float DecelerationRate { get; set; } = 0.135f;
    /// <summary>Canvas units per wheel step.</summary>
    public float ScrollSensitivity { get; set; } = 40f;
    public Vector2 Velocity { get; set; }
    public UIEvent<Vector2> OnValueChanged { get; } = new();

    private RectTransform View => Viewport ?? UISystem.EnsureRect(GameObject);

    public Vector2 NormalizedPosition
    {
        get => new(HorizontalNormalizedPosition, VerticalNormalizedPosition);
        // The vertical setter measures the bounds again after the horizontal move, so listeners
        // can be called twice, the first time with only X updated.
        set { HorizontalNormalizedPosition = value.X; VerticalNormalizedPosition = value.Y; }
    }

    public float HorizontalNormalizedPosition
    {
        get => GetNormalized(0);
        set => SetNormalized(0, value);
    }

    public float VerticalNormalizedPosition
    {
        get => GetNormalized(1);
        set => SetNormalized(1, value);
    }

    public void StopMovement() => Velocity = Vector2.Zero;

    // content and view bounds in the view's local space
    private bool Bounds(out UIRect content, out UIRect view)
    {
        view = View.Rect;
        content = default;
        if (Content is null) return false;
        var c = Content;
        var r = c.Rect;
        // Row-vector order: content local to world, then world to viewport local. Two opposite
        // corners describe the result only while the content is not rotated against the viewport;
        // the min/max below keeps the size positive when a scale is mirrored.
        var m = c.Transform.LocalToWorld * InvertOr(View.Transform.LocalToWorld);
        var a = Vector3.Transform(new Vector3(r.XMin, r.YMin, 0), m);
        var b = Vector3.Transform(new Vector3(r.XMax, r.YMax, 0), m);
        content = UIRect.MinMax(MathF.Min(a.X, b.X), MathF.Min(a.Y, b.Y), MathF.Max(a.X, b.X), MathF.Max(a.Y, b.Y));
        return true;
    }

    private static Matrix4x4 InvertOr(Matrix4x4 m) => Matrix4x4.Invert(m, out var inv) ? inv : Matrix4x4.Identity;

    private float GetNormalized(int axis)
    {
        if (!Bounds(out var c, out var v)) return 0f;
        float cMin = axis == 0 ? c.XMin : c.YMin, cSize = axis == 0 ? c.Width : c.Height;
        float vMin = axis == 0 ? v.XMin : v.YMin, vSize = axis == 0 ? v.Width : v.Height;
        var hidden = cSize - vSize;
        // Nothing is hidden here, so the division below would fail or change sign; the answer is
        // one of the two ends.
        if (hidden <= 0f) return vMin > cMin ? 1f : 0f;
        // With content 1000 high, a view of 400 and the content's bottom 150 below the view's,
        // this gives 150 / 600 = 0.25. During an overshoot it can leave 0..1.
        return (vMin - cMin) / hidden;
    }

    private void SetNormalized(int axis, float value)
    {
        if (!Bounds(out var c, out var v) || Content is null) return;
        value = Math.Clamp(value, 0f, 1f);
        float cMin = axis == 0 ? c.XMin : c.YMin, cSize = axis == 0 ? c.Width : c.Height;
        float vMin = axis == 0 ? v.XMin : v.YMin, vSize = axis == 0 ? v.Width : v.Height;
        var hidden = MathF.Max(0f, cSize - vSize);
        // Inverse of GetNormalized: with 600 hidden, value 1 puts the content's low edge 600 below
        // the view's, which lines up the top edges.
        var wanted = vMin - value * hidden;
        var delta = wanted - cMin;
        var shift = axis == 0 ? new Vector2(delta, 0) : new Vector2(0, delta);
        MoveContent(shift);
        Velocity = Vector2.Zero;
    }

    private void MoveContent(Vector2 viewDelta)
    {
        if (Content is null || viewDelta == Vector2.Zero) return;
        // view-space delta into the content parent's space
        var parent = Content.Transform.Parent;
        var d3 = new Vector3(viewDelta, 0);
        if (parent is not null && parent != View.Transform)
        {
            // TransformNormal leaves out translation, as a delta has a direction and length but no
            // place. A content placed directly under the viewport skips this, its parent space
            // being the viewport's own.
            var w = Vector3.TransformNormal(d3, View.Transform.LocalToWorld);
            d3 = Vector3.TransformNormal(w, InvertOr(parent.LocalToWorld));
        }
        Content.Transform.LocalPosition += new Vector3(d3.X, d3.Y, 0);
        // Recorded before the listeners run, so a listener that repositions the content directly
        // counts as an outside move and ends the inertia.
        _lastSet = Content.AnchoredPosition;
        _hasLastSet = true;
        OnValueChanged.Invoke(NormalizedPosition);
    }

    /// <summary>How far the content must move (view space) to sit inside the edges.</summary>
    private Vector2 Offset(Vector2 extra)
    {
        if (!Bounds(out var c, out var v)) return Vector2.Zero;
        // Tests the content as if already moved by extra; the result is added to that move. With a
        // view of 0..100, content at -20..280 and extra 30, the left edge would land at 10, so the
        // result is -10 and the net move 20.
        c = new UIRect(c.X + extra.X, c.Y + extra.Y, c.Width, c.Height);
        var o = Vector2.Zero;
        if (Horizontal)
        {
            if (c.Width <= v.Width) o.X = v.XMin - c.XMin; // short content sits at the left
            else if (c.XMin > v.XMin) o.X = v.XMin - c.XMin;
            else if (c.XMax < v.XMax) o.X = v.XMax - c.XMax;
        }
        if (Vertical)
        {
            if (c.Height <= v.Height) o.Y = v.YMax - c.YMax; // short content sits at the top
            else if (c.YMax < v.YMax) o.Y = v.YMax - c.YMax;
            else if (c.YMin > v.YMin) o.Y = v.YMin - c.YMin;
        }
        return o;
    }

    public void OnBeginDrag(PointerEventData eventData)
    {
        if (Content is null || !IsActiveAndEnabled) return;
        View.ScreenPointToLocalPoint(eventData.Position, out _pointerStart);
        _contentStart = ContentInView();
        _dragging = true;
        Velocity = Vector2.Zero;
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (!_dragging || Content is null) return;
        if (!View.ScreenPointToLocalPoint(eventData.Position, out var p)) return;
        var move = p - _pointerStart;
        if (!Horizontal) move.X = 0;
        if (!Vertical) move.Y = 0;
        // Measured from the start of the drag instead of adding up pointer steps, so a pointer
        // dragged beyond an edge must come back that far before clamped content follows.
        var target = _contentStart + move;
        var delta = target - ContentInView();
        if (MovementType == MovementType.Clamped) delta += Offset(delta);
        else if (MovementType == MovementType.Elastic)
        {
            var o = Offset(delta);
            // Takes back the full overshoot, then returns 45% of it: a pull 100 past the edge
            // shows as 45.
            delta += o - Rubber(o);
        }
        MoveContent(delta);
    }

    /// <summary>
    /// Velocity is kept, so the next LateUpdate can carry on with the speed of the drag.
    /// </summary>
    public void OnEndDrag(PointerEventData? eventData) => _dragging = false;

    public void OnScroll(PointerEventData eventData)
    {
        var d = eventData.ScrollDelta * ScrollSensitivity;
        // With vertical scrolling off, the wheel's Y step drives the horizontal axis.
        if (!Vertical) d = new Vector2(d.Y, 0);
        if (!Horizontal) d.X = 0;
        d.Y = -d.Y; // wheel up shows what is above: content moves down
        var delta = d;
        // Elastic content is held at the edge here too; the wheel produces no overshoot.
        if (MovementType != MovementType.Unrestricted) delta += Offset(delta);
        MoveContent(delta);
        Velocity = Vector2.Zero;
    }

    private static Vector2 Rubber(Vector2 overshoot) => overshoot * 0.45f;

    private Vector2 ContentInView()
    {
        Bounds(out var c, out _);
        return c.Min;
    }

    protected internal override void LateUpdate()
    {
        if (Content is null) return;
        var dt = Time.UnscaledDeltaTime;
        if (dt <= 0) return;
        // code moved the content: no inertia against it
        if (_hasLastSet && Content.AnchoredPosition != _lastSet && !_dragging) Velocity = Vector2.Zero;
        if (_dragging)
        {
            var now = ContentInView();
            // Blends towards the measured speed, at dt 0.02 by a fifth, so one uneven frame does
            // not decide the fling. The first frame of a drag only stores a position.
            if (_hasPrev) Velocity = Vector2.Lerp(Velocity, (now - _prev) / dt, MathF.Min(1f, dt * 10f));
            _prev = now;
            _hasPrev = true;
            return;
        }
        // Forgetting the sample keeps the next drag from reading the distance travelled in between
        // as speed.
        _hasPrev = false;
        // Measured at rest as well, so a resized content or view is brought back to its edges
        // without input.
        var offset = Offset(Vector2.Zero);
        var step = Vector2.Zero;
        if (MovementType == MovementType.Elastic && offset != Vector2.Zero)
        {
            // Covers a share of the remaining distance per frame: dt 0.02 with Elasticity 0.1
            // gives a fifth. The floor of 0.01 prevents division by zero.
            step = offset * MathF.Min(1f, dt / MathF.Max(0.01f, Elasticity));
            // Shrinking steps would only creep towards the edge, so a step shorter than 0.1 unit
            // becomes the whole remainder.
            if (step.LengthSquared() < 0.01f) step = offset;
            Velocity = Vector2.Zero;
        }
        else if (Inertia && Velocity != Vector2.Zero)
        {
            // The power of dt makes the decay independent of frame rate: at 0.135, a speed of 1000
            // is about 367 after half a second.
            Velocity *= MathF.Pow(DecelerationRate, dt);
            if (Velocity.LengthSquared() < 1f) Velocity = Vector2.Zero;
            step = Velocity * dt;
            if (!Horizontal) step.X = 0;
            if (!Vertical) step.Y = 0;
            if (MovementType == MovementType.Clamped)
            {
                var fix = Offset(step);
                // A correction means this axis hit its edge; only its speed is dropped, and the
                // other axis glides on.
                if (fix.X != 0) Velocity = new Vector2(0, Velocity.Y);
                if (fix.Y != 0) Velocity = new Vector2(Velocity.X, 0);
                step += fix;
            }
        }
        else if (MovementType == MovementType.Clamped && offset != Vector2.Zero && !_dragging) step = offset;
        if (step != Vector2.Zero) MoveContent(step);
    }

    /// <summary>
    /// The content's minimum corner in viewport space at the last dragged frame; meaningful only
    /// while _hasPrev is true.
    /// </summary>
    private Vector2 _prev;
    private bool _hasPrev;
}
