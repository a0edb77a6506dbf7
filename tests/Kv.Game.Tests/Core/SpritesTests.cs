/*
 * Checks the Sprites component, which turns game codes into sprites held in public fields, and
 * IconCatalogue, which draws the pictures. Each lookup test builds a component inside a
 * GameTestScope, asks for a code and compares the result by reference with the expected field
 * slot. Codes or indexes without a slot must yield Sprites.Placeholder rather than null or an
 * exception. The last two tests look at pixels instead: pictures with different names must differ,
 * and drawing a code again must repeat the same bytes.
 */
using System.Reflection;
using System.Security.Cryptography;
using Kv.Game.Assets;
using Kv.Platform;

namespace Kv.Game.Tests.Core;

public class SpritesTests
{
    /// <summary>
    /// The scope is created before the game object and handed out because the sprites are used
    /// after this method returns. The caller owns it and must dispose it, which is why the tests
    /// wrap their assertions in using.
    /// </summary>
    private static Sprites Catalogue(out GameTestScope scope)
    {
        scope = new GameTestScope();
        return new GameObject("Canvas").AddComponent<Sprites>();
    }

    /// <summary>
    /// Reads the expected sprite by field name through reflection, so renaming a public field of
    /// Sprites breaks the theory rows at run time, not at compile time. For a field holding a
    /// single sprite the index is ignored.
    /// </summary>
    private static Sprite Slot(Sprites s, string field, int index)
    {
        var value = typeof(Sprites).GetField(field)!.GetValue(s);
        return value is Sprite[] arr ? arr[index] : (Sprite)value!;
    }

    // code -> field and slot of the sprite catalogue's item lookup
    [Theory]
    [InlineData("IT010", "Items", 0)]
    [InlineData("IT080", "Items", 7)]
    [InlineData("IT011", "PlusItems", 0)]
    [InlineData("IT061", "PlusItems", 5)]
    [InlineData("IT072", "PlusSecItems", 6)]
    [InlineData("IT033", "PlusThrItems", 2)]
    [InlineData("IT044", "PlusForItems", 3)]
    [InlineData("IT075", "PlusFivItems", 6)]
    [InlineData("CA205", "Items", 12)]
    [InlineData("CA250", "Items", 13)]
    [InlineData("CA122", "Items", 14)]
    [InlineData("CA195", "Items", 19)]
    [InlineData("IT510", "Items", 8)]
    [InlineData("IT520", "Items", 15)]
    [InlineData("BTNAD", "Items", 20)]
    [InlineData("IT552", "Items", 24)]
    [InlineData("SW010", "SubWeapons", 0)]
    [InlineData("SW100", "SubWeapons", 9)]
    [InlineData("WP012", "Weapons", 2)]
    [InlineData("WP030", "Weapons", 4)]
    [InlineData("WP091", "Weapons", 11)]
    [InlineData("IT703", "RouletteCard", 0)]
    [InlineData("AD202", "RouletteCard", 0)]
    [InlineData("IT815", "RewardDiamond", 0)]
    [InlineData("AD201", "RewardDiamond", 0)]
    [InlineData("BMR03", "Bombers", 2)]
    [InlineData("MIS01", "BomberMissle", 0)]
    [InlineData("ITMBOX3", "ItemBox", 1)]
    [InlineData("PMPKGB", "ItemPackage", 1)]
    public void Item_codes_map_to_their_slots(string code, string field, int index)
    {
        var s = Catalogue(out var scope);
        // Reference equality matters here: a lookup that returned an equal-looking copy, or the
        // placeholder, would fail.
        using (scope) Assert.Same(Slot(s, field, index), s.GetItemSprite(code));
    }

    /// <summary>
    /// These codes sit close to valid ones, so they catch a lookup that computes a slot without
    /// checking the whole code. IT081 would otherwise reach for a ninth tier item, and WP020 for
    /// the gap between WP012 in slot 2 and WP030 in slot 4.
    /// </summary>
    [Theory]
    [InlineData("IT081")]   // item 8 has tier 0 only
    [InlineData("IT016")]   // no tier 6
    [InlineData("WP020")]   // weapon slot 3 is never handed out
    [InlineData("WP070")]
    [InlineData("SW110")]
    [InlineData("SW015")]
    [InlineData("CA999")]
    [InlineData("IT0701")]  // codes compare whole: a roulette card code with a leading zero is none
    [InlineData("it010")]   // codes are case-sensitive
    [InlineData("")]
    [InlineData(null)]
    public void Unknown_item_codes_give_the_placeholder(string? code)
    {
        var s = Catalogue(out var scope);
        using (scope) Assert.True(Sprites.IsPlaceholder(s.GetItemSprite(code)));
    }

    /// <summary>
    /// Groups the lookups whose rules differ from the item table, with values chosen at boundaries
    /// and at places where neighbouring methods disagree.
    /// </summary>
    [Fact]
    public void Other_lookups_follow_their_rules()
    {
        var s = Catalogue(out var scope);
        using (scope)
        {
            Assert.Same(s.PlusItems[5], s.GetItemSprite("IT061"));
            // The same code that has a plus sprite has no appliable one. Tier 1 appliable slots
            // run one behind the plus items, so IT071 lands in slot 5, whereas the tier 0 code
            // IT070 lands in slot 6.
            Assert.True(Sprites.IsPlaceholder(s.GetAppliableItemSprite("IT061")));
            Assert.Same(s.PlusApplicableItems[5], s.GetAppliableItemSprite("IT071"));
            Assert.Same(s.ApplicableItems[6], s.GetAppliableItemSprite("IT070"));
            Assert.True(Sprites.IsPlaceholder(s.GetAppliableItemSprite("IT014")));
            Assert.Same(s.DailyItems[6], s.GetDailyItemSprite("IT702"));
            Assert.Same(s.CharacterType[10], s.GetCharacterSprite("HL020"));
            Assert.Same(s.CharacterBG[3], s.GetCharacterBG("DL040"));
            Assert.Same(s.Mark3, s.GetMarkSprite("HL010"));
            // The prefix changes the answer from Mark3 to Mark5, so this lookup must not search
            // for HL010 anywhere in the text. The card background and roulette lookups below do
            // accept their code inside a longer string.
            Assert.Same(s.Mark5, s.GetMarkSprite("XXHL010"));
            Assert.Same(s.CardBG[1], s.GetCardBGSprite("XDLX"));
            Assert.Same(s.WeaponType[2], s.GetWeaponSprite(91));
            // Zero has a slot of its own, while 20 has none and must fall through to the
            // placeholder.
            Assert.Same(s.WeaponType[11], s.GetWeaponSprite(0));
            Assert.True(Sprites.IsPlaceholder(s.GetWeaponSprite(20)));
            Assert.Same(s.WeaponInStage[9], s.GetWeaponInStage("BIS010"));
            Assert.Same(s.WeaponInStage[17], s.GetWeaponInStage("IIS010"));
            Assert.Same(s.WeaponInStageGuide[12], s.GetWeaponInStageGuide("GID173"));
            Assert.Same(s.MonsterImage[0], s.GetMonsterImage("STG_01_C_01"));
            Assert.Same(s.MonsterImage[15], s.GetMonsterImage("STG_04_S_01"));
            Assert.True(Sprites.IsPlaceholder(s.GetMonsterImage("STG_05_C_01")));
            Assert.Same(s.RouletteGold[0], s.GetRouletteSprite("xxRL001yy"));
            Assert.Same(s.RouletteItems[2], s.GetRouletteSprite("RL013"));
            Assert.Same(s.StageReward[2], s.GetStageRewardSprite("RouletteCard"));
            Assert.Same(s.Flag[0], s.GetFlagSprite(7));
            Assert.Same(s.SpecMark[8], s.GetSpecMarkSprite("HE"));
            Assert.Same(s.DamageClass[4], s.GetDamageClassSprite(5));
            // The ranks are tested on both sides of a threshold: 49999 still gives slot 3 and
            // 50000 gives slot 4.
            Assert.Same(s.UserRank[0], s.GetUserRankSprite(99));
            Assert.Same(s.UserRank[3], s.GetUserRankSprite(49999));
            Assert.Same(s.UserRank[4], s.GetUserRankSprite(50000));
        }
    }

    [Theory]
    [InlineData("0", false)]
    [InlineData("5", false)]
    [InlineData("6", true)]    // past the last heap
    [InlineData("-1", true)]
    [InlineData("abc", true)]  // an object name that is no number
    [InlineData("", true)]
    public void Gold_heap_index_out_of_range_gives_the_placeholder(string index, bool placeholder)
    {
        // The index arrives as text, so the lookup has to survive a failed parse as well as a
        // number outside 0 to 5.
        var s = Catalogue(out var scope);
        using (scope) Assert.Equal(placeholder, Sprites.IsPlaceholder(s.GetGoldSprite(index)));
    }

    [Fact]
    public void A_short_array_gives_the_placeholder_not_a_crash()
    {
        var s = Catalogue(out var scope);
        using (scope)
        {
            // Cuts the array to slots 0 to 2 while IT552 still maps to slot 24, so the bounds
            // check must use the array's current length and not the size it was created with.
            s.Items = s.Items[..3];
            s.MonsterImage = [];
            Assert.True(Sprites.IsPlaceholder(s.GetItemSprite("IT552")));
            Assert.True(Sprites.IsPlaceholder(s.GetMonsterImage("STG_01_C_01")));
        }
    }

    [Fact]
    public void Every_picture_of_the_catalogue_is_distinct_and_the_placeholder_stands_apart()
    {
        var s = Catalogue(out var scope);
        using (scope)
        {
            // Maps a hash of the pixels to the name of the sprite that last had it, which finds
            // duplicates without comparing each pair.
            var seen = new Dictionary<string, string>();
            void Add(string where, Sprite sprite)
            {
                Assert.Equal(IconCatalogue.Size, sprite.Width);
                var hash = Convert.ToHexString(SHA256.HashData(sprite.Pixels));
                // Equal pixels are accepted when the names match too, because one picture may fill
                // several slots. Only two differently named sprites with the same pixels count as
                // a clash.
                if (seen.TryGetValue(hash, out var other) && other != sprite.Name)
                    Assert.Fail($"{where} ({sprite.Name}) looks like {other}");
                seen[hash] = sprite.Name;
            }
            foreach (var f in typeof(Sprites).GetFields(BindingFlags.Public | BindingFlags.Instance))
            {
                // Fields that hold neither a sprite nor a sprite array match no case and are
                // skipped, so newly added picture fields are covered without editing this test.
                switch (f.GetValue(s))
                {
                    case Sprite one: Add(f.Name, one); break;
                    case Sprite[] many: for (int i = 0; i < many.Length; i++) Add(f.Name + "[" + i + "]", many[i]); break;
                }
            }
            // Added after the fields, so it is compared with the hashes of the whole catalogue.
            Add("placeholder", Sprites.Placeholder);
        }
    }

    [Fact]
    public void The_same_code_always_gives_the_same_pixels()
    {
        foreach (var code in new[] { "IT010", "TK010", "SW050", "STG_03_A_01", "WIS030" })
        {
            // Goes through Describe and Draw rather than calling Get twice, so the comparison
            // would still mean something if Get handed back a stored sprite.
            var again = IconCatalogue.Draw(IconCatalogue.Describe(code), code);
            Assert.Equal(IconCatalogue.Get(code).Pixels, again.Pixels);
        }
        Assert.NotEqual(IconCatalogue.Get("TK010").Pixels, IconCatalogue.Get("TK020").Pixels);
    }
}
