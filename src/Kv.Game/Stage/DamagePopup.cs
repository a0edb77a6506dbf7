/*
 * Shows hit figures that rise and fade over a struck actor. Create takes an object from the pool,
 * places it and has Setup load its text, style and timer; LateUpdate then drives Step each frame
 * until the figure is invisible and goes back to the pool. The pool sits in a static that each
 * Create overwrites, so all popups in flight return to the latest one. DamagePopupManager supplies
 * the timer length and the two rise speeds.
 */
using System.Numerics;
using Kv.Platform;

namespace Kv.Game;

/// <summary>
/// A floating hit number (or "miss") over a name plate: it rises, grows, shrinks, fades and parks itself in
/// the pool's ring within about three quarters of a second.
/// </summary>
public class DamagePopup : Component
{
    public Text? text;
    public Image? speacialAttackImage;
    public Color textColor = Color.White;
    public float disappearTimer;
    public Vector3 moveVector;

    /// <summary>The pool of the latest <see cref="Create(ObjectPool, Vector3, string, bool, float)"/>; popups return there.</summary>
    public static ObjectPool? ObjectPool;

    internal static void ResetStatics() => ObjectPool = null;

    protected override void Awake()
    {
        // Fills only what is still unset, so references assigned beforehand win; the badge is
        // looked for on the first child.
        text ??= GetComponent<Text>() ?? GetComponentInChildren<Text>(true);
        if (speacialAttackImage == null && Transform.ChildCount > 0)
        {
            speacialAttackImage = Transform.GetChild(0).GameObject.GetComponent<Image>();
        }
    }

    public static DamagePopup? Create(ObjectPool pool, Vector3 position, string damageAmount, bool isSpeacialAttack) =>
        Create(pool, position, damageAmount, isSpeacialAttack, 0f);

    public static DamagePopup? Create(ObjectPool pool, Vector3 position, string damageAmount, bool isSpeacialAttack, float height)
    {
        ObjectPool = pool;
        var go = pool.GetDamagePopupFromPool();
        var popup = go?.GetComponent<DamagePopup>();
        if (go == null || popup == null) return null;
        // The factor applies before the extra height: y 400 with height 10 lands at 400 * 1.045 +
        // 10 = 428.
        go.Transform.Position = new Vector3(position.X, position.Y * 1.045f + height, 0);
        // Step changes the scale during each run, so a reused popup has to start again from one.
        go.Transform.LocalScale = Vector3.One;
        popup.Setup(damageAmount, isSpeacialAttack);
        return popup;
    }

    public void Setup(string damageAmount, bool isSpeacialAttack)
    {
        var (size, colour, badge) = StageRules.PopupStyle(damageAmount, isSpeacialAttack);
        if (text != null)
        {
            text.FontSize = size;
            text.Value = damageAmount;
        }
        if (speacialAttackImage != null) speacialAttackImage.Enabled = badge;
        textColor = Utils.GetColor(colour); // the colour reader takes the leading '#'
        if (text != null) text.Color = textColor;
        disappearTimer = DamagePopupManager.DISAPPEAR_TIMER_MAX;
        // Only the first Step moves at this slow speed, because Step picks the next vector after
        // it has moved.
        moveVector = new Vector3(1, 5, 0);
    }

    protected override void LateUpdate() => Step(Time.DeltaTime);

    /// <summary>One frame of the rise and fade.</summary>
    public void Step(float dt)
    {
        // Phases go by the time left before this frame is taken off: growth above 70 % of the
        // maximum, the slower rise above 60 %, shrinking from 10 % down and on through the fade.
        float t = disappearTimer;
        float m = DamagePopupManager.DISAPPEAR_TIMER_MAX;
        Transform.Position += moveVector * dt;
        moveVector = t > 0.6f * m ? DamagePopupManager.moveVectorBefore : DamagePopupManager.moveVectorAfter;
        if (t > 0.7f * m)
        {
            Transform.LocalScale += new Vector3(0.5f * dt);
        }
        else if (t <= 0.1f * m)
        {
            Transform.LocalScale -= new Vector3(0.4f * dt);
        }
        disappearTimer -= dt;
        if (disappearTimer < 0)
        {
            // Alpha falls by 7 a second, so from 1 it passes zero in about 0.14 s; with dt 0.02
            // that is the eighth frame.
            textColor = textColor.WithAlpha(textColor.A - 7f * dt);
            if (text != null) text.Color = textColor;
            if (textColor.A < 0)
            {
                var pool = ObjectPool;
                // With no live pool to go back to, the popup is only switched off.
                if (pool != null && !pool.IsDestroyed) pool.TakeDamagePopupToPool(GameObject);
                else GameObject.SetActive(false);
            }
        }
    }
}

/// <summary>Holds the popup template and the popups' shared style, on the object "DamagePopupManager".</summary>
public class DamagePopupManager : Component
{
    public GameObject? tfDamageMeter;

    public static readonly float DISAPPEAR_TIMER_MAX = StageRules.DisappearTimerMax;
    public static readonly Color normalAttackColor = Utils.GetColor("FF4F00");
    public static readonly Color missAttackColor = Utils.GetColor("b6b6b6");
    public static readonly Color speacialAttackColor = Utils.GetColor("FF001A");
    public static readonly Vector3 moveVectorBefore = new(1, 60, 0);
    public static readonly Vector3 moveVectorAfter = new(1, 140, 0);
    public static GameObject? pfDamagePopup;
    public static GameObject? DamagePopup;

    internal static void ResetStatics()
    {
        pfDamagePopup = null;
        DamagePopup = null;
    }

    protected override void Awake()
    {
        pfDamagePopup = tfDamageMeter;
        DamagePopup = GameObject.Find("Canvas/ScreenUI/NamePlates/DamagePopup");
    }

    protected override void OnDestroy()
    {
        // Clears the template only while it is still this manager's own, so one set by another
        // manager survives.
        if (pfDamagePopup == tfDamageMeter) pfDamagePopup = null;
        DamagePopup = null;
    }
}
