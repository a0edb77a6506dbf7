/*
 * Turns a text code into a 128×128 sprite. Describe reads the code into an IconDesign, Draw paints
 * that design over a copy of a shared background, and Get keeps the sprite under its code;
 * GetOrDraw takes a ready design but uses the same dictionary, so its keys must not collide with
 * codes meant to look different. Gate guards the sprites and is held while drawing, whereas the
 * backgrounds have a lock of their own because Draw can also be called directly. Within Draw the
 * order is background, glyph, then label strip.
 */
using System.Globalization;
using Kv.Platform;

namespace Kv.Game.Assets;

/// <summary>What kind of thing an icon shows; it picks the background colour.</summary>
public enum IconKind { Passive, Active, SubWeapon, Weapon, Currency, Hero, StageWeapon, Buff, Monster, Misc, Placeholder }

/// <summary>Everything an icon is drawn from; two equal designs give equal pictures.</summary>
public readonly record struct IconDesign(string Label, IconKind Kind, int Tier, IconGlyph Glyph, Color Accent, int Variant = 0, Color? Body = null);

/// <summary>
/// Generated 128×128 icons keyed by code. Each code is drawn once per process and the picture shared; the same
/// code always gives the same pixels.
/// </summary>
public static class IconCatalogue
{
    /// <summary>
    /// Draw mixes offsets taken from Size with fixed pixel numbers such as the glyph height of 56,
    /// so changing this alone moves only some parts of an icon.
    /// </summary>
    public const int Size = 128;

    /// <summary>
    /// Shared by Get and GetOrDraw and touched only under Gate. Keys compare ordinally, so codes
    /// differing in case are separate entries.
    /// </summary>
    [ProcessCache] private static readonly Dictionary<string, Sprite> Cache = new(StringComparer.Ordinal);
    /// <summary>
    /// Held through the drawing itself, so two threads asking for the same code get one sprite
    /// object, not two equal ones.
    /// </summary>
    private static readonly object Gate = new();
    [ProcessCache] private static Sprite? _placeholder;

    /// <summary>The picture a lookup gives for a code it does not know: magenta with a question mark.</summary>
    public static Sprite Placeholder
    {
        get
        {
            lock (Gate)
            {
                // The "?" label lifts the glyph as any label does, but Draw leaves out the label
                // strip for this kind.
                return _placeholder ??= Draw(new IconDesign("?", IconKind.Placeholder, 0, IconGlyph.Question, Palette.Placeholder), "Placeholder");
            }
        }
    }

    /// <summary>
    /// Compares by reference, so only the shared object counts, not a sprite that looks the same.
    /// Get does not return that object: a code it cannot classify gets a labelled tile of its own.
    /// </summary>
    public static bool IsPlaceholder(Sprite? sprite) => sprite is not null && ReferenceEquals(sprite, Placeholder);

    /// <summary>The icon of a code; codes of no known family get a plain labelled tile.</summary>
    public static Sprite Get(string code)
    {
        lock (Gate)
        {
            if (Cache.TryGetValue(code, out var s)) return s;
            s = Draw(Describe(code), code);
            Cache[code] = s;
            return s;
        }
    }

    /// <summary>A picture drawn from an explicit design, shared under its key.</summary>
    public static Sprite GetOrDraw(string key, IconDesign design)
    {
        lock (Gate)
        {
            // The first design drawn under a key wins; a later call with the same key and another
            // design gets the earlier picture.
            if (Cache.TryGetValue(key, out var s)) return s;
            s = Draw(design, key);
            Cache[key] = s;
            return s;
        }
    }

    /// <summary>
    /// The pile (0..5, one to six coins) of a gold grant "CA" + n: the shop's grants CA1nn grow with nn, the small
    /// grants CA19n and CA2nn get the smallest piles, so the codes one screen shows side by side differ.
    /// </summary>
    private static int GoldPile(int n) => n switch
    {
        >= 200 => 1,
        >= 190 => 0,
        >= 100 => 1 + Math.Min(4, (n - 100) / 4),
        _ => 1 + n % 5,
    };

    /// <summary>Classifies a code by its family (item, weapon, hero, monster ...) into what its icon shows.</summary>
    public static IconDesign Describe(string code)
    {
        // Upgradable consumables "IT0" + item + tier.
        if (code.Length == 5 && code.StartsWith("IT0", StringComparison.Ordinal) && char.IsAsciiDigit(code[3]) && char.IsAsciiDigit(code[4]))
        {
            // The fourth character is the item and the fifth the tier: "IT032" is item 3 at tier
            // 2, a blade with two stars. The item number is also passed on as the variant.
            int k = code[3] - '0', t = code[4] - '0';
            var (glyph, accent) = PassiveGlyph(k);
            return new IconDesign(code, IconKind.Passive, t, glyph, accent, k);
        }
        // The families are tested from top to bottom and the first match returns, so a new prefix
        // must stand before any broader one that would catch its codes.
        if (code.StartsWith("IT5", StringComparison.Ordinal) && code.Length == 5)
        {
            // From 50 up the code is a box whose tier is n - 50, 30 is the bomb, and the rest are
            // flasks with the tens as tier and the units as variant: "IT512" is tier 1, variant 2.
            int n = Num(code, 3);
            if (n >= 50) return new IconDesign(code, IconKind.Active, n - 50, IconGlyph.Box, Palette.DealerRed, n);
            if (n == 30) return new IconDesign(code, IconKind.Active, 1, IconGlyph.Bomb, Palette.Orange, n);
            bool all = n is 19 or 29;
            // The bigger potions of a tier are darker and fuller, so IT510, IT511 and IT512 read apart.
            var liquid = all ? Palette.OkGreen : Color.Lerp(Palette.PotionLight, Palette.PotionDark, Math.Min(n % 10, 2) / 2f);
            return new IconDesign(code, IconKind.Active, n / 10, IconGlyph.Flask, liquid, n % 10);
        }
        if (code.StartsWith("IT7", StringComparison.Ordinal) || code == "AD202")
            return new IconDesign(code, IconKind.Currency, 0, IconGlyph.Card, Palette.RankA);
        if (code.StartsWith("IT8", StringComparison.Ordinal) || code == "AD201" || code == "Diamond")
            return new IconDesign(code, IconKind.Currency, 1, IconGlyph.Diamond, Palette.Diamond);
        // Num reads the digits after "CA". "CA101" gives 1 + 1 / 4 = pile 1 in whole numbers, and
        // "CA116" gives 1 + 16 / 4 = pile 5, the cap for this range.
        if (code.StartsWith("CA", StringComparison.Ordinal))
            return new IconDesign(code, IconKind.Currency, 0, IconGlyph.CoinPile, Palette.Gold, GoldPile(Num(code, 2)));
        if (code == "Gold") return new IconDesign("GOLD", IconKind.Currency, 0, IconGlyph.CoinPile, Palette.Gold, 3);
        if (code == "RouletteCard") return new IconDesign("CARD", IconKind.Currency, 0, IconGlyph.Card, Palette.RankA);
        // The length test leaves the bare code "SW" to the switch at the end; "WP" below works the
        // same way.
        if (code.StartsWith("SW", StringComparison.Ordinal) && code.Length == 5)
        {
            // Dropping the units digit leaves the weapon number, counted from 1: "SW080" gives 8,
            // the shield at tier 2. The clamp sends 0 to the first glyph and numbers past the list
            // to the last.
            int n = Num(code, 2) / 10;
            IconGlyph[] g = [IconGlyph.Target, IconGlyph.Bomb, IconGlyph.Missile, IconGlyph.Bolt, IconGlyph.Saw, IconGlyph.Rocket, IconGlyph.Star, IconGlyph.Shield, IconGlyph.Cross, IconGlyph.Skull];
            return new IconDesign(code, IconKind.SubWeapon, n / 4, g[Math.Clamp(n - 1, 0, g.Length - 1)], Palette.Experience, n);
        }
        if (code.StartsWith("WP", StringComparison.Ordinal) && code.Length == 5)
            return new IconDesign(code, IconKind.Weapon, 0, WeaponGlyph(Num(code, 2)), Palette.Orange, Num(code, 2));
        // Uses the same glyph numbers as "WP" codes, but at tier 1, so the tile gets one star, and
        // with a shorter label: "WT10" shows "W10".
        if (code.StartsWith("WT", StringComparison.Ordinal))
            return new IconDesign("W" + code[2..], IconKind.Weapon, 1, WeaponGlyph(Num(code, 2)), Palette.Critical, Num(code, 2));
        // The class colour is passed twice, as accent and as body. The body colour is what tints a
        // hero's background and separates the classes in the background cache.
        if (code.Length == 5 && (code.StartsWith("TK", StringComparison.Ordinal) || code.StartsWith("DL", StringComparison.Ordinal) || code.StartsWith("HL", StringComparison.Ordinal)))
            return new IconDesign(code, IconKind.Hero, 0, IconGlyph.Head, ClassColour(code), Num(code, 2) / 10, ClassColour(code));
        if (code.StartsWith("WIS", StringComparison.Ordinal))
        {
            int n = Num(code, 3) / 10;
            IconGlyph[] g = [IconGlyph.Sword, IconGlyph.Bow, IconGlyph.Bomb, IconGlyph.Bolt, IconGlyph.Saw, IconGlyph.Missile, IconGlyph.Staff, IconGlyph.Rocket, IconGlyph.Star];
            return new IconDesign(code, IconKind.StageWeapon, 0, g[Math.Clamp(n - 1, 0, g.Length - 1)], Palette.Experience, n);
        }
        if (code.StartsWith("BIS", StringComparison.Ordinal) || code.StartsWith("IIS", StringComparison.Ordinal))
        {
            int n = Num(code, 3) / 10;
            IconGlyph[] g = [IconGlyph.Heart, IconGlyph.Shield, IconGlyph.Blade, IconGlyph.Clock, IconGlyph.Bolt, IconGlyph.Cross, IconGlyph.Target, IconGlyph.Coin];
            // Codes starting with "IIS" show a flask whatever their number; "BIS020" gives n = 2
            // and the shield.
            var glyph = code[0] == 'I' ? IconGlyph.Flask : g[Math.Clamp(n - 1, 0, g.Length - 1)];
            return new IconDesign(code, IconKind.Buff, 0, glyph, Palette.OkGreen, n);
        }
        if (code.StartsWith("GID", StringComparison.Ordinal))
            return new IconDesign(code, IconKind.Misc, 0, IconGlyph.Book, Palette.Experience, Num(code, 3));
        if (code.StartsWith("STG_0", StringComparison.Ordinal) && code.Length >= 8)
        {
            // The length test above makes index 7 valid. "STG_02_A" has rank 2 and stage 1, hence
            // variant 2 + 4 * 1 = 6 and label "02_A". An unlisted rank letter gives -1 and is
            // drawn as C, and the stage clamp keeps variants within 0 to 15.
            int rank = "CBAS".IndexOf(code[7]);
            Color[] ranks = [Palette.RankC, Palette.RankB, Palette.RankA, Palette.RankS];
            var col = rank >= 0 ? ranks[rank] : ranks[0];
            int stage = Math.Clamp(code[5] - '1', 0, 3);
            return new IconDesign(code[4..], IconKind.Monster, Math.Max(0, rank), IconGlyph.Monster, col, Math.Max(0, rank) + 4 * stage, col);
        }
        if (code.StartsWith("RL0", StringComparison.Ordinal))
        {
            // Numbers below 10 are coin piles and the rest boxes, each counting tiers from 0:
            // "RL003" is a pile at tier 3 with variant 4, "RL012" a box at tier 2.
            int n = Num(code, 3);
            return n < 10
                ? new IconDesign(code, IconKind.Currency, n, IconGlyph.CoinPile, Palette.Gold, n + 1)
                : new IconDesign(code, IconKind.Passive, n - 10, IconGlyph.Box, Palette.RankA, n);
        }
        if (code.Length == 2 && code[0] == 'G' && char.IsAsciiDigit(code[1]))
            return new IconDesign(code, IconKind.Currency, 0, IconGlyph.CoinPile, Palette.Gold, code[1] - '0');
        // The number serves as tier and variant alike. The tier may exceed 5 here because Draw and
        // DrawBackground clamp it.
        if (code.StartsWith("BMR", StringComparison.Ordinal)) return new IconDesign(code, IconKind.SubWeapon, Num(code, 3), IconGlyph.Bomb, Palette.Orange, Num(code, 3));
        if (code.StartsWith("MIS", StringComparison.Ordinal)) return new IconDesign(code, IconKind.SubWeapon, Num(code, 3), IconGlyph.Missile, Palette.Flare, Num(code, 3));
        if (code.StartsWith("ITMBOX", StringComparison.Ordinal)) return new IconDesign("BOX" + code[6..], IconKind.Misc, Num(code, 6), IconGlyph.Box, Palette.Gold, Num(code, 6));
        if (code.StartsWith("PMPKG", StringComparison.Ordinal)) return new IconDesign("PKG" + code[5..], IconKind.Misc, 1, IconGlyph.Package, code.EndsWith('A') ? Palette.DealerRed : Palette.TankerBlue);
        if (code == "BTNAD") return new IconDesign("AD", IconKind.Misc, 0, IconGlyph.Play, Palette.AlertRed);
        // Only whole codes match here. The fallback has no glyph, so Draw prints the label's first
        // letter large: "StageBonus" is cut to "TAGEBONUS" and shows a T. Long codes with the same
        // last nine letters look alike.
        return code switch
        {
            "HP" => new IconDesign("HP", IconKind.Misc, 0, IconGlyph.Heart, Palette.Heart),
            "DF" => new IconDesign("DF", IconKind.Misc, 0, IconGlyph.Shield, Palette.RankB),
            "PW" => new IconDesign("PW", IconKind.Misc, 0, IconGlyph.Blade, Palette.Snow),
            "SC" => new IconDesign("SC", IconKind.Misc, 0, IconGlyph.Clock, Palette.Critical),
            "SW" => new IconDesign("SW", IconKind.Misc, 0, IconGlyph.Bolt, Palette.Critical),
            "HE" => new IconDesign("HE", IconKind.Misc, 0, IconGlyph.Cross, Palette.OkGreen),
            "WP" => new IconDesign("WP", IconKind.Misc, 0, IconGlyph.Target, Palette.Experience),
            _ => new IconDesign(ShortLabel(code), IconKind.Misc, 0, IconGlyph.None, Palette.Steel),
        };
    }

    /// <summary>Stat glyph of a passive item by its item number (tier-0 codes "IT010" … "IT080").</summary>
    public static (IconGlyph Glyph, Color Accent) PassiveGlyph(int itemNumber) => itemNumber switch
    {
        1 => (IconGlyph.Heart, Palette.Heart),
        2 => (IconGlyph.Shield, Palette.RankB),
        3 => (IconGlyph.Blade, Palette.Snow),
        4 => (IconGlyph.Clock, Palette.Critical),
        5 => (IconGlyph.Bolt, Palette.Critical),
        6 => (IconGlyph.Cross, Palette.OkGreen),
        7 => (IconGlyph.Target, Palette.Experience),
        _ => (IconGlyph.Star, Palette.Gold),
    };

    /// <summary>
    /// The numbers are matched exactly, with no ranges. Num gives 0 when a code has no digits, so
    /// such a weapon code shows the fist, while an unlisted number shows the blade.
    /// </summary>
    public static IconGlyph WeaponGlyph(int weaponType) => weaponType switch
    {
        10 => IconGlyph.Sword,
        11 => IconGlyph.Hammer,
        12 => IconGlyph.Axe,
        70 => IconGlyph.Shield,
        30 => IconGlyph.Gun,
        31 => IconGlyph.Shotgun,
        40 => IconGlyph.Bow,
        50 => IconGlyph.Saw,
        60 => IconGlyph.Rifle,
        80 => IconGlyph.Rocket,
        90 => IconGlyph.Staff,
        91 => IconGlyph.Cross,
        0 => IconGlyph.Fist,
        _ => IconGlyph.Blade,
    };

    /// <summary>
    /// Describe calls this only after checking for one of the three prefixes, so grey is for other
    /// callers' ids.
    /// </summary>
    public static Color ClassColour(string heroId) =>
        heroId.StartsWith("TK", StringComparison.Ordinal) ? Palette.TankerBlue
        : heroId.StartsWith("DL", StringComparison.Ordinal) ? Palette.DealerRed
        : heroId.StartsWith("HL", StringComparison.Ordinal) ? Palette.HealerGreen
        : Palette.Grey;

    /// <summary>The label shown under the glyph: codes up to nine characters as they are, longer ones cut to their last nine.</summary>
    public static string ShortLabel(string code)
    {
        var s = code.Length <= 9 ? code : code[^9..];
        return s.ToUpperInvariant();
    }

    /// <summary>
    /// Reads the run of ASCII digits starting at the given index and stops at the first other
    /// character. No digits, an index at the end of the code, or a number too large for an int all
    /// give 0, so callers cannot tell these from a real zero.
    /// </summary>
    private static int Num(string code, int from)
    {
        int end = from;
        while (end < code.Length && char.IsAsciiDigit(code[end])) end++;
        return end > from && int.TryParse(code.AsSpan(from, end - from), NumberStyles.None, CultureInfo.InvariantCulture, out var n) ? n : 0;
    }

    /// <summary>
    /// Only heroes use a part of the design other than its kind. If another kind starts to use the
    /// body or accent colour, the cache key in Draw must include it, or icons would share the wrong
    /// background.
    /// </summary>
    private static (Color Top, Color Bottom) Background(IconDesign design) => design.Kind switch
    {
        IconKind.Passive => (Palette.PassiveBg, Palette.PassiveBgDark),
        IconKind.Active => (Palette.ActiveBg, Palette.ActiveBgDark),
        IconKind.SubWeapon => (Palette.SubWeaponBg, Palette.SubWeaponBgDark),
        IconKind.Weapon => (Palette.WeaponBg, Palette.WeaponBgDark),
        IconKind.Currency => (Palette.CurrencyBg, Palette.CurrencyBgDark),
        IconKind.Hero => (Color.Lerp(design.Body ?? Color.Gray, Palette.Snow, 0.25f), Color.Lerp(design.Body ?? Color.Gray, Palette.Panel, 0.6f)),
        IconKind.StageWeapon => (Palette.StageWeaponBg, Palette.StageWeaponBgDark),
        IconKind.Buff => (Palette.BuffBg, Palette.BuffBgDark),
        IconKind.Monster => (Palette.NightLight, Palette.Night),
        IconKind.Placeholder => (Palette.Placeholder, Palette.PlaceholderDark),
        _ => (Palette.Slate, Palette.MiscBgDark),
    };

    /// <summary>
    /// Finished backgrounds kept as masters. Draw must clone one before painting, since ink on a
    /// stored canvas would show up in every later icon of that look.
    /// </summary>
    [ProcessCache] private static readonly Dictionary<(IconKind, int, Color?), IconCanvas> Backgrounds = new();

    /// <summary>Draws one icon: rounded square, rim light by tier, glyph, label.</summary>
    public static Sprite Draw(IconDesign design, string name)
    {
        // The key holds exactly what DrawBackground depends on. The tier is clamped as it is
        // there, so tiers 5 and 24 share one entry, and the body colour counts for heroes only.
        var key = (design.Kind, Math.Clamp(design.Tier, 0, 5), design.Kind == IconKind.Hero ? design.Body : null);
        IconCanvas? bg;
        lock (Backgrounds)
        {
            if (!Backgrounds.TryGetValue(key, out bg))
            {
                bg = DrawBackground(design);
                Backgrounds[key] = bg;
            }
        }
        // Cloning outside the lock works because a stored canvas is not changed once it is in the
        // dictionary.
        var c = bg.Clone();
        float gy = design.Label.Length > 0 ? 56 : 64;
        IconArt.Draw(c, design.Glyph, Size / 2f, gy, 34, design.Accent, design.Variant);
        if (design.Glyph == IconGlyph.None && design.Label.Length > 0) c.TextCentered(design.Label[..1], Size / 2f, gy - 21, 6, Palette.Snow, Palette.Panel);
        if (design.Label.Length > 0 && design.Kind != IconKind.Placeholder)
        {
            // The double size is used only if the text then fits in 108 pixels, which means a
            // measured width of at most 54.
            int scale = PixelFont.MeasureWidth(design.Label) * 2 <= Size - 20 ? 2 : 1;
            c.FillRoundRect(12, Size - 34, Size - 24, 22, 8, Palette.Panel.WithAlpha(0.7f));
            // The strip starts at 94 and is 22 high, so its middle is at 105, which is Size - 23;
            // half the text height is taken off to get the top.
            c.TextCentered(design.Label, Size / 2f, Size - 23 - PixelFont.GlyphHeight * scale / 2f, scale, Palette.Snow);
        }
        return c.ToSprite(name);
    }

    /// <summary>The rounded square of a kind and tier, shared by every icon of that look.</summary>
    private static IconCanvas DrawBackground(IconDesign design)
    {
        var c = new IconCanvas(Size, Size);
        var (top, bottom) = Background(design);
        const float m = 4f;
        // The shadow is the same shape two pixels lower and must come first, so that the tile
        // leaves only its lower rim showing.
        c.FillRoundRect(m, m + 2, Size - 2 * m, Size - 2 * m, 22, Palette.Black.WithAlpha(0.35f));
        c.FillRoundRect(m, m, Size - 2 * m, Size - 2 * m, 22, top, bottom);
        if (design.Kind == IconKind.Placeholder)
        {
            // Each stripe is a band around the diagonal px - py = i, one every 24 pixels. Taking
            // the larger of the two distances keeps only what lies inside both the band and the
            // tile, so stripes stop at the rounded edge.
            for (int i = -Size; i < Size * 2; i += 24)
                c.FillDistance((px, py) => MathF.Max(MathF.Abs((px - py) - i) - 5f, IconCanvas.RoundRectDistance(px, py, m, m, Size - 2 * m, Size - 2 * m, 22)), Palette.Panel.WithAlpha(0.45f));
        }
        int tier = Math.Clamp(design.Tier, 0, 5);
        // The rim grows with tier from width 2 and alpha 0.12 to width 6 and alpha 0.77 at tier 5;
        // the clamp above keeps alpha below 1.
        c.StrokeRoundRect(m + 2, m + 2, Size - 2 * m - 4, Size - 2 * m - 4, 20, 2f + tier * 0.8f, Palette.White.WithAlpha(0.12f + tier * 0.13f));
        // One star per tier, from x = 110 leftwards in steps of 15, so the fifth sits at 50; tier
        // 0 has none.
        for (int i = 0; i < tier; i++)
            IconArt.StarGlyph(c, Size - 18 - i * 15, 18, 6, 5, Palette.Critical);
        return c;
    }
}
