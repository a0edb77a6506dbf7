/*
 * Carries one drag from press to release. OnBeginDrag arms the effects, takes the slow-down and
 * publishes the drag through itemBeingDragged and ConstantManager.PublicDragHandler; OnDrag moves
 * the ghost and passes each newly entered object to MouseOver; OnEndDrag puts the scene back. The
 * running flag ties these together, so move and end events outside a started drag do nothing.
 * PublicDropHandler.OnDrop performs the swap itself and reads itemBeingDragged, so it must run
 * before OnEndDrag clears that field.
 */
using System.Numerics;
using Kv.Platform;

namespace Kv.Game;

/// <summary>
/// The drag of a hero's name plate or deck card: a ghost follows the pointer over the position plates, the
/// formation points light up, and the drop swaps places or decks. The slow-down is a hold on time let go at the end.
/// </summary>
public partial class PublicDragHandler : Component, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    /// <summary>
    /// Holds the "Link" child of the dragging handler, not the handler; the drop side climbs from
    /// it through its parents.
    /// </summary>
    public static GameObject? itemBeingDragged;

    internal static void ResetStatics() => itemBeingDragged = null;

    public Vector3 startPosition;
    public Transform? startParent;
    public Transform? MainTransform;
    public GameObject? CharacterNames;
    public GameObject? Canvas;
    /// <summary>
    /// Gathered at the start of a drag so that OnEndDrag restores raycasts on the same objects.
    /// </summary>
    public GameObject[] NamePlateDragHandlerArr = [];
    public string itemId = "";
    public string slot_info = "";
    /// <summary>
    /// Name last passed to MouseOver; OnDrag compares with it so sound and effects start once per
    /// entered object, not on each pointer event.
    /// </summary>
    public string stayOnDragBefore = "";
    public string stayOnDragAfter = "";
    public bool delay;
    public bool disable;
    public bool over;
    public bool isNamePlate;
    public ButtonController? ButtonController;
    public Character? Character;
    public Character? CharacterTmp;
    public Image? DragBg;
    public Color colorOri = Utils.GetColor("CACACA").WithAlpha(0.65f);
    public Color colorOver = Utils.GetColor("0053FF");
    public Image? SlidePadBack, SlidePad, AttackButton, WeaponInStageLevelupButton;
    public Tween? tween;

    /// <summary>
    /// True from an accepted OnBeginDrag until OnEndDrag; it also tells OnDestroy whether a time
    /// hold is still out.
    /// </summary>
    private bool running;

    /// <summary>
    /// Lookups tolerate a missing canvas or child: the field stays null and later steps skip it.
    /// </summary>
    protected override void Start()
    {
        slot_info = Transform.Parent?.GameObject.Name ?? "";
        Canvas = GameObject.Find("Canvas");
        CharacterNames = Canvas?.Transform.Find("ScreenUI/NamePlates/CharacterNames")?.GameObject;
        ButtonController = Canvas?.Transform.Find("ButtonController")?.GameObject.GetComponent<ButtonController>();
        DragBg = Canvas?.Transform.Find("ScreenUI/DragBg")?.GameObject.GetComponent<Image>();
        SlidePadBack = HudImage("ScreenUI/VRPad/SlidePadBack");
        SlidePad = HudImage("ScreenUI/VRPad/SlidePadBack/SlidePad");
        AttackButton = HudImage("ScreenUI/StageActionButton/Attack");
        WeaponInStageLevelupButton = HudImage("ScreenUI/StageActionButton/WeaponInStageLevelup");
    }

    private Image? HudImage(string path) => Canvas?.Transform.Find(path)?.GameObject.GetComponent<Image>();

    /// <summary>
    /// A name plate may be dragged at any time, a card only while a stage is in play; no
    /// StageManager counts as not in play. OnDrag asks again on each move, but OnEndDrag does not,
    /// so a drag refused midway still gets cleaned up.
    /// </summary>
    private bool Refused => delay || disable || (!isNamePlate && StageManager.instance is not { isPlay: true });

    /// <summary>
    /// Off during a drag, so these images do not catch the pointer ray meant for the plates.
    /// </summary>
    private void HudRays(bool on)
    {
        foreach (var i in new[] { SlidePadBack, SlidePad, AttackButton, WeaponInStageLevelupButton })
            if (i is not null) i.RaycastTarget = on;
    }

    private static Transform? Points => GameObject.FindWithTag("StartPoint")?.Transform;

    private static ParticleSystem? Fx(Transform? point, string name) => point?.Find(name)?.GameObject.GetComponent<ParticleSystem>();

    public void OnBeginDrag(PointerEventData eventData)
    {
        // Comes before the refusal check, so it happens even when this drag is then refused.
        DragHandler.EndOtherDrags();
        if (Refused) return;
        ButtonController.Se(s => s.SE_GUIDE);
        if (Utils.IsTutorial(0)) ButtonController?.CloseGuide();
        if (DragBg is not null) DragBg.Enabled = true;
        ConstantManager.PublicDragHandler = this;
        var points = Points;
        // Starts at 1: child 0 gets no effects, and MouseOver stops its arrow too.
        if (points is not null)
            for (var i = 1; i < points.ChildCount; i++)
            {
                var p = points.GetChild(i);
                Fx(p, "PositionEffect")?.Play();
                var arrow = Fx(p, "PositionEffectArrow");
                if (arrow is not null)
                {
                    arrow.StartColor = Utils.GetColor("FF6400");
                    arrow.Play();
                }
                if (p.Find("DeathEffect") is { GameObject.ActiveInHierarchy: true }) Fx(p, "PositionEffectDeath")?.Play();
            }
        ButtonController?.SetDeathEffect(false);
        var link = Transform.Find("Link")?.GameObject;
        itemBeingDragged = link;
        running = true;
        if (ButtonController is not null) ButtonController.isDragging = true;
        if (link is not null)
        {
            startPosition = link.Transform.Position;
            startParent = link.Transform.Parent;
            link.SetActive(true);
        }
        // The dragged object must not block the ray, or the pointer would hit it instead of the
        // plate beneath.
        var group = GetComponent<CanvasGroup>() ?? GameObject.AddComponent<CanvasGroup>();
        group.BlocksRaycasts = false;
        // The hold is owned by this handler, so the release in OnEndDrag or OnDestroy must pass
        // the same owner.
        TimeControl.Hold(this, 0.15f);
        tween?.Kill();
        // Ends the drag after ten real seconds if no end event arrives, regardless of the slowed
        // game time. The earlier timer is killed first, or it could cut this drag short.
        tween = Utils.Delay(10f).SetRealTime().OnComplete(PreventFreezing);
        Character = GetComponent<Character>();
        HudRays(false);
        var names = CharacterNames?.Transform;
        var list = new List<GameObject>();
        if (names is not null)
            for (var c = 0; c < names.ChildCount; c++)
            {
                var h = names.GetChild(c).Find("DragHandler")?.GameObject;
                if (h is null) continue;
                list.Add(h);
                // Handlers without a visible link stop taking rays. The dragged one's link was
                // activated above, so that step must stay before this loop.
                if (h.Transform.Find("Link") is not { GameObject.ActiveInHierarchy: true })
                {
                    var img = h.GetComponent<Image>();
                    if (img is not null) img.RaycastTarget = false;
                }
            }
        NamePlateDragHandlerArr = list.ToArray();
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (!running || Refused) return;
        var hit = eventData.PointerCurrentRaycast.GameObject;
        if (hit is null || itemBeingDragged is null) return;
        // Only X and Y follow the pointer; the ghost keeps its own depth.
        itemBeingDragged.Transform.Position = new Vector3(eventData.Position, itemBeingDragged.Transform.Position.Z);
        // Drop targets share the name "DropHandler", so the parent's name tells them apart;
        // otherwise moving straight from one plate to the next would look like no change.
        stayOnDragAfter = hit.Name == "DropHandler" ? hit.Transform.Parent?.GameObject.Name ?? "" : hit.Name;
        if (stayOnDragAfter == stayOnDragBefore) return;
        stayOnDragBefore = stayOnDragAfter;
        MouseOver(hit);
    }

    public void MouseOver(GameObject obj)
    {
        if (obj.Name == "DropHandler" && obj.Transform.Parent?.Parent?.GameObject.Name == "PositionPlates")
        {
            var points = Points;
            // Returns the arrows to their plain look first, which also wipes the highlight of the
            // plate just left.
            if (points is not null)
                for (var i = 0; i < points.ChildCount; i++)
                {
                    var arrow = Fx(points.GetChild(i), "PositionEffectArrow");
                    if (arrow is null) continue;
                    if (i == 0) arrow.Stop();
                    else
                    {
                        arrow.StartColor = Utils.GetColor("FF6400");
                        arrow.SimulationSpeed = 1f;
                        arrow.Play();
                    }
                }
            CharacterTmp = obj.GetComponent<Character>();
            if (CharacterTmp is null || CharacterTmp.characterIdx <= 0) return;
            var self = Character?.characterIdx ?? -1;
            var heroActive = CharacterTmp.characterTf is { GameObject.ActiveInHierarchy: true };
            // The dragged hero's own plate is no target while that hero is active. Without a
            // Character, self is -1 and cannot match, since the index here is above 0.
            if (CharacterTmp.characterIdx == self && heroActive)
            {
                ClearHighlight();
                return;
            }
            over = true;
            TintLink(colorOver);
            var target = Fx(Points?.Find(CharacterTmp.characterPosition), "PositionEffectArrow");
            if (target is not null)
            {
                target.StartColor = Utils.GetColor("00E1FF");
                target.SimulationSpeed = 1.5f;
                target.Play();
            }
            ButtonController.Se(s => s.SE_TAB_MENU);
            Utils.Vibrating(40);
        }
        else if (over)
        {
            ClearHighlight();
        }
    }

    private void TintLink(Color c)
    {
        var img = Transform.Find("Link/ChangeImage")?.GameObject.GetComponent<Image>();
        if (img is not null) img.Color = c;
    }

    /// <summary>
    /// CharacterTmp still names the last plate hovered, so its arrow can be reset after the pointer
    /// has left it.
    /// </summary>
    private void ClearHighlight()
    {
        TintLink(colorOri);
        over = false;
        if (CharacterTmp is null) return;
        var arrow = Fx(Points?.Find(CharacterTmp.characterPosition), "PositionEffectArrow");
        if (arrow is null) return;
        arrow.StartColor = Utils.GetColor("FF6400");
        arrow.SimulationSpeed = 1f;
        arrow.Play();
    }

    /// <summary>Ends this handler's own drag; an end that reaches a handler whose drag is not running changes nothing.</summary>
    public void OnEndDrag(PointerEventData? eventData)
    {
        // Both the end event and the timer can arrive; whichever comes second finds running false
        // and stops here.
        if (!running || ConstantManager.PublicDragHandler != this) return;
        running = false;
        tween?.Kill();
        ConstantManager.PublicDragHandler = null;
        itemBeingDragged = null;
        var group = GetComponent<CanvasGroup>();
        if (group is not null) group.BlocksRaycasts = true;
        over = false;
        TimeControl.Release(this);
        if (ButtonController is not null) ButtonController.isDragging = false;
        var points = Points;
        if (points is not null)
            for (var i = 0; i < points.ChildCount; i++)
                foreach (var fx in new[] { "PositionEffect", "PositionEffectArrow", "PositionEffectDeath" })
                    Fx(points.GetChild(i), fx)?.Stop();
        ButtonController?.SetDeathEffect(true);
        var link = Transform.Find("Link")?.GameObject;
        if (link is not null)
        {
            link.SetActive(false);
            link.Transform.LocalPosition = Vector3.Zero;
        }
        if (DragBg is not null) DragBg.Enabled = false;
        HudRays(true);
        foreach (var h in NamePlateDragHandlerArr)
        {
            // A plate may have been destroyed during the drag, so it is checked before its image
            // is fetched.
            var img = h.IsDestroyed ? null : h.GetComponent<Image>();
            if (img is not null) img.RaycastTarget = true;
        }
    }

    public void PreventFreezing()
    {
        if (running) OnEndDrag(null);
    }

    /// <summary>
    /// Destroyed mid-drag, the handler must still give back its hold, or game time would stay
    /// slowed.
    /// </summary>
    protected override void OnDestroy()
    {
        if (!running) return;
        TimeControl.Release(this);
        if (ConstantManager.PublicDragHandler == this) ConstantManager.PublicDragHandler = null;
    }
}
