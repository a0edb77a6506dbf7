/*
 * Builds a two-layer controller for each weapon animator id, a one-layer dance controller, and the
 * table of motions that shows their states on primitive models. Sets calls Make once per id, and
 * nothing is cached, so each call builds new controllers. Make and Dance name the states as plain
 * strings and Profile repeats those strings, so a renamed state must change in both places.
 */
using Kv.Platform;

namespace Kv.Game;

/// <summary>
/// The heroes' animation sets, one per weapon animator id (0 sword, 1 tank, 2 bow, 3 frost, 4 bottle, 5 fire,
/// 6 plasma, 7 gun, 8 healer), and the dance set after a stage clear. Layer 0 moves the body, layer 1 attacks.
/// </summary>
public static class HeroAnimators
{
    public const int Count = 9;

    /// <summary>
    /// Names passed as the third argument of Add in Make, not state names: "Aggro" belongs to the
    /// state "Skill", while the others equal their states. "Dead" shares the layer but is not
    /// listed.
    /// </summary>
    public static readonly string[] BodyShots = { "KnockBack", "Sleep", "Plasma", "Aggro", "SkillHeal", "Magic", "Swing", "WeaponPutBack", "WeaponPutBackLeft", "Pose", "Idle" };
    public static readonly string[] AttackShots = { "Hit", "Fire", "Flame", "Shoot", "Throw", "Heal" };

    public static AnimatorController?[] Sets()
    {
        var sets = new AnimatorController?[Count];
        for (int i = 0; i < Count; i++) sets[i] = Make("Hero" + i, i);
        return sets;
    }

    public static AnimatorController Make(string name, int id)
    {
        var c = new AnimatorController(name);
        var body = c.AddLayer("Base", "Stand", 1f);
        // Run and Walk test separate parameters, each against 0.5; Stand has no condition, which
        // leaves it for a hero with neither above that limit.
        body.AddLocomotion("Run", new AnimatorCondition("MoveSpeed", AnimatorConditionMode.Greater, 0.5f));
        body.AddLocomotion("Walk", new AnimatorCondition("WalkSpeed", AnimatorConditionMode.Greater, 0.5f));
        body.AddLocomotion("Stand");
        body.Add("Dead", 30f, "Dead", "Dead");
        body.Add("KnockBack", 2.5f, "KnockBack");
        body.Add("Sleep", 3f, "Sleep");
        body.Add("Plasma", 2.5f, "Plasma");
        body.Add("Skill", 0.6f, "Aggro");
        body.Add("SkillHeal", 0.8f, "SkillHeal");
        body.Add("Magic", 0.6f, "Magic");
        body.Add("Swing", 0.6f, "Swing");
        body.Add("WeaponPutBack", 0.4f, "WeaponPutBack");
        body.Add("WeaponPutBackLeft", 0.6f, "WeaponPutBackLeft");
        body.Add("Pose", 0.3f, "Pose");
        body.Add("Idle", 0.1f, "Idle");
        var attack = c.AddLayer("Attack", "Empty", 1f);
        attack.Add("Empty", 0f, "StopAttack");
        // The one state value that depends on the id: 0 and 1 get 0.45, 2 to 8 get 0.4.
        float hit = id is 0 or 1 ? 0.45f : 0.4f;
        attack.Add("Hit", hit, "Hit");
        attack.Add("Fire", 0.6f, "Fire");
        attack.Add("Flame", 2f, "Flame");
        attack.Add("Shoot", 0.35f, "Shoot");
        attack.Add("Throw", 0.5f, "Throw");
        attack.Add("Heal", 0.6f, "Heal");
        return c;
    }

    public static AnimatorController Dance()
    {
        var c = new AnimatorController("HeroDance");
        var body = c.AddLayer("Base", "Stand", 1f);
        body.AddLocomotion("Stand");
        // Adds Dance_0 to Dance_3; Profile loops over the same four, so a fifth needs both loops
        // changed.
        for (int i = 0; i < 4; i++) body.Add("Dance_" + i, 2f, "Dance_" + i, "Dance_" + i);
        return c;
    }

    /// <summary>How the states look on a model of primitives.</summary>
    public static void Profile(MotionProfile p)
    {
        // Keys are state names, so the motion seen after "Aggro" is set under "Skill".
        p.Set("Run", MotionKind.Bob);
        p.Set("Walk", MotionKind.Bob, amplitude: 0.05f, rate: 8f);
        p.Set("Hit", MotionKind.Swing, amplitude: 35f);
        p.Set("Shoot", MotionKind.Lunge, amplitude: -0.12f);
        p.Set("Throw", MotionKind.Lunge, amplitude: 0.18f);
        p.Set("Fire", MotionKind.Lunge, amplitude: 0.15f);
        p.Set("Flame", MotionKind.Lunge, amplitude: 0.1f);
        p.Set("Heal", MotionKind.Squash, amplitude: 0.08f);
        p.Set("SkillHeal", MotionKind.Squash, amplitude: 0.12f);
        p.Set("Magic", MotionKind.Squash, amplitude: 0.1f);
        p.Set("Swing", MotionKind.Swing, amplitude: 70f);
        p.Set("Skill", MotionKind.Squash);
        p.Set("KnockBack", MotionKind.Flash);
        p.Set("Plasma", MotionKind.Flash);
        p.Set("Sleep", MotionKind.Squash, amplitude: 0.2f, seconds: 3f);
        p.Set("Dead", MotionKind.Fall);
        for (int i = 0; i < 4; i++) p.Set("Dance_" + i, MotionKind.Bob, amplitude: 0.2f, rate: 9f);
    }
}
