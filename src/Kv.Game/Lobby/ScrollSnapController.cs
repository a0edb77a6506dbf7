/*
 * Glides a horizontal strip of hero cards so that one page sits in view, and keeps dots and arrows
 * in step with it. ManualStart must run first: it collects the cards, sizes the arrays and starts
 * the timer, and Update does nothing until it has set isSet. The timer (MoveNext), a tapped page
 * (TabDeckForMovingPage) and a drag all work through _buttonIdx, the current page counted from 0.
 * Update turns that page, or after a drag the nearest card, into a target that LerpToButton
 * approaches frame by frame.
 */
using System.Globalization;
using Kv.Platform;

namespace Kv.Game;

/// <summary>
/// The hero page strip "Canvas/Characters/Scroll/Panel": pages by the nearest hero card, paging dots and arrows, an
/// automatic back-and-forth page turn. A roster of one card has nothing to page: it rests, without turn or arrows.
/// </summary>
public sealed class ScrollSnapController : Component
{
    public RectTransform? panel;
    public RectTransform? center, centerL, centerR;
    public Button?[] button = [];
    public float[] distance = [];
    public bool dragging;
    public int buttonDistance;
    public int minButtonNum;
    public int _buttonIdx;
    /// <summary>
    /// While true, Update steers to _buttonIdx; StartDrag clears it so the nearest card decides,
    /// and TabDeckForMovingPage sets it again.
    /// </summary>
    public bool _isMoveNext = true;
    public bool _isMoveToUpward = true;
    public float _tmpCenter;
    public bool _dir;
    public float _firstX;
    public bool isSet;
    public float pagingSpeed = 5f;
    public Transform? paging;

    private bool Pages => button.Length >= 2;

    public void ManualStart()
    {
        paging = GameObject.Find("Canvas")?.Transform.Find("Characters/Paging");
        SetImage(paging?.Find("PagingPoint1Over"), true);
        var strip = GameObject.Find("Canvas")?.Transform.Find("Characters/Scroll/Panel");
        var list = new List<Button?>();
        // A card that is not found is still added as null, so an index in the array stays equal to
        // the page number.
        for (var i = 0; i < ConstantManager.characterCnt; i++)
            list.Add(strip?.Find("Character" + i.ToString(CultureInfo.InvariantCulture))?.GameObject.GetComponent<Button>());
        button = list.ToArray();
        distance = new float[button.Length];
        buttonDistance = SnapMath.Spacing(button, false);
        // Cancelling first keeps a second ManualStart from stacking another timer on the running
        // one.
        CancelInvoke(nameof(MoveNext));
        if (Pages) InvokeRepeating(nameof(MoveNext), 3f, 5f);
        isSet = true;
    }

    protected override void Update()
    {
        if (!isSet || panel is null || button.Length == 0) return;
        // The first card tells the direction: if it now lies left of where the drag began,
        // distances are measured from centerR, otherwise from centerL.
        if (dragging && button[0] is { } first)
            center = _firstX > first.Transform.Position.X ? centerR : centerL;
        center ??= centerL;
        SnapMath.Measure(button, distance, center, false);
        minButtonNum = SnapMath.Nearest(distance);
        // Overrides the nearest card just measured. The clamp needs at least one card, which the
        // first check of this method ensures.
        if (_isMoveNext) minButtonNum = Math.Clamp(_buttonIdx, 0, button.Length - 1);
        // Later pages lie further left, hence the minus: with a spacing of 800, page 2 aims at x =
        // -1600.
        if (!dragging) LerpToButton(-(buttonDistance * minButtonNum), minButtonNum);
    }

    public void LerpToButton(int position, int buttonIdx)
    {
        if (panel is null) return;
        SnapMath.SetAxis(panel, false, SnapMath.Step(panel.AnchoredPosition.X, position, Time.UnscaledDeltaTime * pagingSpeed));
        // Under _isMoveNext the page is already current and MoveNext or the tap has redrawn the
        // dots, so only a page change found by dragging gets past here.
        if (buttonIdx == _buttonIdx) return;
        _buttonIdx = buttonIdx;
        Paging();
    }

    public void Paging()
    {
        if (paging is null) return;
        SetImage(paging.Find("LeftArrowOver"), false);
        SetImage(paging.Find("RightArrowOver"), false);
        for (var n = 1; n <= ConstantManager.characterCnt; n++) SetImage(paging.Find("PagingPoint" + n.ToString(CultureInfo.InvariantCulture) + "Over"), false);
        if (!Pages)
        {
            SetImage(paging.Find("PagingPoint1Over"), true);
            return;
        }
        var last = _buttonIdx + 1 >= button.Length;
        SetImage(paging.Find("LeftArrowOver"), _buttonIdx > 0);
        SetImage(paging.Find("RightArrowOver"), !last);
        SetImage(paging.Find("PagingPoint" + (_buttonIdx + 1).ToString(CultureInfo.InvariantCulture) + "Over"), true);
    }

    /// <summary>The automatic page turn: up to the last page, then back down to the first, and so on.</summary>
    public void MoveNext()
    {
        if (!Pages) return;
        var lastPage = button.Length - 1;
        // With three cards the pages run 0, 1, 2, 1, 0, 1: each end turns back at once instead of
        // showing its page twice.
        if (_isMoveToUpward)
        {
            if (_buttonIdx < lastPage) _buttonIdx++;
            else
            {
                _buttonIdx--;
                _isMoveToUpward = false;
            }
        }
        else if (_buttonIdx > 0)
        {
            _buttonIdx--;
        }
        else
        {
            _buttonIdx = 1;
            _isMoveToUpward = true;
        }
        Paging();
    }

    public void TabDeckForMovingPage(int page)
    {
        dragging = false;
        _isMoveNext = true;
        CancelInvoke(nameof(MoveNext));
        // The inner Max keeps the upper bound at 0 for an empty roster, since Clamp throws when
        // its maximum is below its minimum.
        _buttonIdx = Math.Clamp(page, 0, Math.Max(button.Length - 1, 0));
        Paging();
    }

    public void StartDrag()
    {
        if (button.Length > 0 && button[0] is { } first) _firstX = first.Transform.Position.X;
        dragging = true;
        CancelInvoke(nameof(MoveNext));
        _isMoveNext = false;
    }

    public void EndDrag() => dragging = false;

    private static void SetImage(Transform? t, bool on)
    {
        var img = t?.GameObject.GetComponent<Image>();
        if (img is not null) img.Enabled = on;
    }
}
