using System.Collections;
using System.Numerics;
using Kv.Platform;

namespace Kv.Game;

/// <summary>
/// A moving trap (tag "Trap"): its parts drop to their safe height, wait, rise to strike height, wait, and so
/// on until a part's fight begins. Entering it costs the lead hero a quarter of its health and a push back.
/// </summary>
public partial class TrapController : Component
{
    public float startDelayTime;
    public float startVal;
    public float endVal = 1f;
    public float safeTime = 2f;
    public Transform[] trapObjects = Array.Empty<Transform>();
    public bool isExcept;
    public bool isEnable = true;

    protected override void Start()
    {
        var me = GameObject;
        Utils.Delay(startDelayTime).OnComplete(() =>
        {
            if (!me.IsDestroyed && isEnable) StartRoutine(ActiveTrap());
        });
    }

    public IEnumerator ActiveTrap()
    {
        while (isEnable)
        {
            foreach (var t in trapObjects) t.LocalMoveYTo(startVal, 0.25f).SetEase(Ease.OutQuint);
            yield return YieldCache.WaitFor(safeTime);
            foreach (var t in trapObjects) t.LocalMoveYTo(endVal, 0.25f).SetEase(Ease.OutQuint);
            yield return YieldCache.WaitFor(1.3f);
        }
    }

    /// <summary>A part's fight begins: the trap sinks to its safe height and stops, unless it is exempt.</summary>
    public void StopTrap()
    {
        if (isExcept) return;
        isEnable = false;
        foreach (var t in trapObjects) t.LocalMoveYTo(startVal, 0.25f).SetEase(Ease.OutQuint).SetRealTime();
        if (GetComponent<BoxCollider>() is { } box) box.Enabled = false;
    }

    public void StopTrapForPartCompleted()
    {
        isEnable = false;
        foreach (var t in trapObjects) t.LocalPosition = t.LocalPosition with { Y = 0 };
        if (GetComponent<BoxCollider>() is { } box) box.Enabled = false;
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.GameObject.Name != "TankerA") return;
        StageFx.Play("SE_BAT_HIT");
        var hero = other.GameObject.GetComponent<CharacterController>();
        if (hero == null || hero.isTest) return;
        hero.TransactionGetDamaged(StageRules.TrapDamage(hero.hpMax));
        var pad = pLinVirtualPad.instance;
        if (pad != null)
        {
            pad.isBackward = true;
            Utils.Delay(0.35f).OnComplete(() =>
            {
                if (!pad.IsDestroyed) pad.isBackward = false;
            });
        }
        StageFx.Buzz(40);
    }
}

/// <summary>Lava: burns a share of a hero's full health once a second; the lava stream also advances across the field.</summary>
public class InteractiveLavaController : Component
{
    public float damageRate;
    public float delay;
    public float sec;
    public bool isDamagaed;
    public CharacterController? character;
    public ParticleSystem? ps;

    protected override void Start()
    {
        (damageRate, delay, sec) = StageRules.LavaFor(ConstantManager.userRank);
        ManualStart();
    }

    public void ManualStart()
    {
        if (GameObject.Name != "LavaStream") return;
        Utils.Log("Start LavaStream damageRate:" + damageRate + " delay:" + delay + " sec:" + sec);
        Transform.LocalPosition = new Vector3(-120f, 4.2f, 12.1f);
        Transform.LocalMoveTo(new Vector3(-60.78f, 4.2f, 12.1f), sec).SetEase(Ease.Linear).SetDelay(delay);
    }

    /// <summary>Burns the hero whose collider is in the lava now; anything that is not a hero is left alone.</summary>
    protected override void OnTriggerStay(Collider other)
    {
        if (isDamagaed) return;
        var hero = other.GameObject.GetComponent<CharacterController>() ?? other.GameObject.GetComponentInParent<CharacterController>();
        if (hero == null || hero.IsDead()) return;
        isDamagaed = true;
        character = hero;
        ps = hero.Transform.Find("Effects/Flames")?.GameObject.GetComponent<ParticleSystem>();
        hero.TransactionGetDamaged(StageRules.LavaDamage(hero.hpMax, damageRate));
        ps?.Play();
        var me = GameObject;
        Utils.Delay(1f).OnComplete(() =>
        {
            if (!me.IsDestroyed) isDamagaed = false;
        });
    }
}

/// <summary>A damage zone: each hero standing in it is struck once a second, on its own count.</summary>
public class DamageColliderController : Component
{
    public int damage = 50;
    public float time;

    private readonly StageRules.ZoneTimers _timers = new();

    protected override void OnTriggerStay(Collider other)
    {
        var o = other.GameObject;
        if (o.Tag != "Player") return;
        var hero = o.GetComponent<CharacterController>();
        if (hero == null) return;
        int key = o.InstanceId;
        bool strike = _timers.Advance(key, Time.FixedDeltaTime);
        Utils.Log(time + ">>>>" + o.Name + " / " + o.Tag);
        if (!strike) return;
        hero.TransactionGetDamaged(damage);
        Utils.Log(time + ">>>>>>>>>>>>>>>>>>>>>" + o.Name + " / " + o.Tag);
    }

    protected override void OnTriggerExit(Collider other) => _timers.Forget(other.GameObject.InstanceId);
}
