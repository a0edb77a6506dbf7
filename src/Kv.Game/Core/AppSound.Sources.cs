/*
 * Maps an effect's field name to the storage of that field, so that code working from the Effects
 * table can reach the matching AudioSource without reflection. The result is a reference and not a
 * copy: Awake assigns through it to fill each field while it walks the table, and GetSource reads
 * through it to hand a source out. Names must match exactly, including case. A new effect needs
 * three edits that agree on the name: the public field, an entry in Effects and a case here.
 */
using Kv.Platform;

namespace Kv.Game;

public partial class AppSound
{
    /// <summary>The field of an effect source by its name in <see cref="Effects"/>.</summary>
    private ref AudioSource? Source(string field)
    {
        // Each case returns a ref to the field itself, which is what lets Awake write
        // Source("SE_COIN") = source and have SE_COIN change. Returning the plain value would make
        // that assignment impossible. The field may still hold null, either before Awake has run
        // or when its clip did not load.
        switch (field)
        {
            case "SE_TAB_MENU": return ref SE_TAB_MENU;
            case "SE_COIN": return ref SE_COIN;
            case "SE_ALRAM": return ref SE_ALRAM;
            case "SE_LEVELUP_1": return ref SE_LEVELUP_1;
            case "SE_LEVELUP_2": return ref SE_LEVELUP_2;
            case "SE_ENM_SHOUT": return ref SE_ENM_SHOUT;
            case "SE_ENM_SPLASH": return ref SE_ENM_SPLASH;
            // The name here is the field's, which need not be the clip's: Effects gives this one
            // the file SE_FOOTSTEPS.
            case "SE_RUN": return ref SE_RUN;
            case "SE_WARP": return ref SE_WARP;
            case "SE_SKILL": return ref SE_SKILL;
            case "SE_WIN": return ref SE_WIN;
            case "SE_LOSE": return ref SE_LOSE;
            case "SE_AD": return ref SE_AD;
            case "SE_GUIDE": return ref SE_GUIDE;
            case "SE_REWARD": return ref SE_REWARD;
            case "SE_TYPING": return ref SE_TYPING;
            case "SE_ROULETTE": return ref SE_ROULETTE;
            case "SE_SOUL": return ref SE_SOUL;
            case "SE_CANDLE": return ref SE_CANDLE;
            case "SE_BOX_OPEN": return ref SE_BOX_OPEN;
            case "SE_GET_CHARACTER": return ref SE_GET_CHARACTER;
            case "SE_RUNE": return ref SE_RUNE;
            case "SE_ITEM_APPLY": return ref SE_ITEM_APPLY;
            case "SE_LEVELUP_HIGH": return ref SE_LEVELUP_HIGH;
            case "SE_LEVELUP_LOW": return ref SE_LEVELUP_LOW;
            case "SE_TOTEME_UP": return ref SE_TOTEME_UP;
            case "SE_NAMED": return ref SE_NAMED;
            case "SE_BOSS": return ref SE_BOSS;
            case "SE_WANNING": return ref SE_WANNING;
            case "SE_RAIN": return ref SE_RAIN;
            case "SE_THUNDER": return ref SE_THUNDER;
            case "SE_CARD_CHANGE": return ref SE_CARD_CHANGE;
            case "SE_DROP": return ref SE_DROP;
            case "SE_TOGGLE_ON": return ref SE_TOGGLE_ON;
            case "SE_TOGGLE_OFF": return ref SE_TOGGLE_OFF;
            case "SE_CAR_STOP": return ref SE_CAR_STOP;
            case "SE_FIREWORKS": return ref SE_FIREWORKS;
            case "SE_FIREWORKS_LAUNCH": return ref SE_FIREWORKS_LAUNCH;
            case "SE_ITEM_HEAL": return ref SE_ITEM_HEAL;
            case "SE_PAPER": return ref SE_PAPER;
            case "SE_WEAPON_HEAL": return ref SE_WEAPON_HEAL;
            case "SE_WEAPON_HIT": return ref SE_WEAPON_HIT;
            case "SE_WEAPON_SWING": return ref SE_WEAPON_SWING;
            case "SE_WEAPON_SAW": return ref SE_WEAPON_SAW;
            case "SE_WEAPON_SAW_IDLE": return ref SE_WEAPON_SAW_IDLE;
            case "SE_WEAPON_HIT_SKILL": return ref SE_WEAPON_HIT_SKILL;
            case "SE_WEAPON_PLASMA": return ref SE_WEAPON_PLASMA;
            case "SE_WEAPON_ARROW": return ref SE_WEAPON_ARROW;
            // Loads the same clip file as SE_WEAPON_SHOTGUN but at a lower level: with volCtr at
            // 1.5, 0.2 gives 0.3 here and 0.3 gives 0.45 there.
            case "SE_WEAPON_GUN": return ref SE_WEAPON_GUN;
            case "SE_WEAPON_RIFLE": return ref SE_WEAPON_RIFLE;
            case "SE_WEAPON_SHOTGUN": return ref SE_WEAPON_SHOTGUN;
            case "SE_WEAPON_RPG_SHOOT": return ref SE_WEAPON_RPG_SHOOT;
            case "SE_WEAPON_RPG_EXPLOSION": return ref SE_WEAPON_RPG_EXPLOSION;
            case "SE_WEAPON_MAGEFIRE": return ref SE_WEAPON_MAGEFIRE;
            case "SE_WEAPON_RELOAD_BIG": return ref SE_WEAPON_RELOAD_BIG;
            case "SE_WEAPON_RELOAD_SMALL": return ref SE_WEAPON_RELOAD_SMALL;
            case "SE_CHARACTER_DEAD_1": return ref SE_CHARACTER_DEAD_1;
            case "SE_CHARACTER_DEAD_2": return ref SE_CHARACTER_DEAD_2;
            case "SE_ENEMY_DEAD_1": return ref SE_ENEMY_DEAD_1;
            case "SE_ENEMY_DEAD_2": return ref SE_ENEMY_DEAD_2;
            case "SE_ENEMY_DEAD_3": return ref SE_ENEMY_DEAD_3;
            case "SE_ENEMY_DEAD_4": return ref SE_ENEMY_DEAD_4;
            // Both named-enemy fields load the clip SE_ENEMY_DEAD_2, at 0.35 × 1.5 = 0.525 where
            // the ordinary field asks for 0.6 × 1.5 = 0.9.
            case "SE_ENEMY_DEAD_NAMED_1": return ref SE_ENEMY_DEAD_NAMED_1;
            case "SE_ENEMY_DEAD_NAMED_2": return ref SE_ENEMY_DEAD_NAMED_2;
            case "SE_BAT_HIT": return ref SE_BAT_HIT;
            case "SE_SWORD_HIT": return ref SE_SWORD_HIT;
            case "SE_TK010_SKILL": return ref SE_TK010_SKILL;
            case "SE_TK020_SKILL": return ref SE_TK020_SKILL;
            // Takes its clip from SE_TK020_SKILL with a factor of 0.27, so 0.405 at the default
            // volCtr.
            case "SE_TK030_SKILL": return ref SE_TK030_SKILL;
            case "SE_DL010_SKILL": return ref SE_DL010_SKILL;
            case "SE_DL020_SKILL": return ref SE_DL020_SKILL;
            case "SE_DL030_SKILL": return ref SE_DL030_SKILL;
            case "SE_DL040_SKILL": return ref SE_DL040_SKILL;
            case "SE_DL050_SKILL": return ref SE_DL050_SKILL;
            case "SE_DL060_SKILL": return ref SE_DL060_SKILL;
            case "SE_HL010_SKILL": return ref SE_HL010_SKILL;
            case "SE_HL020_SKILL": return ref SE_HL020_SKILL;
            case "SE_ENEMY_SKILL_LOAD": return ref SE_ENEMY_SKILL_LOAD;
            case "SE_ENEMY_SKILL_BOMB": return ref SE_ENEMY_SKILL_BOMB;
            case "SE_ENEMY_SKILL_SWING": return ref SE_ENEMY_SKILL_SWING;
            case "SE_ENEMY_SKILL_HEAL": return ref SE_ENEMY_SKILL_HEAL;
            case "SE_ENEMY_SKILL_ONEPUNCH": return ref SE_ENEMY_SKILL_ONEPUNCH;
            case "SE_ENEMY_SKILL_SHEILD": return ref SE_ENEMY_SKILL_SHEILD;
            case "SE_ENEMY_SKILL_SLEEP": return ref SE_ENEMY_SKILL_SLEEP;
            case "SE_DRAGON_ATTACK": return ref SE_DRAGON_ATTACK;
            case "SE_NM_ATTACK_01": return ref SE_NM_ATTACK_01;
            case "SE_NM_ATTACK_02": return ref SE_NM_ATTACK_02;
            case "SE_NM_ATTACK_03": return ref SE_NM_ATTACK_03;
            case "SE_NM_ATTACK_04": return ref SE_NM_ATTACK_04;
            case "SE_GOGO": return ref SE_GOGO;
            case "SE_YES": return ref SE_YES;
            // Uses the SE_WEAPON_ARROW clip very quietly: 0.04 × 1.5 = 0.06.
            case "SE_CARD": return ref SE_CARD;
            // An Effects entry without a case ends here, and as Awake calls this for each entry,
            // the bank's creation would stop before it is published as instance. GetSource checks
            // the name against EffectFields first, so an unknown name from a caller yields null
            // and does not reach this throw.
            default: throw new ArgumentException("no effect source " + field, nameof(field));
        }
    }
}
