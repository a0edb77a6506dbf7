/*
 * Supplies the game's icons as arrays in which the position is the meaning: callers pick a picture
 * by slot, so inserting or reordering entries changes what they show. Pictures come by two routes,
 * either a code looked up in IconCatalogue or a design spelled out here and passed to it under a
 * key of its own. Nothing is kept in this class but two lists of ids, whose order some of the
 * arrays follow. Several sets mirror one another slot for slot and have to be changed together.
 */
using Kv.Platform;

namespace Kv.Game.Assets;

/// <summary>
/// The generated pictures of the sprite catalogue's fields, slot by slot, in the order its lookups index them.
/// Each call gives a fresh array of shared sprites.
/// </summary>
public static class SpriteSheet
{
    /// <summary>
    /// Keeps the order of the codes, and ToArray does the lookups at once rather than on first use.
    /// </summary>
    private static Sprite[] Codes(params string[] codes) => codes.Select(IconCatalogue.Get).ToArray();

    /// <summary>
    /// The "#" sets these keys apart from the plain codes used elsewhere. Mind the order: variant
    /// comes before tier here but after it in IconDesign, so a trailing "0, 2" means variant 0,
    /// tier 2.
    /// </summary>
    private static Sprite Custom(string key, string label, IconKind kind, IconGlyph glyph, Color accent, int variant = 0, int tier = 0, Color? body = null) =>
        IconCatalogue.GetOrDraw("#" + key, new IconDesign(label, kind, tier, glyph, accent, variant, body));

    /// <summary>
    /// Includes to when a step lands on it: 10 to 100 by 10 at width 3 gives ten codes, SW010 to
    /// SW100. The step must be above zero for the loop to end.
    /// </summary>
    private static string[] Range(string prefix, int from, int to, int step, string suffix = "", int width = 2)
    {
        var list = new List<string>();
        for (int i = from; i <= to; i += step) list.Add(prefix + i.ToString("D" + width, System.Globalization.CultureInfo.InvariantCulture) + suffix);
        return list.ToArray();
    }

    /// <summary>
    /// CharacterType follows this order, so an id's index here is also its sprite's slot there.
    /// </summary>
    public static readonly string[] HeroIds = ["TK010", "TK020", "TK030", "DL010", "DL020", "DL030", "DL040", "DL050", "DL060", "HL010", "HL020"];

    /// <summary>Weapon types in the slot order of the weapon-type icons.</summary>
    public static readonly int[] WeaponTypeOrder = [10, 11, 91, 12, 30, 31, 40, 50, 60, 80, 90, 0];

    /// <summary>
    /// The slot is the place in this list, not the number in the code: IT010 is slot 0, BTNAD slot
    /// 20 and IT552 slot 24.
    /// </summary>
    public static Sprite[] Items() => Codes(
        "IT010", "IT020", "IT030", "IT040", "IT050", "IT060", "IT070", "IT080",
        "IT510", "IT511", "IT512", "IT519", "CA201", "CA111", "CA113", "IT520", "IT521", "IT522", "IT529", "CA191",
        "BTNAD", "IT530", "IT550", "IT551", "IT552");

    /// <summary>Icons of the upgradable consumables of one tier (1 to 5), items 1 to 7.</summary>
    public static Sprite[] TierItems(int tier) => Codes(Enumerable.Range(1, 7).Select(k => "IT0" + k + tier).ToArray());

    /// <summary>
    /// Has item 6, which TierApplicableItems leaves out, so item 7 is slot 6 here but slot 5 there.
    /// </summary>
    public static Sprite[] ApplicableItems() => Codes("IT010", "IT020", "IT030", "IT040", "IT050", "IT060", "IT070");

    /// <summary>Small applied icons of one tier (1 to 3): items 1, 2, 3, 4, 5 and 7.</summary>
    public static Sprite[] TierApplicableItems(int tier) => Codes(new[] { 1, 2, 3, 4, 5, 7 }.Select(k => "IT0" + k + tier).ToArray());

    /// <summary>
    /// IT013 and IT033 are the codes TierItems(3) builds for items 1 and 3.
    /// </summary>
    public static Sprite[] DailyItems() => Codes("G1", "G2", "G3", "G4", "IT013", "IT033", "IT701", "IT801", "IT802");

    /// <summary>
    /// Keys and variants count from 0 but labels from 1, so slot 0 is GOLD0 and reads "GOLD 1".
    /// </summary>
    public static Sprite[] Gold() => Enumerable.Range(0, 6)
        .Select(i => Custom("GOLD" + i, "GOLD " + (i + 1), IconKind.Currency, IconGlyph.CoinPile, Palette.Gold, i)).ToArray();

    public static Sprite[] SubWeapons() => Codes(Range("SW", 10, 100, 10, width: 3));

    /// <summary>
    /// Not in WeaponTypeOrder's order: WP091 is last here, while 91 is slot 2 there, so one index
    /// does not fit both.
    /// </summary>
    public static Sprite[] Weapons() => Codes("WP010", "WP011", "WP012", "WP020", "WP030", "WP031", "WP040", "WP050", "WP060", "WP080", "WP090", "WP091");

    public static Sprite RouletteCard() => IconCatalogue.Get("IT701");

    public static Sprite[] CharacterType() => Codes(HeroIds);

    /// <summary>
    /// Find a type's slot by its index in WeaponTypeOrder; type 0, for one, is slot 11. The number
    /// is not padded, giving "WT0".
    /// </summary>
    public static Sprite[] WeaponType() => WeaponTypeOrder.Select(t => IconCatalogue.Get("WT" + t)).ToArray();

    /// <summary>
    /// Counts from 1, unlike the arrays. Any other number gives a grey star with that number in its
    /// key and label.
    /// </summary>
    public static Sprite Mark(int n) => n switch
    {
        1 => Custom("MARK1", "TANK", IconKind.Hero, IconGlyph.Shield, Palette.TankerBlue, body: Palette.TankerBlue),
        2 => Custom("MARK2", "DEAL", IconKind.Hero, IconGlyph.Sword, Palette.DealerRed, body: Palette.DealerRed),
        3 => Custom("MARK3", "HEAL", IconKind.Hero, IconGlyph.Cross, Palette.HealerGreen, body: Palette.HealerGreen),
        _ => Custom("MARK" + n, "MARK" + n, IconKind.Misc, IconGlyph.Star, Palette.Grey, n),
    };

    /// <summary>
    /// Names are matched with exact case, and an unknown one yields the placeholder instead of an
    /// exception, so a misspelt name shows only on screen.
    /// </summary>
    public static Sprite Single(string name) => name switch
    {
        "BlankSlot" => Custom("BlankSlot", "", IconKind.Misc, IconGlyph.Slot, Palette.Steel),
        "Skull" => Custom("Skull", "SKULL", IconKind.Misc, IconGlyph.Skull, Palette.Snow),
        "HelperForPosition" => Custom("Helper", "HELPER", IconKind.Hero, IconGlyph.Head, Palette.Grey, 3, body: Palette.Grey),
        "Empty" => Custom("Empty", "", IconKind.Misc, IconGlyph.None, Palette.Slate),
        "ShopGold" => Custom("ShopGold", "GOLD", IconKind.Currency, IconGlyph.CoinPile, Palette.Gold, 5),
        "ShopNoAD" => Custom("ShopNoAD", "NO AD", IconKind.Misc, IconGlyph.Play, Palette.AlertRed),
        "ShopRoulette" => Custom("ShopRoulette", "SPIN", IconKind.Currency, IconGlyph.Card, Palette.RankA, 2),
        "ShopDiamond" => Custom("ShopDiamond", "GEMS", IconKind.Currency, IconGlyph.Diamond, Palette.Diamond, 0, 2),
        "ImgAlert" => Custom("ImgAlert", "", IconKind.Misc, IconGlyph.Exclamation, Palette.AlertRed),
        "ImgOkAlert" => Custom("ImgOkAlert", "", IconKind.Misc, IconGlyph.Check, Palette.OkGreen),
        "smallDiamond" => Custom("smallDiamond", "", IconKind.Currency, IconGlyph.Diamond, Palette.Diamond),
        "smallGold" => Custom("smallGold", "", IconKind.Currency, IconGlyph.Coin, Palette.Gold),
        _ => IconCatalogue.Placeholder,
    };

    /// <summary>
    /// The two states use different key prefixes, so MENU0 and MENUO0 remain separate pictures.
    /// </summary>
    public static Sprite[] MenuImg(bool over) => Enumerable.Range(0, 8)
        .Select(i => Custom((over ? "MENUO" : "MENU") + i, "MENU " + (i + 1), IconKind.Misc, IconGlyph.Menu, over ? Palette.Critical : Palette.Steel, i, over ? 2 : 0)).ToArray();

    /// <summary>
    /// Seven catalogue icons fill slots 0 to 6; the two drawn here are slots 7 and 8.
    /// </summary>
    public static Sprite[] SpecMark() =>
    [
        IconCatalogue.Get("HP"), IconCatalogue.Get("DF"), IconCatalogue.Get("PW"), IconCatalogue.Get("SC"), IconCatalogue.Get("SW"),
        IconCatalogue.Get("HE"), IconCatalogue.Get("WP"), Custom("SPEC_DT", "DT", IconKind.Misc, IconGlyph.Target, Palette.Orange),
        Custom("SPEC_ANY", "STAT", IconKind.Misc, IconGlyph.Star, Palette.Steel),
    ];

    /// <summary>
    /// Same class order as Mark but counted from 0: the tanker is slot 0 here and 1 there.
    /// </summary>
    public static Sprite[] TypeBGonLobby() =>
    [
        Custom("TYPEBG0", "TANKER", IconKind.Hero, IconGlyph.Shield, Palette.TankerBlue, body: Palette.TankerBlue),
        Custom("TYPEBG1", "DEALER", IconKind.Hero, IconGlyph.Blade, Palette.DealerRed, body: Palette.DealerRed),
        Custom("TYPEBG2", "HEALER", IconKind.Hero, IconGlyph.Cross, Palette.HealerGreen, body: Palette.HealerGreen),
    ];

    public static Sprite[] ModeLevel() => Enumerable.Range(0, 3)
        .Select(i => Custom("MODE" + i, "LEVEL " + (i + 1), IconKind.Misc, IconGlyph.Chevron, Palette.Critical, i + 1)).ToArray();

    public static Sprite[] AutoBattle() =>
    [
        Custom("AUTO0", "MANUAL", IconKind.Misc, IconGlyph.Fist, Palette.Steel),
        Custom("AUTO1", "AUTO", IconKind.StageWeapon, IconGlyph.Bolt, Palette.Critical, tier: 2),
    ];

    /// <summary>
    /// i also indexes the colours, so a fifth flag needs a fifth colour or the lookup runs past the
    /// array's end. They repeat FlagMaterial's list and should stay in step with it.
    /// </summary>
    public static Sprite[] Flag() => Enumerable.Range(0, 4)
        .Select(i => Custom("FLAG" + i, "FLAG " + (i + 1), IconKind.Misc, IconGlyph.Flag, new[] { Palette.DealerRed, Palette.TankerBlue, Palette.HealerGreen, Palette.Gold }[i], i)).ToArray();

    public static Color[] FlagMaterial() => [Palette.DealerRed, Palette.TankerBlue, Palette.HealerGreen, Palette.Gold];

    /// <summary>
    /// The last two arguments are variant and tier, so slot 0 has variant 1 and tier 0.
    /// </summary>
    public static Sprite[] DamageClass() => Enumerable.Range(0, 5)
        .Select(i => Custom("DMG" + i, "CLASS " + (i + 1), IconKind.Misc, IconGlyph.Chevron, Palette.Orange, i + 1, i)).ToArray();

    /// <summary>
    /// Only the last slot, 4, wears the crown; the lower four get a trophy.
    /// </summary>
    public static Sprite[] UserRank() => Enumerable.Range(0, 5)
        .Select(i => Custom("RANK" + i, "RANK " + (i + 1), IconKind.Misc, i == 4 ? IconGlyph.Crown : IconGlyph.Trophy, Palette.Gold, i, i)).ToArray();

    /// <summary>
    /// Three hero classes, then the monster card, which alone passes no body colour.
    /// </summary>
    public static Sprite[] CardBG() =>
    [
        Custom("CARD0", "TK", IconKind.Hero, IconGlyph.None, Palette.TankerBlue, body: Palette.TankerBlue),
        Custom("CARD1", "DL", IconKind.Hero, IconGlyph.None, Palette.DealerRed, body: Palette.DealerRed),
        Custom("CARD2", "HL", IconKind.Hero, IconGlyph.None, Palette.HealerGreen, body: Palette.HealerGreen),
        Custom("CARD3", "EM", IconKind.Monster, IconGlyph.Monster, Palette.RankC),
    ];

    public static Sprite[] Bombers() => Codes("BMR01", "BMR02", "BMR03");
    public static Sprite[] BomberMissle() => Codes("MIS01", "MIS02", "MIS03");

    /// <summary>
    /// Slot 0 goes through Single, so it uses the same key and design as the blank slot elsewhere.
    /// </summary>
    public static Sprite[] ItemOver() =>
    [
        Single("BlankSlot"), // the empty-slot frame
        Custom("OVER1", "", IconKind.Passive, IconGlyph.Slot, Palette.Critical, tier: 3),
    ];

    public static Sprite[] ItemBox() => Codes("ITMBOX2", "ITMBOX3");
    public static Sprite[] ItemPackage() => Codes("PMPKGA", "PMPKGB");
    public static Sprite[] RouletteItems() => Codes("RL011", "RL012", "RL013");
    /// <summary>
    /// There is no RL003 in the set, so slot 2 is RL004.
    /// </summary>
    public static Sprite[] RouletteGold() => Codes("RL001", "RL002", "RL004");
    public static Sprite[] RewardDiamond() => Codes("Diamond");
    /// <summary>
    /// The code "RouletteCard" is looked up as it stands, whereas the RouletteCard method asks for
    /// IT701.
    /// </summary>
    public static Sprite[] StageReward() => Codes("Gold", "Diamond", "RouletteCard");

    /// <summary>
    /// Joins three runs: WIS010 to WIS090 in slots 0 to 8, BIS010 to BIS080 in 9 to 16, and IIS010
    /// in 17.
    /// </summary>
    public static Sprite[] WeaponInStage() => Codes(
        Range("WIS", 10, 90, 10, width: 3).Concat(Range("BIS", 10, 80, 10, width: 3)).Append("IIS010").ToArray());

    /// <summary>
    /// Thirteen codes without gaps, so the slot is the number minus 161.
    /// </summary>
    public static Sprite[] WeaponInStageGuide() => Codes(Range("GID", 161, 173, 1, width: 3));

    public static Sprite[] CharacterBG() =>
    [
        Custom("HEROBG0", "LEADER", IconKind.Hero, IconGlyph.Crown, Palette.Gold, body: Palette.TankerBlue),
        Custom("HEROBG1", "GUARD", IconKind.Hero, IconGlyph.Hammer, Palette.TankerBlue, body: Palette.TankerBlue),
        Custom("HEROBG2", "SHOOTER", IconKind.Hero, IconGlyph.Gun, Palette.DealerRed, body: Palette.DealerRed),
        Custom("HEROBG3", "FIGHTER", IconKind.Hero, IconGlyph.Blade, Palette.DealerRed, body: Palette.DealerRed),
        Custom("HEROBG4", "MEDIC", IconKind.Hero, IconGlyph.Staff, Palette.HealerGreen, body: Palette.HealerGreen),
    ];

    public static Sprite[] MonsterImage()
    {
        var list = new List<string>();
        // The stage is the outer loop and the letter the inner, so the slot is (s - 1) * 4 plus
        // the letter's place in "CBAS": STG_02_A_01 is 4 + 2 = 6.
        for (int s = 1; s <= 4; s++)
            foreach (var r in "CBAS") list.Add("STG_0" + s + "_" + r + "_01");
        return Codes(list.ToArray());
    }
}
