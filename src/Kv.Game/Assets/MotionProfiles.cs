using Kv.Platform;

namespace Kv.Game.Assets;

/// <summary>
/// How this game's models move in each animation state, for the model builders to put on a model's root. A
/// hero's "Hit" is its melee swing, a monster's "Hit" is it being hurt, so each kind of model has its own table.
/// States not named (idle, poses, dances) stand still.
/// </summary>
public static class MotionProfiles
{
    /// <summary>States every walking model runs in.</summary>
    public static readonly string[] Locomotion = ["Run", "Walk", "Move"];

    /// <summary>A hero: runs bobbing, swings its melee weapon, lunges as it shoots or casts, falls when dead,
    /// flashes when knocked back or stunned.</summary>
    public static MotionProfile Hero(GameObject root) =>
        Add(root)
            .Set(Locomotion, MotionKind.Bob)
            .Set(["Hit", "Swing", "Aggro"], MotionKind.Swing)
            .Set(["Fire", "Shoot", "Flame", "Magic", "Throw", "SkillHeal", "Heal"], MotionKind.Lunge, amplitude: 0.12f)
            .Set(["WeaponPutBack", "WeaponPutBackLeft"], MotionKind.Lunge, amplitude: 0.08f)
            .Set("Dead", MotionKind.Fall)
            .Set(["KnockBack", "Plasma", "Sleep"], MotionKind.Flash);

    /// <summary>A monster: walks bobbing, lunges to attack, swings and squashes for its skills, flashes when hit,
    /// falls when dead.</summary>
    public static MotionProfile Monster(GameObject root) =>
        Add(root)
            .Set(Locomotion, MotionKind.Bob, amplitude: 0.06f, rate: 9f)
            .Set(["Attack", "Attackx2", "SkillOnePunch", "SkillFlame", "SkillPlasma"], MotionKind.Lunge)
            .Set(["SkillSwing", "SkillKnockBack"], MotionKind.Swing)
            .Set(["Roaring", "SkillRangeBomb", "SkillHeal", "SkillSelfHeal", "SkillPoison", "SkillSleep"], MotionKind.Squash)
            .Set(["Hit", "Damage", "Plasma", "Sleep"], MotionKind.Flash)
            .Set("Dead", MotionKind.Fall);

    /// <summary>A lobby character: talks and greets with a small squash, bows forward.</summary>
    public static MotionProfile Npc(GameObject root) =>
        Add(root)
            .Set(Locomotion, MotionKind.Bob, amplitude: 0.05f, rate: 8f)
            .Set(["TalkA", "GreetingA"], MotionKind.Squash, amplitude: 0.08f)
            .Set("BowA", MotionKind.Lunge, amplitude: 0.15f);

    private static MotionProfile Add(GameObject root) => root.GetComponent<MotionProfile>() ?? root.AddComponent<MotionProfile>();
}
