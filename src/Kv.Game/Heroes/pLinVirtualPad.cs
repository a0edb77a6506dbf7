/*
 * Turns pointer events on a screen pad into movement of the lead hero's rigid body. OnPointerDown
 * places the ring, OnDrag stores a direction and sets movEnable, and FixedUpdate carries the
 * direction out through Moving until StopMoving clears both. Pointer events only write state; the
 * body is moved on physics steps alone. FindLead must have found the hero before anything moves,
 * so it is asked again on each drag and each physics step. Other code steers through the public
 * flags isActive and isBackward and through the static instance.
 */
using System.Numerics;
using Kv.Platform;
using CM = Kv.Game.ConstantManager;

namespace Kv.Game;

/// <summary>
/// The on-screen joystick on "Canvas/ScreenUI/VRPad": a press in the left 40 % of the screen puts the ring
/// under the finger, a drag steers the lead hero's body at the part's speed on every physics step.
/// </summary>
public partial class pLinVirtualPad : Component, IDragHandler, IPointerUpHandler, IPointerDownHandler
{
    public static pLinVirtualPad? instance;

    public float speed;
    public float speedUp = 1f;
    public float turnSpeed = 5f;
    public Vector3 InputDirection;
    public float xDir, zDir;
    public bool movEnable;
    /// <summary>
    /// Clearing this holds back only the step in Moving; the body still turns toward the knob. The
    /// sword sweep clears it while it runs.
    /// </summary>
    public bool isActive = true;
    /// <summary>While set, the lead hero is pushed backward and the joystick does not move it.</summary>
    public bool isBackward;
    /// <summary>The animation value set to 1 while the lead hero moves.</summary>
    public string walkType = "MoveSpeed";
    public GameObject? stageActionButton;
    public Image? sprSlidePadBack;
    public Image? sprSlidePad;
    public Transform? StartPoint;
    public CharacterController? CharacterController;
    public Animator? animator;
    public Rigidbody? rbody;
    public StageManager? StageManager;
    public Vector3[] weaponPosBk = new Vector3[2];

    public static readonly Vector3 RingRest = new(100, 100, 0);
    private static readonly Color KnobPressed = new(1f, 0f, 0f, 0.35f);
    private static readonly Color KnobIdle = new(0.36f, 0.76f, 0.91f, 0.36f);

    internal static void ResetStatics() => instance = null;

    protected override void Awake() => instance = this;

    protected override void OnDestroy()
    {
        // A newer pad may have taken over instance already; only the current holder clears it.
        if (instance == this) instance = null;
    }

    protected override void Start()
    {
        instance = this;
        Utils.UserLoging("VRPad_Start");
        sprSlidePadBack = Transform.Find("SlidePadBack")?.GameObject.GetComponent<Image>();
        sprSlidePad = Transform.Find("SlidePadBack/SlidePad")?.GameObject.GetComponent<Image>();
        InputDirection = Vector3.Zero;
        weaponPosBk = Utils.GetWeaponPlace(10);
        SetSpec();
        FindLead();
        var cam = Transform.Find("PUIPadCamera");
        if (cam != null)
        {
            // Wider screens push the camera less far left: 1920×1080 is 1.78 and gives -150, 2:1
            // gives -100, and 2400×1080 is 2.22 and gives -55. A zero height counts as 16:9.
            float r = Screen.Height > 0 ? (float)Screen.Width / Screen.Height : 16f / 9f;
            float x = r > 2.1f ? -55f : r > 1.8f ? -100f : -150f;
            cam.LocalPosition = new Vector3(x, -150, 0);
        }
    }

    /// <summary>The lead hero, found whenever it exists (it is built after the joystick starts).</summary>
    private bool FindLead()
    {
        // The found body is kept until it is destroyed; after that the hero is looked up by path
        // again, so a rebuilt hero is picked up without a call from outside.
        if (rbody != null && !rbody.IsDestroyed) return true;
        var lead = GameObject.Find("Characters/TankerA");
        if (lead == null) return false;
        StartPoint = lead.Transform;
        CharacterController = lead.GetComponent<CharacterController>();
        animator = lead.GetComponent<Animator>();
        rbody = lead.GetComponent<Rigidbody>();
        return rbody != null;
    }

    /// <summary>
    /// speedUp enters only here, so changing it has no effect until SetSpec runs again. Without a
    /// StageManager part 0 is used; a part outside the table gives speed 0, with which the hero
    /// turns but does not advance.
    /// </summary>
    public void SetSpec()
    {
        StageManager ??= GameObject.Find("SceneScript")?.GetComponent<StageManager>();
        int part = StageManager?.partNum ?? 0;
        speed = (part >= 0 && part < CM.vrpadSpeed.Length ? CM.vrpadSpeed[part] : 0f) * speedUp;
    }

    private bool InPlay => StageManager?.isPlay ?? false;

    public void OnPointerDown(PointerEventData eventData)
    {
        // movEnable is set by the first drag event, so a second finger cannot move the ring while
        // a drag runs.
        if (movEnable) return;
        var pos = eventData.PointerPressRaycast.IsValid ? eventData.PointerPressRaycast.ScreenPosition : eventData.Position;
        float vx = Screen.Width > 0 ? pos.X / Screen.Width : 0f;
        // On a screen 1000 wide, x = 399 is taken and x = 400 is refused.
        if (vx >= 0.4f) return;
        if (sprSlidePadBack != null) sprSlidePadBack.Transform.Position = new Vector3(pos.X, pos.Y, 0);
        if (sprSlidePad != null) sprSlidePad.Color = KnobPressed;
        // The press only announces movement. The hero stays put until OnDrag sets movEnable, so a
        // plain tap does not walk it.
        CM.isMovingCharacter = true;
        CM.isPositionCharacter = false;
        Utils.UserLoging("Pad_OnPointerDown_Completed");
    }

    public void OnDrag(PointerEventData eventData)
    {
        FindLead();
        animator?.SetFloat(walkType, 1f);
        if (!InPlay)
        {
            var bank = AppSound.instance;
            bank?.PlaySoundCheck(bank.SE_RUN, true);
        }
        movEnable = true;
        CM.isMovingCharacter = true;
        // Steering by hand: the lead no longer walks back to its slot by itself.
        CM.isPositionCharacter = false;
        var ring = sprSlidePadBack?.Transform as RectTransform;
        if (ring == null) return;
        // If the point cannot be mapped to the ring, the previous InputDirection stays in force
        // and the hero keeps walking that way.
        if (!ring.ScreenPointToLocalPoint(eventData.Position, out var local)) return;
        InputDirection = CombatRules.PadDirection(local, ring.SizeDelta);
        // The knob travels a third of the ring's size per unit of direction: X = 0.5 on a ring 300
        // wide puts it 50 from its rest position.
        if (sprSlidePad?.Transform is RectTransform knob)
            knob.AnchoredPosition = new Vector2(InputDirection.X * ring.SizeDelta.X / 3f, InputDirection.Y * ring.SizeDelta.Y / 3f);
    }

    public void OnPointerUp(PointerEventData eventData) => StopMoving();

    protected override void FixedUpdate()
    {
        if (!FindLead()) return;
        // An extra attack or a backward push suspends steering without ending the drag; steering
        // resumes once the flag clears, if the finger is still down.
        if (movEnable && CharacterController != null && !CharacterController.isExtraAttack && !isBackward) Moving();
        if (isBackward && rbody != null)
        {
            // FindLead assigns StartPoint before rbody, which is what the "!" relies on. The
            // height is removed before normalizing, so a tilted hero is still pushed at the full
            // 3.8 units per second along the ground.
            var back = -StartPoint!.Forward;
            back.Y = 0;
            if (back.LengthSquared() > 0) rbody.MovePosition(rbody.Position + Vector3.Normalize(back) * 3.8f * Time.FixedDeltaTime);
        }
    }

    /// <summary>
    /// The direction is normalized, so how far the knob is pulled does not change the speed. A
    /// direction shorter than 0.0001 (1e-8 squared) is ignored, since it gives no usable heading.
    /// </summary>
    private void Moving()
    {
        (xDir, zDir) = CombatRules.GroundDirection(InputDirection);
        var dir = new Vector3(xDir, 0, zDir);
        if (dir.LengthSquared() < 1e-8f || rbody == null) return;
        if (isActive) rbody.MovePosition(rbody.Position + Vector3.Normalize(dir) * speed * Time.FixedDeltaTime);
        // The turn stays level: no pitch from the knob.
        var look = MathEx.LookRotation(Vector3.Normalize(dir), Vector3.UnitY);
        // Each step closes a share of the remaining angle: turnSpeed 5 with a step of 0.02 s
        // closes a tenth. The cap at 1 keeps a long step from turning past the target.
        rbody.MoveRotation(Quaternion.Slerp(rbody.Rotation, look, MathF.Min(1f, turnSpeed * Time.FixedDeltaTime)));
    }

    /// <summary>
    /// Returns the pad to rest, both when the finger lifts and when VRPadOnOff hides it. It may run
    /// with no drag under way, as it only writes the resting values.
    /// </summary>
    public void StopMoving()
    {
        animator?.SetFloat(walkType, 0f);
        if (!InPlay) AppSound.instance?.StopSound(AppSound.instance.SE_RUN);
        if (sprSlidePad != null) sprSlidePad.Color = KnobIdle;
        InputDirection = Vector3.Zero;
        if (sprSlidePadBack != null) sprSlidePadBack.Transform.LocalPosition = RingRest;
        if (sprSlidePad?.Transform is RectTransform knob) knob.AnchoredPosition = Vector2.Zero;
        movEnable = false;
        CM.isMovingCharacter = false;
    }

    /// <summary>Shows or hides the joystick (and outside the lobby the stage action button).</summary>
    public void VRPadOnOff(bool isOn)
    {
        bool lobby = CM.stageId == "STG_00";
        if (isOn)
        {
            CM.isPositionCharacter = false;
            GameObject.SetActive(true);
            if (!lobby) stageActionButton?.SetActive(true);
            // The part number is read only in SetSpec, so showing the pad again brings the speed
            // in line with the current part.
            SetSpec();
        }
        else
        {
            // The drag has to end before the object goes inactive. A movEnable left set would make
            // the hero walk on when the pad returns, and OnPointerDown would refuse new presses.
            StopMoving();
            GameObject.SetActive(false);
            if (!lobby) stageActionButton?.SetActive(false);
        }
    }

    /// <summary>
    /// Switches the lead's weapon between a fixed pose and the one Start read into weaponPosBk,
    /// where element 0 is the position and element 1 the angles. It does nothing until FindLead has
    /// found the hero.
    /// </summary>
    public void PlayerWeaponPositioning(bool isTrue)
    {
        var w = CharacterController?.WeaponController?.Transform;
        if (w == null) return;
        if (isTrue)
        {
            w.LocalPosition = new Vector3(0.038f, -0.077f, -0.062f);
            w.LocalEulerAngles = new Vector3(-253.776f, 258.049f, -252.771f);
        }
        else
        {
            w.LocalPosition = weaponPosBk[0];
            w.LocalEulerAngles = weaponPosBk[1];
        }
    }
}
