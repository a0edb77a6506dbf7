/*
 * Drives auto battle by moving the formation anchor, the object tagged "StartPoint", beside a
 * monster. PlayAutoBattle flips between GoAuto and GoManual, which set the flag, the button image,
 * the lights and a short notice, then start or stop the DoAutoBattle loop. That loop calls Search,
 * which picks the monster and places the anchor. Meanwhile FixedUpdate keeps one active hero in
 * DummyCharacter as the camera's target. GoManual reads DummyCharacter to place the anchor before
 * it clears the field.
 */
using System.Collections;
using System.Numerics;
using Kv.Platform;

namespace Kv.Game;

/// <summary>Auto battle: every 2.5 s the formation anchor moves next to the nearest monster well inside the field, and the camera follows a hero.</summary>
public partial class AICombat : Component
{
    public bool isAutoBattle;
    public Transform? AutoBattle;
    public Sprites? Sprites;
    public Transform? Camera;
    public Transform? Characters;
    /// <summary>
    /// The hero the camera follows during auto battle. Null, destroyed or inactive means
    /// FixedUpdate has to choose another.
    /// </summary>
    public Transform? DummyCharacter;
    public Transform? AutoCombatAlert;
    public Transform? LimitLine;
    public float limitLinePointE, limitLinePointW, limitLinePointS, limitLinePointN;
    /// <summary>
    /// Null until the first GoAuto, then "Y" or "N". GoAuto fills it only while it is null, so a
    /// later start reuses the first answer. Search turns "Y" into a distance of 20 and any other
    /// value into 7.
    /// </summary>
    public string? isLongDistance;

    private static readonly WaitSeconds Every = new(2.5f);
    private static readonly WaitSeconds Notice = new(0.5f);

    /// <summary>The formation anchor, looked up at each use: the stage loop makes a new one every part.</summary>
    public Transform? StartPoint => GameObject.FindWithTag("StartPoint")?.Transform;

    protected override void Start()
    {
        isAutoBattle = false;
        var canvas = GameObject.Find("Canvas")?.Transform;
        Sprites = canvas?.GameObject.GetComponent<Sprites>();
        Camera = GameObject.Find("Camera/MainCamera")?.Transform;
        Characters = GameObject.Find("Characters")?.Transform;
        AutoCombatAlert = canvas?.Find("WindowsFull/AutoCombat");
        LimitLine = GameObject.Find("Parts")?.Transform.Find("MapElements/LimitLine");
        // A button transform assigned beforehand is kept; the lookup only fills an empty field,
        // and it must come before SetImage, which draws on it.
        AutoBattle ??= canvas?.Find("ScreenUI/AutoBattle");
        SetImage(0);
    }

    public void PlayAutoBattle()
    {
        if (isAutoBattle) GoManual();
        else GoAuto();
    }

    public void GoAuto()
    {
        Utils.Log("AutoPlay");
        if (isLongDistance == null)
        {
            isLongDistance = "Y";
            for (int i = 0; Characters != null && i < Characters.ChildCount; i++)
            {
                // A hero without a controller or a weapon counts as type 0, so it does not change
                // the answer.
                int t = Characters.GetChild(i).GameObject.GetComponent<CharacterController>()?.WeaponController?.weaponType ?? 0;
                // One hero of type 10, 11 or 12 is enough for "N": weapon types 30, 60 and 11 give
                // "N", while 30, 60 and 90 leave "Y".
                if (t is 10 or 11 or 12)
                {
                    isLongDistance = "N";
                    break;
                }
            }
        }
        isAutoBattle = true;
        SetImage(1);
        StartPoint?.Find("Light")?.GameObject.SetActive(false);
        StartRoutine(DoAutoCombatAlert(true));
        AutoBattleStart();
    }

    public void GoManual()
    {
        Utils.Log("ManualPlay");
        isAutoBattle = false;
        SetImage(0);
        StartPoint?.Find("Light")?.GameObject.SetActive(true);
        // FixedUpdate lights each hero it picks and does not darken the one before, so several
        // lights can be on. That is why the whole roster is swept.
        for (int i = 0; Characters != null && i < Characters.ChildCount; i++)
        {
            var light = Characters.GetChild(i).Find("Light");
            if (light != null && light.GameObject.ActiveSelf) light.GameObject.SetActive(false);
        }
        var anchor = StartPoint;
        // Brings the anchor back from the last monster to where the followed hero stands. This has
        // to happen before DummyCharacter is cleared on the next line.
        if (DummyCharacter != null && !DummyCharacter.GameObject.IsDestroyed && anchor != null) anchor.Position = DummyCharacter.Position;
        DummyCharacter = null;
        var follow = Camera?.GetComponent<StageCarmeraController>();
        if (follow != null && CharacterManager.mainCharacter != null) follow.Character = CharacterManager.mainCharacter.Transform;
        StartRoutine(DoAutoCombatAlert(false));
        AutoBattleStop();
    }

    private void SetImage(int i)
    {
        var img = AutoBattle?.Find("Image")?.GameObject.GetComponent<Image>();
        if (img != null && Sprites != null && Sprites.AutoBattle.Length > i) img.Sprite = Sprites.AutoBattle[i];
    }

    public void AutoBattleStart()
    {
        // Stopping by name first keeps a second start from running two loops side by side, each
        // moving the anchor.
        StopRoutine(nameof(DoAutoBattle));
        StartRoutine(nameof(DoAutoBattle));
    }

    public void AutoBattleStop() => StopRoutine(nameof(DoAutoBattle));

    public IEnumerator DoAutoCombatAlert(bool isAuto)
    {
        var alert = AutoCombatAlert;
        if (alert == null) yield break;
        HeroFx.SetText(alert, "Anim/Text", HeroFx.Script(isAuto ? "BTAL_011" : "BTAL_012"));
        alert.GameObject.SetActive(true);
        alert.Find("Anim")?.GameObject.GetComponent<LegacyAnimation>()?.Play();
        yield return Notice;
        alert.GameObject.SetActive(false);
    }

    protected override void FixedUpdate()
    {
        if (!isAutoBattle) return;
        if (DummyCharacter != null && !DummyCharacter.GameObject.IsDestroyed && DummyCharacter.GameObject.ActiveInHierarchy)
        {
            // The stage camera follows the hero on its own rig, so the view keeps its diagonal look.
            var follow = Camera?.GetComponent<StageCarmeraController>();
            if (follow != null) follow.Character = DummyCharacter;
            return;
        }
        // Reached when there is no usable hero to follow: the first active child is taken and lit.
        // The camera gets it at the next fixed step, through the branch above.
        for (int i = 0; Characters != null && i < Characters.ChildCount; i++)
        {
            var c = Characters.GetChild(i);
            if (!c.GameObject.ActiveInHierarchy) continue;
            DummyCharacter = c;
            c.Find("Light")?.GameObject.SetActive(true);
            break;
        }
    }

    /// <summary>
    /// Searches at once and then after each wait. The loop has no exit of its own, so it runs until
    /// AutoBattleStop.
    /// </summary>
    public IEnumerator DoAutoBattle()
    {
        while (true)
        {
            Search();
            yield return Every;
        }
    }

    private void Search()
    {
        var anchor = StartPoint;
        if (LimitLine == null || anchor == null) return;
        // The edges are read again at each search. A missing marker counts as 0.
        limitLinePointE = LimitLine.Find("East/Point")?.Position.X ?? 0;
        limitLinePointW = LimitLine.Find("West/Point")?.Position.X ?? 0;
        limitLinePointS = LimitLine.Find("South/Point")?.Position.Z ?? 0;
        limitLinePointN = LimitLine.Find("North/Point")?.Position.Z ?? 0;
        GameObject? best = null;
        // Also the search radius: a monster 500 or more away is not chosen, and with no choice the
        // anchor stays where it is.
        float bestDistance = 500f;
        foreach (var o in GameObject.WithTag("Enemy"))
        {
            var e = o.GetComponent<EnemyController>();
            if (e == null || e.IsDead()) continue;
            var p = o.Transform.Position;
            // Keeps 10 units clear of each edge, with strict limits. With west at -50 and east at
            // 50, a monster passes at X 39 but not at X 40.
            if (!(p.X < limitLinePointE - 10 && p.X > limitLinePointW + 10 && p.Z > limitLinePointS + 10 && p.Z < limitLinePointN - 10)) continue;
            float d = Vector3.Distance(p, anchor.Position);
            if (d < bestDistance)
            {
                bestDistance = d;
                best = o;
            }
        }
        int r = HeroRandom.Range(0, 4);
        float D = isLongDistance == "Y" ? 20f : 7f;
        // One of four sides of the monster. With D = 7 and r = 1, a monster at (12, 0, 30) puts
        // the anchor at (12, 0, 37).
        var offset = r switch { 0 => new Vector3(D, 0, 0), 1 => new Vector3(0, 0, D), 2 => new Vector3(-D, 0, 0), _ => new Vector3(0, 0, -D) };
        if (best != null) anchor.Position = best.Transform.Position + offset;
    }
}
