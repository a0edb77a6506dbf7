/*
 * Turns pointer input into a position for slideObject between two anchors, and that position into
 * a cursor the receiver can read. Start places the object, measures slideSize and sends
 * Slidebar_Init; after that Update runs one of two input steps and then CheckSlide. Slide mode
 * jumps to the pressed point through SetPosition, while scroll mode adds up pointer differences
 * through MoveSlide. While slideObject is set, its position is the real state: CheckSlide clamps
 * it and recomputes curosorPosition from it.
 */
using System.Numerics;
using Kv.Platform;

namespace Kv.Game;

/// <summary>A slide bar in the world, or in scroll mode a drag-to-scroll area with inertia, reporting a cursor of 0..1 per axis.</summary>
public class MenuObject_Slidebar : Component
{
    public GameObject? scriptObject;
    public string label = "";
    public GameObject? slideObject;
    public GameObject? anchorStart;
    public GameObject? anchorEnd;
    public bool scorllMode;
    /// <summary>
    /// These switches and the acceleration factors act in MoveSlide; SetSlide places the object on
    /// both axes regardless.
    /// </summary>
    public bool slideMoveX = true;
    public bool slideMoveY;
    public float SlideMoveAcceleX = 1f;
    public float SlideMoveAcceleY = 1f;
    public float SlideBreakeX = 0.9f;
    public float SlideBreakeY = 0.9f;
    public Vector2 curosorPosition;
    public Vector3 movSt;
    public Vector3 movNow;
    public Vector2 slideSize;

    private Vector3 Start3 => anchorStart?.Transform.Position ?? Vector3.Zero;
    private Vector3 End3 => anchorEnd?.Transform.Position ?? Vector3.Zero;

    protected override void Start()
    {
        if (slideObject != null)
        {
            var z = slideObject.Transform.Position.Z;
            slideObject.Transform.Position = new Vector3(Start3.X, Start3.Y, z);
        }
        // Measured once, while the anchors are read live, so later code may move them together but
        // must keep their distance.
        slideSize = new Vector2(End3.X - Start3.X, End3.Y - Start3.Y);
        if (scorllMode)
        {
            // The content starts at the far end of the shifted range: anchors at x 0 and 10 become
            // -10 and 0, with the content at 0.
            var d = new Vector3(slideSize, 0);
            if (anchorStart != null) anchorStart.Transform.Position -= d;
            if (anchorEnd != null) anchorEnd.Transform.Position -= d;
        }
        Init();
    }

    public void Init() => scriptObject?.SendMessage("Slidebar_Init", this);

    private Vector3? GetScreenPosition(Vector2 screen) => MenuObject_Button.AtDepth(screen, Transform);

    protected override void Update()
    {
        if (scorllMode) ScrollStep();
        else SlideStep();
        CheckSlide();
    }

    private void SlideStep()
    {
        Vector2? used = null;
        if (Input.TouchCount > 0)
        {
            // While a finger is down the mouse is ignored, and a finger held still sets nothing.
            var t = Input.GetTouch(0);
            if (t.Phase is TouchPhase.Began or TouchPhase.Moved) used = t.Position;
        }
        else if (Input.GetMouseButton(0))
        {
            used = Input.MousePosition;
        }
        if (used is { } s && GetScreenPosition(s) is { } p) SetSlide(p);
    }

    private void ScrollStep()
    {
        if (Input.TouchCount > 0)
        {
            var t = Input.GetTouch(0);
            if (GetScreenPosition(t.Position) is not { } p || Physics2D.OverlapPoint(new Vector2(p.X, p.Y)) == null) return;
            if (t.Phase == TouchPhase.Moved)
            {
                MoveSlide(p - movSt);
                movSt = p;
            }
            else if (t.Phase == TouchPhase.Began)
            {
                movSt = p;
            }
            return;
        }
        if (Input.GetMouseButton(0))
        {
            if (GetScreenPosition(Input.MousePosition) is not { } p || Physics2D.OverlapPoint(new Vector2(p.X, p.Y)) == null) return;
            if (Input.GetMouseButtonDown(0)) movSt = p;
            // On the press frame the step is zero, so the content doesn't jump; holding the mouse
            // still also zeroes movNow and ends the glide.
            MoveSlide(p - movSt);
            movSt = p;
            return;
        }
        // With no pointer down the last step decays per frame, not per second: at 0.9 a step of 10
        // becomes 9, then 8.1.
        MoveSlide(new Vector3(movNow.X * SlideBreakeX, movNow.Y * SlideBreakeY, 0));
    }

    internal void MoveSlide(Vector3 step)
    {
        movNow = new Vector3(step.X, step.Y, 0);
        if (slideObject != null)
        {
            slideObject.Transform.Position += new Vector3(slideMoveX ? step.X * SlideMoveAcceleX : 0, slideMoveY ? step.Y * SlideMoveAcceleY : 0, 0);
        }
        scriptObject?.SendMessage("Slidebar_Drag", this);
    }

    private void SetSlide(Vector3 p)
    {
        var hit = Physics2D.OverlapPoint(new Vector2(p.X, p.Y));
        // Only a collider on a direct child moves the bar, but the drag message below goes out
        // either way.
        if (hit != null && hit.Transform.Parent == Transform)
        {
            SetPosition(new Vector2(Ratio(p.X - Start3.X, slideSize.X), Ratio(p.Y - Start3.Y, slideSize.Y)));
        }
        scriptObject?.SendMessage("Slidebar_Drag", this);
    }

    private static float Ratio(float d, float size) => size == 0 ? 0 : d / size;

    public void SetPosition(Vector2 pos)
    {
        curosorPosition = pos;
        if (slideObject != null)
        {
            slideObject.Transform.Position = new Vector3(Start3.X + slideSize.X * pos.X, Start3.Y + slideSize.Y * pos.Y, 0);
        }
        CheckSlide();
    }

    public void CheckSlide()
    {
        if (slideObject == null) return;
        var s = slideObject.Transform.Position;
        var st = Start3;
        var en = End3;
        // The start anchor must be left of and above the end anchor, so slideSize.Y is negative
        // and the Y ratio still comes out positive: from 4 to -4, a y of 2 gives -2 / -8 = 0.25.
        if (s.X < st.X) s.X = st.X;
        if (s.X > en.X) s.X = en.X;
        if (s.Y > st.Y) s.Y = st.Y;
        if (s.Y < en.Y) s.Y = en.Y;
        slideObject.Transform.Position = s;
        var c = new Vector2(Ratio(s.X - st.X, slideSize.X), Ratio(s.Y - st.Y, slideSize.Y));
        // Scrolled content moves against the view, so its starting ratio of 1 reads as cursor 0.
        if (scorllMode) c = new Vector2(1 - c.X, 1 - c.Y);
        curosorPosition = new Vector2(Math.Clamp(c.X, 0, 1), Math.Clamp(c.Y, 0, 1));
    }
}
