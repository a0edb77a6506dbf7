/*
 * Turns game codes into pictures. Each lookup recognises a code by exact match, prefix or embedded
 * number, works out a slot, and hands array and slot to Pick, or a single picture to One; these
 * two supply the placeholder when there is nothing to draw. The slot numbers written in the
 * lookups and tables are positions in the arrays declared at the top, so the order of an array and
 * the numbers that refer to it must change together. Consumable and NumberIn do the parsing and
 * answer null for text that does not fit, which lets a lookup move on to its next rule.
 */
using System.Globalization;
using Kv.Game.Assets;
using Kv.Platform;

namespace Kv.Game;

/// <summary>
/// The sprite catalogue on "Canvas": every icon, portrait, badge and background the screens draw for a code.
/// The fields start out holding the generated pictures (a scene may replace them); the lookups map a code to a
/// slot. A code that matches no rule, or a slot an array does not have, gives the visible placeholder
/// <see cref="IconCatalogue.Placeholder"/> instead of nothing, so a screen never shows a hole or fails.
/// </summary>
public partial class Sprites : Component
{
    public Sprite[] MenuImg = SpriteSheet.MenuImg(false);
    public Sprite[] MenuImgOver = SpriteSheet.MenuImg(true);
    public Sprite[] SpecMark = SpriteSheet.SpecMark();
    public Sprite[] TypeBGonLobby = SpriteSheet.TypeBGonLobby();
    public Sprite BlankSlot = SpriteSheet.Single("BlankSlot");
    /// <summary>
    /// GetItemSprite uses slots 0 to 24: 0 to 7 for the basic consumables, 12, 13, 14 and 19 for
    /// the currency groups, and the rest through OtherItems.
    /// </summary>
    public Sprite[] Items = SpriteSheet.Items();
    public Sprite[] DailyItems = SpriteSheet.DailyItems();
    public Sprite[] Gold = SpriteSheet.Gold();
    public Sprite[] ApplicableItems = SpriteSheet.ApplicableItems();
    /// <summary>
    /// The tiered item arrays are read by item number minus one, for items 1 to 7.
    /// </summary>
    public Sprite[] PlusItems = SpriteSheet.TierItems(1);
    /// <summary>
    /// The tiered applicable arrays are packed more tightly: item 6 has no slot, so item 7 sits in
    /// slot 5.
    /// </summary>
    public Sprite[] PlusApplicableItems = SpriteSheet.TierApplicableItems(1);
    public Sprite[] PlusSecItems = SpriteSheet.TierItems(2);
    public Sprite[] PlusSecApplicableItems = SpriteSheet.TierApplicableItems(2);
    public Sprite[] PlusThrItems = SpriteSheet.TierItems(3);
    public Sprite[] PlusThrApplicableItems = SpriteSheet.TierApplicableItems(3);
    public Sprite[] PlusForItems = SpriteSheet.TierItems(4);
    public Sprite[] PlusFivItems = SpriteSheet.TierItems(5);
    public Sprite[] SubWeapons = SpriteSheet.SubWeapons();
    public Sprite[] Weapons = SpriteSheet.Weapons();
    public Sprite RouletteCard = SpriteSheet.RouletteCard();
    public Sprite[] CharacterType = SpriteSheet.CharacterType();
    public Sprite[] WeaponType = SpriteSheet.WeaponType();
    public Sprite Mark0 = SpriteSheet.Mark(0);
    public Sprite Mark1 = SpriteSheet.Mark(1);
    public Sprite Mark2 = SpriteSheet.Mark(2);
    public Sprite Mark3 = SpriteSheet.Mark(3);
    public Sprite Mark4 = SpriteSheet.Mark(4);
    public Sprite Mark5 = SpriteSheet.Mark(5);
    public Sprite Skull = SpriteSheet.Single("Skull");
    public Sprite HelperForPosition = SpriteSheet.Single("HelperForPosition");
    public Sprite Empty = SpriteSheet.Single("Empty");
    public Sprite ShopGold = SpriteSheet.Single("ShopGold");
    public Sprite ShopNoAD = SpriteSheet.Single("ShopNoAD");
    public Sprite ShopRoulette = SpriteSheet.Single("ShopRoulette");
    public Sprite ShopDiamond = SpriteSheet.Single("ShopDiamond");
    public Sprite[] ModeLevel = SpriteSheet.ModeLevel();
    public Sprite[] AutoBattle = SpriteSheet.AutoBattle();
    public Sprite[] Flag = SpriteSheet.Flag();
    public Color[] FlagMaterial = SpriteSheet.FlagMaterial();
    public Sprite[] DamageClass = SpriteSheet.DamageClass();
    public Sprite[] UserRank = SpriteSheet.UserRank();
    public Sprite ImgAlert = SpriteSheet.Single("ImgAlert");
    public Sprite ImgOkAlert = SpriteSheet.Single("ImgOkAlert");
    public Sprite[] CardBG = SpriteSheet.CardBG();
    public Sprite[] Bombers = SpriteSheet.Bombers();
    public Sprite[] BomberMissle = SpriteSheet.BomberMissle();
    public Sprite[] ItemOver = SpriteSheet.ItemOver();
    public Sprite[] ItemBox = SpriteSheet.ItemBox();
    public Sprite[] ItemPackage = SpriteSheet.ItemPackage();
    public Sprite[] RouletteItems = SpriteSheet.RouletteItems();
    public Sprite[] RouletteGold = SpriteSheet.RouletteGold();
    public Sprite smallDiamond = SpriteSheet.Single("smallDiamond");
    public Sprite smallGold = SpriteSheet.Single("smallGold");
    public Sprite[] RewardDiamond = SpriteSheet.RewardDiamond();
    public Sprite[] StageReward = SpriteSheet.StageReward();
    /// <summary>
    /// Three code families share this array: WIS codes in slots 0 to 8, BIS codes in 9 to 16 and
    /// IIS010 in 17.
    /// </summary>
    public Sprite[] WeaponInStage = SpriteSheet.WeaponInStage();
    public Sprite[] WeaponInStageGuide = SpriteSheet.WeaponInStageGuide();
    public Sprite[] CharacterBG = SpriteSheet.CharacterBG();
    /// <summary>
    /// Four pictures for each stage, in the rank order C, B, A, S.
    /// </summary>
    public Sprite[] MonsterImage = SpriteSheet.MonsterImage();

    /// <summary>The picture of every code no rule knows.</summary>
    public static Sprite Placeholder => IconCatalogue.Placeholder;

    public static bool IsPlaceholder(Sprite? sprite) => IconCatalogue.IsPlaceholder(sprite);

    /// <summary>
    /// Array lookups end here, so callers may pass a slot without checking it. A null array, a
    /// negative slot, a slot past the end and an empty entry all give the placeholder, which
    /// matters because a scene may swap in a shorter array.
    /// </summary>
    private static Sprite Pick(Sprite[]? pictures, int slot) =>
        pictures is not null && slot >= 0 && slot < pictures.Length && pictures[slot] is { } s ? s : Placeholder;

    private static Sprite One(Sprite? picture) => picture ?? Placeholder;

    /// <summary>
    /// The number in each group's name is the slot of Items that its codes share, as GetItemSprite
    /// spells out.
    /// </summary>
    private static readonly string[] CurrencyGroup12 = ["CA201", "CA202", "CA203", "CA205"];
    private static readonly string[] CurrencyGroup13 = ["CA111", "CA115", "CA116", "CA123", "CA210", "CA220", "CA230", "CA250"];
    private static readonly string[] CurrencyGroup14 = ["CA113", "CA114", "CA117", "CA119", "CA120", "CA121", "CA122"];
    private static readonly string[] CurrencyGroup19 = ["CA191", "CA195"];

    /// <summary>
    /// Values are slots of Items. Slots 12, 13, 14 and 19 are left out because the currency groups
    /// above use them.
    /// </summary>
    private static readonly IReadOnlyDictionary<string, int> OtherItems = new Dictionary<string, int>
    {
        ["IT510"] = 8, ["IT511"] = 9, ["IT512"] = 10, ["IT519"] = 11, ["IT520"] = 15, ["IT521"] = 16, ["IT522"] = 17,
        ["IT529"] = 18, ["BTNAD"] = 20, ["IT530"] = 21, ["IT550"] = 22, ["IT551"] = 23, ["IT552"] = 24,
    };

    /// <summary>
    /// Values are slots of Weapons. No code leads to slot 3, yet it must keep its place or the
    /// later weapons would shift by one.
    /// </summary>
    private static readonly IReadOnlyDictionary<string, int> WeaponSlots = new Dictionary<string, int>
    {
        ["WP010"] = 0, ["WP011"] = 1, ["WP012"] = 2, ["WP030"] = 4, ["WP031"] = 5, ["WP040"] = 6, ["WP050"] = 7,
        ["WP060"] = 8, ["WP080"] = 9, ["WP090"] = 10, ["WP091"] = 11,
    };

    /// <summary>
    /// Type is the slot in CharacterType, one for each hero; Bg is the slot in CharacterBG, which
    /// several heroes share.
    /// </summary>
    private static readonly IReadOnlyDictionary<string, (int Type, int Bg)> HeroSlots = new Dictionary<string, (int Type, int Bg)>
    {
        ["TK010"] = (0, 0), ["TK020"] = (1, 1), ["TK030"] = (2, 1), ["DL010"] = (3, 2), ["DL020"] = (4, 3), ["DL030"] = (5, 3),
        ["DL040"] = (6, 3), ["DL050"] = (7, 2), ["DL060"] = (8, 2), ["HL010"] = (9, 4), ["HL020"] = (10, 4),
    };

    /// <summary>Upgradable consumable "IT0" + item digit + tier digit: (item 1..9, tier 0..9), or none.</summary>
    private static (int K, int T)? Consumable(string code)
    {
        if (code.Length != 5 || !code.StartsWith("IT0", StringComparison.Ordinal)) return null;
        if (!char.IsAsciiDigit(code[3]) || !char.IsAsciiDigit(code[4])) return null;
        // "IT032" gives (3, 2). The digit 0 is accepted as an item too, so "IT000" gives (0, 0)
        // and the callers must check the range of both numbers.
        return (code[3] - '0', code[4] - '0');
    }

    /// <summary>
    /// Gives the number after the prefix when it consists of plain digits and lies within from and
    /// to, both included; a number too large for an int gives null. Leading zeros are not counted,
    /// so "IT0701" would read as 701 just like "IT701", which is why callers also test the length
    /// of the code.
    /// </summary>
    private static int? NumberIn(string code, string prefix, int from, int to)
    {
        if (!code.StartsWith(prefix, StringComparison.Ordinal)) return null;
        var rest = code[prefix.Length..];
        if (rest.Length == 0 || !rest.All(char.IsAsciiDigit)) return null;
        if (!int.TryParse(rest, NumberStyles.None, CultureInfo.InvariantCulture, out var n) || n < from || n > to) return null;
        return n;
    }

    public Sprite GetItemSprite(string? code)
    {
        if (code is null) return Placeholder;
        // The pattern matches only when Consumable found a pair, so k and t are set inside this
        // block alone.
        if (Consumable(code) is var (k, t))
        {
            // Tier 0 has pictures for eight items, the higher tiers for seven, hence the separate
            // range checks.
            if (t == 0 && k >= 1 && k <= 8) return Pick(Items, k - 1);
            if (k >= 1 && k <= 7)
            {
                // "IT023" is item 2 at tier 3 and gives slot 1 of PlusThrItems. Tiers 6 to 9 leave
                // the switch, match none of the rules below and end at the placeholder.
                switch (t)
                {
                    case 1: return Pick(PlusItems, k - 1);
                    case 2: return Pick(PlusSecItems, k - 1);
                    case 3: return Pick(PlusThrItems, k - 1);
                    case 4: return Pick(PlusForItems, k - 1);
                    case 5: return Pick(PlusFivItems, k - 1);
                }
            }
        }
        if (CurrencyGroup12.Contains(code)) return Pick(Items, 12);
        if (CurrencyGroup13.Contains(code)) return Pick(Items, 13);
        if (CurrencyGroup14.Contains(code)) return Pick(Items, 14);
        if (CurrencyGroup19.Contains(code)) return Pick(Items, 19);
        if (OtherItems.TryGetValue(code, out var other)) return Pick(Items, other);
        // Only multiples of ten count: "SW010" gives slot 0, "SW100" gives slot 9, and "SW015"
        // falls through to the placeholder.
        if (code.Length == 5 && code.StartsWith("SW", StringComparison.Ordinal) && NumberIn(code, "SW", 10, 100) is { } sw && sw % 10 == 0)
            return Pick(SubWeapons, sw / 10 - 1);
        if (WeaponSlots.TryGetValue(code, out var wp)) return Pick(Weapons, wp);
        // The length test binds to the number range alone, and "AD202" is accepted by itself.
        // IT701 to IT704 all show the one card picture.
        if (code.Length == 5 && NumberIn(code, "IT", 701, 704) is not null || code == "AD202") return One(RouletteCard);
        // The whole range IT800 to IT820 shares the first diamond picture, so the code does not
        // tell the amount.
        if (code.Length == 5 && NumberIn(code, "IT", 800, 820) is not null || code == "AD201") return Pick(RewardDiamond, 0);
        // The length of five demands two digits after the prefix: "BMR01" gives slot 0 and "BMR1"
        // is refused. The missile codes below work alike.
        if (code.Length == 5 && NumberIn(code, "BMR", 1, 3) is { } bmr) return Pick(Bombers, bmr - 1);
        if (code.Length == 5 && NumberIn(code, "MIS", 1, 3) is { } mis) return Pick(BomberMissle, mis - 1);
        if (code == "ITMBOX2") return Pick(ItemBox, 0);
        if (code == "ITMBOX3") return Pick(ItemBox, 1);
        if (code == "PMPKGA") return Pick(ItemPackage, 0);
        if (code == "PMPKGB") return Pick(ItemPackage, 1);
        return Placeholder;
    }

    public Sprite GetAppliableItemSprite(string? code)
    {
        if (code is null || Consumable(code) is not var (k, t)) return Placeholder;
        // Tier 0 still has a slot for item 6, so item 7 is in slot 6 here but in slot 5 in the
        // tiered arrays.
        if (t == 0 && k >= 1 && k <= 7) return Pick(ApplicableItems, k - 1);
        // Maps the item to its packed slot. "IT071" gives slot 5 of PlusApplicableItems, while
        // "IT061" gives -1 and so the placeholder.
        int pos = k switch { 1 => 0, 2 => 1, 3 => 2, 4 => 3, 5 => 4, 7 => 5, _ => -1 };
        if (pos < 0) return Placeholder;
        return t switch
        {
            1 => Pick(PlusApplicableItems, pos),
            2 => Pick(PlusSecApplicableItems, pos),
            3 => Pick(PlusThrApplicableItems, pos),
            _ => Placeholder,
        };
    }

    /// <summary>
    /// Codes are matched whole, so an item that GetItemSprite can draw, such as IT803, still gives
    /// the placeholder here.
    /// </summary>
    public Sprite GetDailyItemSprite(string? code) => code switch
    {
        "G1" => Pick(DailyItems, 0),
        "G2" => Pick(DailyItems, 1),
        "G3" => Pick(DailyItems, 2),
        "G4" => Pick(DailyItems, 3),
        "IT013" => Pick(DailyItems, 4),
        "IT033" => Pick(DailyItems, 5),
        "IT701" or "IT702" or "IT703" or "IT704" => Pick(DailyItems, 6),
        "IT801" => Pick(DailyItems, 7),
        "IT802" => Pick(DailyItems, 8),
        _ => Placeholder,
    };

    /// <summary>Gold heap by index text (an item's <c>object_name</c>); a text that is no valid slot gives the placeholder.</summary>
    public Sprite GetGoldSprite(string? index)
    {
        // A null or non-numeric text is logged. A number outside the array, -1 included, parses
        // well and is turned into the placeholder by Pick without a log line.
        if (!int.TryParse(index?.Trim(), NumberStyles.Integer, CultureInfo.InvariantCulture, out var i))
        {
            Utils.Log("GetGoldSprite: bad index '" + index + "'");
            return Placeholder;
        }
        return Pick(Gold, i);
    }

    public Sprite GetCharacterSprite(string? id) =>
        id is not null && HeroSlots.TryGetValue(id, out var s) ? Pick(CharacterType, s.Type) : Placeholder;

    public Sprite GetCharacterBG(string? id) =>
        id is not null && HeroSlots.TryGetValue(id, out var s) ? Pick(CharacterBG, s.Bg) : Placeholder;

    public Sprite GetMarkSprite(string? id)
    {
        id ??= "";
        if (id.StartsWith("TK", StringComparison.Ordinal)) return One(Mark1);
        if (id.StartsWith("DL", StringComparison.Ordinal)) return One(Mark2);
        if (id.StartsWith("HL", StringComparison.Ordinal)) return One(Mark3);
        // Any other code, null included, gets Mark5 and not the placeholder, unlike
        // GetTypeBGonLobby below, which uses the same prefixes.
        return One(Mark5);
    }

    public Sprite GetTypeBGonLobby(string? id)
    {
        id ??= "";
        if (id.StartsWith("TK", StringComparison.Ordinal)) return Pick(TypeBGonLobby, 0);
        if (id.StartsWith("DL", StringComparison.Ordinal)) return Pick(TypeBGonLobby, 1);
        if (id.StartsWith("HL", StringComparison.Ordinal)) return Pick(TypeBGonLobby, 2);
        return Placeholder;
    }

    public Sprite GetCardBGSprite(string? code)
    {
        code ??= "";
        // The letters may stand anywhere in the code, so the order of these tests decides: a code
        // holding both "TK" and "DL" gets slot 0.
        if (code.Contains("CZ", StringComparison.Ordinal) || code.Contains("TK", StringComparison.Ordinal)) return Pick(CardBG, 0);
        if (code.Contains("DL", StringComparison.Ordinal)) return Pick(CardBG, 1);
        if (code.Contains("HL", StringComparison.Ordinal)) return Pick(CardBG, 2);
        if (code.Contains("EM", StringComparison.Ordinal)) return Pick(CardBG, 3);
        return Placeholder;
    }

    public Sprite GetWeaponSprite(int type)
    {
        // The slot is the type's position in WeaponTypeOrder, so WeaponType has to follow that
        // same order. A type not listed there gives -1.
        var slot = Array.IndexOf(SpriteSheet.WeaponTypeOrder, type);
        return slot < 0 ? Placeholder : Pick(WeaponType, slot);
    }

    public Sprite GetWeaponInStage(string? code)
    {
        code ??= "";
        // "WIS010" gives slot 0 and "WIS090" slot 8; numbers that are not multiples of ten are
        // refused.
        if (code.Length == 6 && NumberIn(code, "WIS", 10, 90) is { } w && w % 10 == 0) return Pick(WeaponInStage, w / 10 - 1);
        // The nine WIS pictures come first, so "BIS010" gives slot 9 and "BIS080" slot 16.
        if (code.Length == 6 && NumberIn(code, "BIS", 10, 80) is { } b && b % 10 == 0) return Pick(WeaponInStage, 9 + b / 10 - 1);
        if (code == "IIS010") return Pick(WeaponInStage, 17);
        return Placeholder;
    }

    /// <summary>
    /// "GID161" gives slot 0 and "GID173" slot 12; 161 is both the lower limit and the offset, so
    /// the two must change together.
    /// </summary>
    public Sprite GetWeaponInStageGuide(string? code) =>
        code is not null && code.Length == 6 && NumberIn(code, "GID", 161, 173) is { } n ? Pick(WeaponInStageGuide, n - 161) : Placeholder;

    public Sprite GetMonsterImage(string? id)
    {
        // "STG_0" + stage 1..4 + "_" + rank + "_01"
        if (id is null || id.Length != 11 || !id.StartsWith("STG_0", StringComparison.Ordinal) || id[6] != '_' || !id.EndsWith("_01", StringComparison.Ordinal))
            return Placeholder;
        // The length check has already passed, so these positions exist. A character that is no
        // digit gives a stage outside 1 to 4 and is refused below.
        int s = id[5] - '0';
        int r = "CBAS".IndexOf(id[7]);
        if (s < 1 || s > 4 || r < 0) return Placeholder;
        // "STG_03_A_01" has stage 3 and rank index 2, so the slot is 4 * 2 + 2 = 10.
        return Pick(MonsterImage, 4 * (s - 1) + r);
    }

    /// <summary>
    /// The card code may be part of a longer text; when several are present, the first test that
    /// matches wins.
    /// </summary>
    public Sprite GetRouletteSprite(string? code)
    {
        code ??= "";
        if (code.Contains("RL001", StringComparison.Ordinal)) return Pick(RouletteGold, 0);
        if (code.Contains("RL002", StringComparison.Ordinal)) return Pick(RouletteGold, 1);
        if (code.Contains("RL004", StringComparison.Ordinal)) return Pick(RouletteGold, 2);
        if (code.Contains("RL011", StringComparison.Ordinal)) return Pick(RouletteItems, 0);
        if (code.Contains("RL012", StringComparison.Ordinal)) return Pick(RouletteItems, 1);
        if (code.Contains("RL013", StringComparison.Ordinal)) return Pick(RouletteItems, 2);
        return Placeholder;
    }

    public Sprite GetStageRewardSprite(string? kind) => kind switch
    {
        "Gold" => Pick(StageReward, 0),
        "Diamond" => Pick(StageReward, 1),
        "RouletteCard" => Pick(StageReward, 2),
        _ => Placeholder,
    };

    public Sprite GetFlagSprite(int type) => Pick(Flag, 0);

    /// <summary>
    /// Codes without a mark of their own, such as the stat codes "WP" and "HE", and also null,
    /// share slot 8.
    /// </summary>
    public Sprite GetSpecMarkSprite(string? code) => code switch
    {
        "HP" => Pick(SpecMark, 0),
        "DF" => Pick(SpecMark, 1),
        "PW" => Pick(SpecMark, 2),
        "SC" => Pick(SpecMark, 3),
        "SW" => Pick(SpecMark, 4),
        _ => Pick(SpecMark, 8),
    };

    /// <summary>
    /// Classes count from 1, so class 1 is slot 0 and class 5 is slot 4.
    /// </summary>
    public Sprite GetDamageClassSprite(int n) => n >= 1 && n <= 5 ? Pick(DamageClass, n - 1) : Placeholder;

    /// <summary>
    /// The first limit above the score wins, so a score equal to a limit belongs to the next rank:
    /// 99 gives slot 0, 100 gives slot 1 and 50000 gives slot 4. Negative scores take slot 0.
    /// </summary>
    public Sprite GetUserRankSprite(int score) => score switch
    {
        < 100 => Pick(UserRank, 0),
        < 1000 => Pick(UserRank, 1),
        < 10000 => Pick(UserRank, 2),
        < 50000 => Pick(UserRank, 3),
        _ => Pick(UserRank, 4),
    };
}
