/*
 * Paints icon symbols onto an IconCanvas from circles, polygons, lines and distance functions.
 * Draw maps a glyph kind to a painter, handing over the centre, the half size s and, where the
 * symbol uses them, the accent colour and a variant number. Painters work back to front, typically
 * a slightly larger Palette.Panel shape, then the coloured shape, then details, so the order of
 * the calls creates the outlines and overlaps. Coordinates are mostly fractions of s with y
 * growing downwards, while many outlines and strokes are fixed pixel widths. The class holds no
 * state; V, StarPoints and Grow build point lists, and StarGlyph, CoinGlyph and Crown are reused
 * inside other glyphs.
 */
using System.Numerics;
using Kv.Platform;

namespace Kv.Game.Assets;

/// <summary>The glyphs an icon can carry in its centre.</summary>
public enum IconGlyph
{
    /// <summary>
    /// Each value except None has a case in Draw; None falls through the switch and leaves the
    /// canvas as it was. A new value also paints nothing until it gets a case there.
    /// </summary>
    None, Heart, Shield, Blade, Clock, Bolt, Cross, Star, Target, Flask, Coin, CoinPile, Diamond, Card, Box, Package,
    Sword, Hammer, Axe, Gun, Shotgun, Bow, Staff, Saw, Rocket, Rifle, Fist, Bomb, Missile, Play, Book, Flag, Crown,
    Exclamation, Check, Head, Monster, Trophy, Skull, Slot, Menu, Chevron, Question,
}

/// <summary>Draws glyphs into an <see cref="IconCanvas"/>; every glyph fits a box of about 60 pixels round its centre.</summary>
public static class IconArt
{
    private static Vector2 V(float x, float y) => new(x, y);

    /// <summary>
    /// The meaning of variant depends on the glyph: flask size and fill, number of coins,
    /// headpiece, monster rank and stage, number of bars or number of chevrons. Other glyphs ignore
    /// it, and glyphs with fixed colours, such as Sword or Crown, ignore accent as well.
    /// </summary>
    public static void Draw(IconCanvas c, IconGlyph glyph, float cx, float cy, float s, Color accent, int variant)
    {
        // s is the half size of the glyph box.
        switch (glyph)
        {
            case IconGlyph.Heart: Heart(c, cx, cy, s, accent); break;
            case IconGlyph.Shield: Shield(c, cx, cy, s, accent); break;
            case IconGlyph.Blade: Blade(c, cx, cy, s); break;
            case IconGlyph.Clock: Clock(c, cx, cy, s, accent); break;
            case IconGlyph.Bolt: Bolt(c, cx, cy, s, accent); break;
            case IconGlyph.Cross: CrossGlyph(c, cx, cy, s, accent); break;
            case IconGlyph.Star: StarGlyph(c, cx, cy, s, 5, accent); break;
            case IconGlyph.Target: Target(c, cx, cy, s, accent); break;
            case IconGlyph.Flask: Flask(c, cx, cy, s, accent, variant); break;
            // CoinGlyph takes a radius, not a half box, so s is reduced here to leave room for the
            // rim drawn outside that radius.
            case IconGlyph.Coin: CoinGlyph(c, cx, cy, s * 0.8f); break;
            case IconGlyph.CoinPile: CoinPile(c, cx, cy, s, variant); break;
            case IconGlyph.Diamond: DiamondGlyph(c, cx, cy, s); break;
            case IconGlyph.Card: CardGlyph(c, cx, cy, s, accent); break;
            case IconGlyph.Box: BoxGlyph(c, cx, cy, s, accent); break;
            case IconGlyph.Package: Package(c, cx, cy, s, accent); break;
            case IconGlyph.Sword: Sword(c, cx, cy, s); break;
            case IconGlyph.Hammer: Hammer(c, cx, cy, s); break;
            case IconGlyph.Axe: Axe(c, cx, cy, s); break;
            case IconGlyph.Gun: Gun(c, cx, cy, s, false); break;
            case IconGlyph.Shotgun: Gun(c, cx, cy, s, true); break;
            case IconGlyph.Rifle: Rifle(c, cx, cy, s); break;
            case IconGlyph.Bow: Bow(c, cx, cy, s); break;
            case IconGlyph.Staff: Staff(c, cx, cy, s, accent); break;
            case IconGlyph.Saw: Saw(c, cx, cy, s); break;
            case IconGlyph.Rocket: Rocket(c, cx, cy, s, accent); break;
            case IconGlyph.Fist: Fist(c, cx, cy, s); break;
            case IconGlyph.Bomb: Bomb(c, cx, cy, s); break;
            case IconGlyph.Missile: Missile(c, cx, cy, s, accent); break;
            case IconGlyph.Play: Play(c, cx, cy, s); break;
            case IconGlyph.Book: Book(c, cx, cy, s, accent); break;
            case IconGlyph.Flag: FlagGlyph(c, cx, cy, s, accent); break;
            case IconGlyph.Crown: Crown(c, cx, cy, s); break;
            case IconGlyph.Exclamation: Exclamation(c, cx, cy, s, accent); break;
            case IconGlyph.Check: Check(c, cx, cy, s, accent); break;
            case IconGlyph.Head: Head(c, cx, cy, s, accent, variant); break;
            case IconGlyph.Monster: MonsterGlyph(c, cx, cy, s, accent, variant); break;
            case IconGlyph.Trophy: Trophy(c, cx, cy, s); break;
            case IconGlyph.Skull: SkullGlyph(c, cx, cy, s); break;
            // An empty frame needs a single call, so it has no painter of its own. Its side is 1.6
            // s, while the corner radius and stroke stay at 10 and 4 pixels for any s.
            case IconGlyph.Slot: c.StrokeRoundRect(cx - s * 0.8f, cy - s * 0.8f, s * 1.6f, s * 1.6f, 10, 4, Palette.Snow.WithAlpha(0.35f)); break;
            case IconGlyph.Menu: MenuGlyph(c, cx, cy, s, variant); break;
            case IconGlyph.Chevron: Chevron(c, cx, cy, s, accent, variant); break;
            case IconGlyph.Question: Question(c, cx, cy, s); break;
        }
    }

    /// <summary>
    /// Two overlapping discs form the lobes and a triangle forms the point. The whole dark
    /// silhouette is laid down before any colour, because a dark part drawn later would cut a seam
    /// through the filled heart.
    /// </summary>
    private static void Heart(IconCanvas c, float cx, float cy, float s, Color col)
    {
        float r = s * 0.42f;
        c.FillCircle(cx - r * 0.9f, cy - r * 0.5f, r + 3, Palette.Panel);
        c.FillCircle(cx + r * 0.9f, cy - r * 0.5f, r + 3, Palette.Panel);
        c.FillPolygon(Palette.Panel, V(cx - r * 1.95f - 2, cy - r * 0.2f), V(cx + r * 1.95f + 2, cy - r * 0.2f), V(cx, cy + s * 0.95f + 3));
        c.FillCircle(cx - r * 0.9f, cy - r * 0.5f, r, col);
        c.FillCircle(cx + r * 0.9f, cy - r * 0.5f, r, col);
        // The triangle starts 0.3 r below the disc centres, where each disc reaches sideways to
        // about 0.9 r + 0.954 r = 1.854 r. The half width of 1.85 r therefore meets the discs
        // without a visible step; change the offsets and the width together.
        c.FillPolygon(col, V(cx - r * 1.85f, cy - r * 0.2f), V(cx + r * 1.85f, cy - r * 0.2f), V(cx, cy + s * 0.9f));
        c.FillCircle(cx - r * 1.1f, cy - r * 0.8f, r * 0.3f, Palette.Snow.WithAlpha(0.6f));
    }

    private static void Shield(IconCanvas c, float cx, float cy, float s, Color col)
    {
        // The inner outline is listed by hand instead of being scaled, which lets the rim have its
        // own width on each side. Both arrays run in the same order round the shield.
        Vector2[] outer = [V(cx - s * 0.8f, cy - s * 0.8f), V(cx + s * 0.8f, cy - s * 0.8f), V(cx + s * 0.75f, cy + s * 0.1f), V(cx, cy + s * 0.95f), V(cx - s * 0.75f, cy + s * 0.1f)];
        Vector2[] inner = [V(cx - s * 0.62f, cy - s * 0.64f), V(cx + s * 0.62f, cy - s * 0.64f), V(cx + s * 0.58f, cy + s * 0.05f), V(cx, cy + s * 0.74f), V(cx - s * 0.58f, cy + s * 0.05f)];
        c.FillPolygon(outer, Palette.Panel);
        c.FillPolygon(inner, col);
        // A half-transparent layer over the right half gives the fold. It reuses the right-hand
        // corners of inner and the centre line, so any change to inner must be repeated here.
        c.FillPolygon(Palette.Steel.WithAlpha(0.5f), V(cx, cy - s * 0.64f), V(cx + s * 0.62f, cy - s * 0.64f), V(cx + s * 0.58f, cy + s * 0.05f), V(cx, cy + s * 0.74f));
    }

    /// <summary>
    /// The length follows s but the half widths of 9 and 6 pixels do not, so the blade looks
    /// slimmer as s grows. The guard is drawn after the blade to hide its flat lower end.
    /// </summary>
    private static void Blade(IconCanvas c, float cx, float cy, float s)
    {
        c.FillPolygon(Palette.Panel, V(cx - 9, cy + s * 0.35f), V(cx - 9, cy - s * 0.6f), V(cx, cy - s - 2), V(cx + 9, cy - s * 0.6f), V(cx + 9, cy + s * 0.35f));
        c.FillPolygon(Palette.Steel, V(cx - 6, cy + s * 0.32f), V(cx - 6, cy - s * 0.58f), V(cx, cy - s * 0.92f), V(cx + 6, cy - s * 0.58f), V(cx + 6, cy + s * 0.32f));
        // The bright half shares its tip and right edge with the steel polygon before it,
        // splitting the blade along x = cx.
        c.FillPolygon(Palette.Snow, V(cx, cy + s * 0.32f), V(cx, cy - s * 0.92f), V(cx + 6, cy - s * 0.58f), V(cx + 6, cy + s * 0.32f));
        c.Line(cx - s * 0.45f, cy + s * 0.4f, cx + s * 0.45f, cy + s * 0.4f, 8, Palette.Panel);
        c.Line(cx - s * 0.42f, cy + s * 0.4f, cx + s * 0.42f, cy + s * 0.4f, 4, Palette.Gold);
        c.Line(cx, cy + s * 0.45f, cx, cy + s * 0.9f, 7, Palette.IconWood);
    }

    private static void Clock(IconCanvas c, float cx, float cy, float s, Color col)
    {
        c.FillCircle(cx, cy, s * 0.85f + 3, Palette.Panel);
        c.FillCircle(cx, cy, s * 0.85f, col);
        c.FillCircle(cx, cy, s * 0.68f, Palette.Snow);
        for (int i = 0; i < 12; i++)
        {
            // The angle runs clockwise from twelve o'clock, which is why sine drives x and the
            // negated cosine drives y. For i = 3 the angle is a quarter turn and the tick lies
            // straight to the right, at three o'clock.
            float a = i * MathF.PI / 6f;
            // Quarter-hour ticks start further in, at 0.5 s against 0.58 s. They share the outer
            // end at 0.64 s, just inside the white face of 0.68 s, so the longer ones grow towards
            // the centre.
            float r0 = i % 3 == 0 ? s * 0.5f : s * 0.58f;
            c.Line(cx + MathF.Sin(a) * r0, cy - MathF.Cos(a) * r0, cx + MathF.Sin(a) * s * 0.64f, cy - MathF.Cos(a) * s * 0.64f, 2.5f, Palette.Panel);
        }
        c.Line(cx, cy, cx, cy - s * 0.45f, 4, Palette.Panel);
        c.Line(cx, cy, cx + s * 0.32f, cy + s * 0.12f, 4, Palette.Panel);
        // Drawn last so the hub covers the place where the two hands meet.
        c.FillCircle(cx, cy, 4, col);
    }

    private static void Bolt(IconCanvas c, float cx, float cy, float s, Color col)
    {
        Vector2[] pts = [V(cx + s * 0.2f, cy - s), V(cx - s * 0.55f, cy + s * 0.1f), V(cx - s * 0.02f, cy + s * 0.1f), V(cx - s * 0.25f, cy + s), V(cx + s * 0.6f, cy - s * 0.2f), V(cx + s * 0.05f, cy - s * 0.2f)];
        // Scaling about the centre makes the border thicker at the far tips than near the middle:
        // 12 percent of each corner's distance from the centre.
        var grown = Grow(pts, cx, cy, 1.12f);
        c.FillPolygon(grown, Palette.Panel);
        c.FillPolygon(pts, col);
    }

    /// <summary>
    /// w is half the thickness of a bar, so each bar is 0.72 s thick and 1.7 s long. Both dark bars
    /// come before both coloured ones; outlining and filling one bar at a time would draw a dark
    /// border across the other.
    /// </summary>
    private static void CrossGlyph(IconCanvas c, float cx, float cy, float s, Color col)
    {
        float w = s * 0.36f;
        c.FillRoundRect(cx - w - 3, cy - s * 0.85f - 3, w * 2 + 6, s * 1.7f + 6, 8, Palette.Panel);
        c.FillRoundRect(cx - s * 0.85f - 3, cy - w - 3, s * 1.7f + 6, w * 2 + 6, 8, Palette.Panel);
        c.FillRoundRect(cx - w, cy - s * 0.85f, w * 2, s * 1.7f, 6, col);
        c.FillRoundRect(cx - s * 0.85f, cy - w, s * 1.7f, w * 2, 6, col);
    }

    /// <summary>
    /// The inner corners lie at 0.45 of the outer radius, whatever the number of points. Besides
    /// the Star glyph it serves as the emblem on a card and, with six points, as the spark of a
    /// bomb.
    /// </summary>
    public static void StarGlyph(IconCanvas c, float cx, float cy, float s, int points, Color col)
    {
        var pts = StarPoints(cx, cy, s, s * 0.45f, points);
        c.FillPolygon(Grow(pts, cx, cy, 1.1f), Palette.Panel);
        c.FillPolygon(pts, col);
    }

    /// <summary>
    /// Returns the corners in drawing order, alternating the outer radius ro on even indices with
    /// the inner radius ri on odd ones. With points = 5 there are 10 corners, 36 degrees apart.
    /// Zero points gives an empty array and a negative number throws when the array is created.
    /// </summary>
    private static Vector2[] StarPoints(float cx, float cy, float ro, float ri, int points)
    {
        var pts = new Vector2[points * 2];
        for (int i = 0; i < points * 2; i++)
        {
            // Subtracting a quarter turn puts corner 0 straight above the centre, since y grows
            // downwards.
            float a = i * MathF.PI / points - MathF.PI / 2f;
            float r = i % 2 == 0 ? ro : ri;
            pts[i] = V(cx + MathF.Cos(a) * r, cy + MathF.Sin(a) * r);
        }
        return pts;
    }

    /// <summary>
    /// Returns a new array with each point moved away from the centre by factor k; the input stays
    /// untouched because callers fill it afterwards. The border this yields is (k - 1) times the
    /// distance: with k = 1.1, a star tip 30 pixels out gets 3 pixels, an inner corner at 13.5 gets
    /// 1.35.
    /// </summary>
    private static Vector2[] Grow(Vector2[] pts, float cx, float cy, float k)
    {
        var r = new Vector2[pts.Length];
        for (int i = 0; i < pts.Length; i++) r[i] = V(cx + (pts[i].X - cx) * k, cy + (pts[i].Y - cy) * k);
        return r;
    }

    /// <summary>
    /// The rings are full discs painted from large to small, each covering the middle of the one
    /// before, so the order cannot be changed. The cross hairs come last and run out to s, past the
    /// disc.
    /// </summary>
    private static void Target(IconCanvas c, float cx, float cy, float s, Color col)
    {
        c.FillCircle(cx, cy, s * 0.85f + 3, Palette.Panel);
        c.FillCircle(cx, cy, s * 0.85f, col);
        c.FillCircle(cx, cy, s * 0.6f, Palette.Snow);
        c.FillCircle(cx, cy, s * 0.38f, col);
        c.FillCircle(cx, cy, s * 0.16f, Palette.Snow);
        c.Line(cx - s, cy, cx + s, cy, 3, Palette.Panel);
        c.Line(cx, cy - s, cx, cy + s, 3, Palette.Panel);
    }

    private static void Flask(IconCanvas c, float cx, float cy, float s, Color liquid, int variant)
    {
        // The three sizes give a body radius of 0.58, 0.64 or 0.70 of s; at s = 30 that is 17.4,
        // 19.2 or 21 pixels.
        float r = s * (0.58f + 0.06f * (variant % 3));
        float by = cy + s * 0.25f;
        c.FillRoundRect(cx - s * 0.2f - 3, cy - s * 0.95f - 3, s * 0.4f + 6, s * 0.9f, 4, Palette.Panel);
        c.FillCircle(cx, by, r + 3, Palette.Panel);
        c.FillRoundRect(cx - s * 0.2f, cy - s * 0.95f, s * 0.4f, s * 0.85f, 3, Palette.Steel.WithAlpha(0.8f));
        c.FillCircle(cx, by, r, Palette.Steel.WithAlpha(0.85f));
        // Fill level by size within the tier: low, half, nearly full.
        float level = by + r * (0.3f - 0.3f * Math.Min(variant % 10, 2));
        // Distances are negative inside a shape, so the larger of two distances describes their
        // intersection: here the disc shrunk by 3 pixels and the half plane below the surface. The
        // shrunk radius leaves a rim of glass visible round the liquid.
        c.FillDistance((px, py) => MathF.Max(IconCanvas.CircleDistance(px, py, cx, by, r - 3), level - py), liquid);
        c.FillRoundRect(cx - s * 0.28f, cy - s * 1.02f, s * 0.56f, s * 0.16f, 3, Palette.IconWood);
        c.FillCircle(cx - r * 0.4f, by - r * 0.05f, r * 0.16f, Palette.Snow.WithAlpha(0.7f));
        if (variant >= 3) c.FillCircle(cx + r * 0.35f, by + r * 0.35f, r * 0.1f, Palette.Snow.WithAlpha(0.6f));
    }

    /// <summary>
    /// r is the radius of the coin face; the dark rim adds 3 pixels outside it. CoinPile relies on
    /// that rim to keep overlapping coins apart.
    /// </summary>
    private static void CoinGlyph(IconCanvas c, float cx, float cy, float r)
    {
        c.FillCircle(cx, cy, r + 3, Palette.Panel);
        c.FillCircle(cx, cy, r, Palette.CoinRim);
        c.FillCircle(cx, cy, r * 0.82f, Palette.Gold);
        c.StrokeCircle(cx, cy, r * 0.62f, 2.5f, Palette.CoinRim);
        c.FillRoundRect(cx - r * 0.12f, cy - r * 0.42f, r * 0.24f, r * 0.84f, 3, Palette.CoinRim);
    }

    /// <summary>
    /// Builds a pyramid of one to six coins from the bottom row up: three, then two, then one.
    /// Upper coins are drawn later and so lie in front of the lower ones.
    /// </summary>
    private static void CoinPile(IconCanvas c, float cx, float cy, float s, int variant)
    {
        // Variant 0 or less shows one coin, and 5 or more shows six, the most that the row layout
        // below can place.
        int count = 1 + Math.Clamp(variant, 0, 5);
        float r = s * 0.42f;
        for (int i = 0; i < count; i++)
        {
            int row = i < 3 ? 0 : i < 5 ? 1 : 2;
            int col = i < 3 ? i : i < 5 ? i - 3 : 0;
            // The number of coins present in this row, needed to centre a row that is not full.
            // With count = 5, row 0 holds three and row 1 holds two.
            int inRow = row == 0 ? Math.Min(count, 3) : row == 1 ? Math.Min(count - 3, 2) : 1;
            // Offsets are symmetric about cx: -1, 0, 1 steps for three coins and -0.5, 0.5 for
            // two. A step of 1.3 r is less than a diameter, so neighbours overlap.
            float x = cx + (col - (inRow - 1) / 2f) * r * 1.3f;
            float y = cy + s * 0.4f - row * r * 1.05f;
            CoinGlyph(c, x, y, r);
        }
    }

    private static void DiamondGlyph(IconCanvas c, float cx, float cy, float s)
    {
        // The corners run from the left end of the widest line over the flat top to the right end
        // and down to the tip. The two facets and the line below repeat these coordinates, so they
        // must move with them.
        Vector2[] pts = [V(cx - s * 0.85f, cy - s * 0.25f), V(cx - s * 0.45f, cy - s * 0.7f), V(cx + s * 0.45f, cy - s * 0.7f), V(cx + s * 0.85f, cy - s * 0.25f), V(cx, cy + s * 0.85f)];
        c.FillPolygon(Grow(pts, cx, cy, 1.1f), Palette.Panel);
        c.FillPolygon(pts, Palette.Diamond);
        c.FillPolygon(Palette.Snow.WithAlpha(0.55f), V(cx - s * 0.45f, cy - s * 0.7f), V(cx, cy - s * 0.7f), V(cx - s * 0.25f, cy - s * 0.25f), V(cx - s * 0.85f, cy - s * 0.25f));
        c.FillPolygon(Palette.Water.WithAlpha(0.8f), V(cx, cy + s * 0.85f), V(cx + s * 0.85f, cy - s * 0.25f), V(cx + s * 0.25f, cy - s * 0.25f));
        c.Line(cx - s * 0.85f, cy - s * 0.25f, cx + s * 0.85f, cy - s * 0.25f, 2, Palette.Panel.WithAlpha(0.6f));
    }

    /// <summary>
    /// Nested rectangles form the card: dark border, white margin, coloured field. The margin is
    /// 0.12 s on all sides, and the gold star on top is small enough to stay inside the field.
    /// </summary>
    private static void CardGlyph(IconCanvas c, float cx, float cy, float s, Color col)
    {
        c.FillRoundRect(cx - s * 0.62f - 3, cy - s * 0.9f - 3, s * 1.24f + 6, s * 1.8f + 6, 9, Palette.Panel);
        c.FillRoundRect(cx - s * 0.62f, cy - s * 0.9f, s * 1.24f, s * 1.8f, 7, Palette.Snow);
        c.FillRoundRect(cx - s * 0.5f, cy - s * 0.78f, s, s * 1.56f, 5, col);
        StarGlyph(c, cx, cy, s * 0.42f, 5, Palette.Gold);
    }

    private static void BoxGlyph(IconCanvas c, float cx, float cy, float s, Color col)
    {
        c.FillRoundRect(cx - s * 0.85f - 3, cy - s * 0.5f - 3, s * 1.7f + 6, s * 1.35f + 6, 6, Palette.Panel);
        c.FillRoundRect(cx - s * 0.85f, cy - s * 0.5f, s * 1.7f, s * 1.35f, 5, Palette.IconWood);
        c.FillRoundRect(cx - s * 0.95f, cy - s * 0.72f, s * 1.9f, s * 0.42f, 5, Palette.Crate);
        // The strap starts at the top of the lid and its 1.57 s length ends at the bottom of the
        // body, both at 0.85 s. It follows the lid so that it crosses it, and the clasp then
        // covers the strap.
        c.FillRoundRect(cx - s * 0.14f, cy - s * 0.72f, s * 0.28f, s * 1.57f, 2, col);
        c.FillRoundRect(cx - s * 0.2f, cy - s * 0.2f, s * 0.4f, s * 0.34f, 4, Palette.Gold);
    }

    /// <summary>
    /// Ribbons are laid over the wrapping and run edge to edge, so their lengths repeat the box
    /// size. The two discs on the top edge form the bow.
    /// </summary>
    private static void Package(IconCanvas c, float cx, float cy, float s, Color col)
    {
        c.FillRoundRect(cx - s * 0.85f - 3, cy - s * 0.55f - 3, s * 1.7f + 6, s * 1.45f + 6, 8, Palette.Panel);
        c.FillRoundRect(cx - s * 0.85f, cy - s * 0.55f, s * 1.7f, s * 1.45f, 7, col);
        c.FillRoundRect(cx - s * 0.12f, cy - s * 0.55f, s * 0.24f, s * 1.45f, 1, Palette.Gold);
        c.FillRoundRect(cx - s * 0.85f, cy - s * 0.05f, s * 1.7f, s * 0.22f, 1, Palette.Gold);
        c.FillCircle(cx - s * 0.28f, cy - s * 0.7f, s * 0.24f, Palette.Gold);
        c.FillCircle(cx + s * 0.28f, cy - s * 0.7f, s * 0.24f, Palette.Gold);
    }

    /// <summary>
    /// The sword lies on the rising diagonal, where x and y offsets from the centre cancel out. The
    /// guard runs along the other diagonal and is centred on the blade, and the grip comes last to
    /// cover the blade's lower end.
    /// </summary>
    private static void Sword(IconCanvas c, float cx, float cy, float s)
    {
        float ax = cx - s * 0.75f, ay = cy + s * 0.75f, bx = cx + s * 0.8f, by = cy - s * 0.8f;
        c.Line(ax + s * 0.2f, ay - s * 0.2f, bx, by, 14, Palette.Panel);
        c.Line(ax + s * 0.2f, ay - s * 0.2f, bx, by, 8, Palette.Steel);
        c.Line(cx - s * 0.6f, cy + s * 0.05f, cx - s * 0.05f, cy + s * 0.6f, 10, Palette.Panel);
        c.Line(cx - s * 0.58f, cy + s * 0.07f, cx - s * 0.07f, cy + s * 0.58f, 5, Palette.Gold);
        c.Line(ax, ay, ax + s * 0.3f, ay - s * 0.3f, 8, Palette.IconWood);
    }

    /// <summary>
    /// The handle is drawn first so that the head hides its upper end. Head and outline are
    /// separate hand-placed polygons, so moving one corner means moving its partner.
    /// </summary>
    private static void Hammer(IconCanvas c, float cx, float cy, float s)
    {
        c.Line(cx - s * 0.6f, cy + s * 0.8f, cx + s * 0.25f, cy - s * 0.25f, 11, Palette.Panel);
        c.Line(cx - s * 0.6f, cy + s * 0.8f, cx + s * 0.25f, cy - s * 0.25f, 6, Palette.IconWood);
        c.FillPolygon(Palette.Panel, V(cx - s * 0.05f, cy - s * 0.75f), V(cx + s * 0.45f, cy - s * 1.0f), V(cx + s * 1.0f, cy - s * 0.3f), V(cx + s * 0.5f, cy - s * 0.05f));
        c.FillPolygon(Palette.Steel, V(cx + s * 0.02f, cy - s * 0.7f), V(cx + s * 0.45f, cy - s * 0.92f), V(cx + s * 0.92f, cy - s * 0.32f), V(cx + s * 0.5f, cy - s * 0.12f));
    }

    private static void Axe(IconCanvas c, float cx, float cy, float s)
    {
        c.Line(cx - s * 0.3f, cy + s * 0.9f, cx + s * 0.1f, cy - s * 0.9f, 10, Palette.Panel);
        c.Line(cx - s * 0.3f, cy + s * 0.9f, cx + s * 0.1f, cy - s * 0.9f, 5, Palette.IconWood);
        c.FillCircle(cx + s * 0.35f, cy - s * 0.45f, s * 0.55f, Palette.Panel);
        c.FillCircle(cx + s * 0.35f, cy - s * 0.45f, s * 0.48f, Palette.Steel);
        // This dark disc bites into the steel one and leaves a crescent reaching from about 0.35 s
        // to 0.83 s right of the centre. It is paint, not a hole, so it also covers the handle.
        c.FillCircle(cx - s * 0.05f, cy - s * 0.45f, s * 0.4f, Palette.Panel);
        // Repeats the wooden handle, because the disc above has just painted over its upper part.
        c.Line(cx - s * 0.3f, cy + s * 0.9f, cx + s * 0.1f, cy - s * 0.9f, 5, Palette.IconWood);
    }

    /// <summary>
    /// Serves both Gun and Shotgun; twin adds one dark bar along the top for the second barrel and
    /// changes nothing else. The grip is drawn after the body and overlaps its lower edge, so the
    /// two read as one piece.
    /// </summary>
    private static void Gun(IconCanvas c, float cx, float cy, float s, bool twin)
    {
        c.FillRoundRect(cx - s * 0.85f - 3, cy - s * 0.45f - 3, s * 1.7f + 6, s * 0.45f + 6, 5, Palette.Panel);
        c.FillRoundRect(cx - s * 0.85f, cy - s * 0.45f, s * 1.7f, s * 0.45f, 4, Palette.Steel);
        if (twin) c.Line(cx - s * 0.5f, cy - s * 0.55f, cx + s * 0.9f, cy - s * 0.55f, 5, Palette.Panel);
        c.FillPolygon(Palette.Panel, V(cx - s * 0.75f, cy - s * 0.05f), V(cx - s * 0.2f, cy - s * 0.05f), V(cx - s * 0.35f, cy + s * 0.85f), V(cx - s * 0.9f, cy + s * 0.8f));
        c.FillPolygon(Palette.IconWood, V(cx - s * 0.7f, cy), V(cx - s * 0.27f, cy), V(cx - s * 0.4f, cy + s * 0.76f), V(cx - s * 0.84f, cy + s * 0.72f));
        c.FillCircle(cx + s * 0.75f, cy - s * 0.22f, s * 0.1f, Palette.Panel);
    }

    /// <summary>
    /// The barrel is tilted, rising 0.4 s over a length of 1.9 s. The stock is drawn over its left
    /// end and slants to follow it.
    /// </summary>
    private static void Rifle(IconCanvas c, float cx, float cy, float s)
    {
        c.Line(cx - s * 0.95f, cy + s * 0.2f, cx + s * 0.95f, cy - s * 0.2f, 12, Palette.Panel);
        c.Line(cx - s * 0.95f, cy + s * 0.2f, cx + s * 0.95f, cy - s * 0.2f, 6, Palette.Steel);
        c.FillPolygon(Palette.Panel, V(cx - s * 0.95f, cy + s * 0.1f), V(cx - s * 0.35f, cy + s * 0.02f), V(cx - s * 0.45f, cy + s * 0.55f), V(cx - s * 0.95f, cy + s * 0.6f));
        c.FillPolygon(Palette.IconWood, V(cx - s * 0.9f, cy + s * 0.15f), V(cx - s * 0.4f, cy + s * 0.08f), V(cx - s * 0.48f, cy + s * 0.5f), V(cx - s * 0.9f, cy + s * 0.54f));
        c.FillRoundRect(cx - s * 0.1f, cy - s * 0.42f, s * 0.5f, s * 0.16f, 3, Palette.Panel);
    }

    private static void Bow(IconCanvas c, float cx, float cy, float s)
    {
        // The absolute circle distance minus 5 is a ring 10 pixels wide, and taking the larger
        // value with the second term keeps the part right of cx - 0.1 s. The next call repeats the
        // formula with 2.5, leaving a dark border of 2.5 pixels on each side of the wood.
        c.FillDistance((px, py) => MathF.Max(MathF.Abs(IconCanvas.CircleDistance(px, py, cx - s * 0.5f, cy, s * 0.95f)) - 5f, cx - s * 0.1f - px), Palette.Panel);
        c.FillDistance((px, py) => MathF.Max(MathF.Abs(IconCanvas.CircleDistance(px, py, cx - s * 0.5f, cy, s * 0.95f)) - 2.5f, cx - s * 0.1f - px), Palette.IconWood);
        // Finds where the arc passes 0.75 s above and below the centre, so that the string ends on
        // the bow. The root is about 0.583 s, which puts the string at cx + 0.083 s, or 2.5 pixels
        // right of the centre for s = 30. It depends on the circle centre and radius used above.
        float sx = cx + MathF.Sqrt(MathF.Max(0f, s * 0.95f * s * 0.95f - s * 0.75f * s * 0.75f)) - s * 0.5f;
        c.Line(sx, cy - s * 0.75f, sx, cy + s * 0.75f, 1.5f, Palette.Snow);
        c.Line(cx - s * 0.6f, cy, cx + s * 0.8f, cy, 3, Palette.Steel);
        c.FillPolygon(Palette.Steel, V(cx + s * 0.95f, cy), V(cx + s * 0.7f, cy - s * 0.12f), V(cx + s * 0.7f, cy + s * 0.12f));
    }

    /// <summary>
    /// The orb is drawn after the shaft and hides its top end. The small pale disc sits up and to
    /// the left of the orb's centre as a highlight.
    /// </summary>
    private static void Staff(IconCanvas c, float cx, float cy, float s, Color col)
    {
        c.Line(cx - s * 0.5f, cy + s * 0.95f, cx + s * 0.3f, cy - s * 0.4f, 10, Palette.Panel);
        c.Line(cx - s * 0.5f, cy + s * 0.95f, cx + s * 0.3f, cy - s * 0.4f, 5, Palette.IconWood);
        c.FillCircle(cx + s * 0.42f, cy - s * 0.6f, s * 0.36f, Palette.Panel);
        c.FillCircle(cx + s * 0.42f, cy - s * 0.6f, s * 0.3f, col);
        c.FillCircle(cx + s * 0.34f, cy - s * 0.7f, s * 0.1f, Palette.Snow.WithAlpha(0.8f));
    }

    private static void Saw(IconCanvas c, float cx, float cy, float s)
    {
        // Twelve points give 24 corners, and the inner radius of 0.7 s against 0.9 s keeps the
        // teeth short. The growth factor is smaller than for the stars, making the border at the
        // tips about 1.6 pixels at s = 30.
        var teeth = StarPoints(cx, cy, s * 0.9f, s * 0.7f, 12);
        c.FillPolygon(Grow(teeth, cx, cy, 1.06f), Palette.Panel);
        c.FillPolygon(teeth, Palette.Steel);
        c.FillCircle(cx, cy, s * 0.25f, Palette.Panel);
        c.FillCircle(cx, cy, s * 0.12f, Palette.Gold);
    }

    /// <summary>
    /// Points to the right. The nose is drawn after the body, so its dark edge forms the seam
    /// between them; the accent colours the nose and the body stays olive.
    /// </summary>
    private static void Rocket(IconCanvas c, float cx, float cy, float s, Color col)
    {
        c.FillRoundRect(cx - s * 0.95f, cy - s * 0.3f, s * 1.5f, s * 0.6f, 8, Palette.Panel);
        c.FillRoundRect(cx - s * 0.9f, cy - s * 0.24f, s * 1.4f, s * 0.48f, 6, Palette.Olive);
        c.FillPolygon(Palette.Panel, V(cx + s * 0.5f, cy - s * 0.38f), V(cx + s, cy), V(cx + s * 0.5f, cy + s * 0.38f));
        c.FillPolygon(col, V(cx + s * 0.55f, cy - s * 0.3f), V(cx + s * 0.92f, cy), V(cx + s * 0.55f, cy + s * 0.3f));
    }

    private static void Fist(IconCanvas c, float cx, float cy, float s)
    {
        var skin = Palette.IconSkin;
        c.FillRoundRect(cx - s * 0.7f - 3, cy - s * 0.55f - 3, s * 1.4f + 6, s * 1.2f + 6, 14, Palette.Panel);
        c.FillRoundRect(cx - s * 0.7f, cy - s * 0.55f, s * 1.4f, s * 1.2f, 12, skin);
        // Three lines at -0.35 s, 0 and 0.35 s divide the 1.4 s width into four equal fingers.
        // Indices 0 and 4 are left out because they would fall on the outer edges.
        for (int i = 1; i < 4; i++) c.Line(cx - s * 0.7f + i * s * 0.35f, cy - s * 0.55f, cx - s * 0.7f + i * s * 0.35f, cy - s * 0.1f, 2.5f, Palette.Panel);
        c.FillRoundRect(cx - s * 0.4f, cy + s * 0.55f, s * 0.8f, s * 0.4f, 4, Palette.TankerBlue);
    }

    private static void Bomb(IconCanvas c, float cx, float cy, float s)
    {
        c.FillCircle(cx - s * 0.1f, cy + s * 0.15f, s * 0.72f + 3, Palette.Panel);
        c.FillCircle(cx - s * 0.1f, cy + s * 0.15f, s * 0.72f, Palette.BombBody);
        c.FillCircle(cx - s * 0.35f, cy - s * 0.1f, s * 0.18f, Palette.Snow.WithAlpha(0.5f));
        c.Line(cx + s * 0.35f, cy - s * 0.4f, cx + s * 0.65f, cy - s * 0.8f, 5, Palette.IconWood);
        // Sits just beyond the end of the fuse and is drawn after it, hiding the fuse tip.
        StarGlyph(c, cx + s * 0.7f, cy - s * 0.85f, s * 0.25f, 6, Palette.Orange);
    }

    /// <summary>
    /// Body thickness, nose and flame are fixed pixel sizes while the length follows s. The nose
    /// disc covers the upper end of the body, and the flame is drawn over the tail fin.
    /// </summary>
    private static void Missile(IconCanvas c, float cx, float cy, float s, Color col)
    {
        c.Line(cx - s * 0.7f, cy + s * 0.7f, cx + s * 0.55f, cy - s * 0.55f, 20, Palette.Panel);
        c.Line(cx - s * 0.7f, cy + s * 0.7f, cx + s * 0.55f, cy - s * 0.55f, 13, Palette.Steel);
        c.FillCircle(cx + s * 0.6f, cy - s * 0.6f, 9, col);
        c.FillPolygon(col, V(cx - s * 0.75f, cy + s * 0.35f), V(cx - s * 0.35f, cy + s * 0.75f), V(cx - s * 0.95f, cy + s * 0.95f));
        c.FillCircle(cx - s * 0.85f, cy + s * 0.85f, 6, Palette.Orange);
    }

    private static void Play(IconCanvas c, float cx, float cy, float s)
    {
        c.FillCircle(cx, cy, s * 0.9f + 3, Palette.Panel);
        c.FillCircle(cx, cy, s * 0.9f, Palette.AlertRed);
        // The triangle reaches 0.5 s to the right but 0.3 s to the left. That brings its centre of
        // mass to within 0.034 s of the disc's centre, so it looks centred.
        c.FillPolygon(Palette.Snow, V(cx - s * 0.3f, cy - s * 0.45f), V(cx + s * 0.5f, cy), V(cx - s * 0.3f, cy + s * 0.45f));
    }

    /// <summary>
    /// The pages are 0.82 s wide with a gap of 0.06 s between them, through which the dark cover
    /// shows as the spine. The accent colours the four lines of text on each page.
    /// </summary>
    private static void Book(IconCanvas c, float cx, float cy, float s, Color col)
    {
        c.FillRoundRect(cx - s * 0.85f - 3, cy - s * 0.7f - 3, s * 1.7f + 6, s * 1.4f + 6, 6, Palette.Panel);
        c.FillRoundRect(cx - s * 0.85f, cy - s * 0.7f, s * 0.82f, s * 1.4f, 4, Palette.Snow);
        c.FillRoundRect(cx + s * 0.03f, cy - s * 0.7f, s * 0.82f, s * 1.4f, 4, Palette.Snow);
        for (int i = 0; i < 4; i++)
        {
            float y = cy - s * 0.45f + i * s * 0.28f;
            c.Line(cx - s * 0.7f, y, cx - s * 0.15f, y, 2.5f, col);
            c.Line(cx + s * 0.18f, y, cx + s * 0.7f, y, 2.5f, col);
        }
    }

    private static void FlagGlyph(IconCanvas c, float cx, float cy, float s, Color col)
    {
        c.Line(cx - s * 0.6f, cy - s * 0.9f, cx - s * 0.6f, cy + s * 0.95f, 6, Palette.Panel);
        c.FillPolygon(Palette.Panel, V(cx - s * 0.6f, cy - s * 0.9f), V(cx + s * 0.9f, cy - s * 0.55f), V(cx - s * 0.6f, cy - s * 0.1f));
        c.FillPolygon(col, V(cx - s * 0.55f, cy - s * 0.82f), V(cx + s * 0.78f, cy - s * 0.55f), V(cx - s * 0.55f, cy - s * 0.2f));
        // The steel core of the pole is drawn after the cloth to cover the cloth's left edge,
        // while the wider dark pole lies behind it.
        c.Line(cx - s * 0.6f, cy - s * 0.9f, cx - s * 0.6f, cy + s * 0.95f, 3, Palette.Steel);
    }

    /// <summary>
    /// MonsterGlyph also calls this at about a third of the size, so proportions here must still
    /// read when small. The base lies 0.5 s below the centre passed in.
    /// </summary>
    private static void Crown(IconCanvas c, float cx, float cy, float s)
    {
        Vector2[] pts = [V(cx - s * 0.85f, cy + s * 0.5f), V(cx - s * 0.9f, cy - s * 0.5f), V(cx - s * 0.45f, cy), V(cx, cy - s * 0.75f), V(cx + s * 0.45f, cy), V(cx + s * 0.9f, cy - s * 0.5f), V(cx + s * 0.85f, cy + s * 0.5f)];
        c.FillPolygon(Grow(pts, cx, cy, 1.1f), Palette.Panel);
        c.FillPolygon(pts, Palette.Gold);
        c.FillCircle(cx, cy + s * 0.2f, s * 0.12f, Palette.DealerRed);
    }

    /// <summary>
    /// The sign scales with s, but the mark has a fixed width of 10 pixels and its dot a matching
    /// radius of 5. Both are centred on cx.
    /// </summary>
    private static void Exclamation(IconCanvas c, float cx, float cy, float s, Color col)
    {
        c.FillPolygon(Palette.Panel, V(cx, cy - s - 3), V(cx + s + 3, cy + s * 0.8f + 2), V(cx - s - 3, cy + s * 0.8f + 2));
        c.FillPolygon(col, V(cx, cy - s * 0.9f), V(cx + s * 0.92f, cy + s * 0.75f), V(cx - s * 0.92f, cy + s * 0.75f));
        c.FillRoundRect(cx - 5, cy - s * 0.45f, 10, s * 0.7f, 4, Palette.Snow);
        c.FillCircle(cx, cy + s * 0.5f, 5, Palette.Snow);
    }

    private static void Check(IconCanvas c, float cx, float cy, float s, Color col)
    {
        c.FillCircle(cx, cy, s * 0.9f + 3, Palette.Panel);
        c.FillCircle(cx, cy, s * 0.9f, col);
        c.Line(cx - s * 0.45f, cy, cx - s * 0.1f, cy + s * 0.38f, 9, Palette.Snow);
        // Starts at the exact end point of the short stroke; the two must share it or the tick
        // comes apart.
        c.Line(cx - s * 0.1f, cy + s * 0.38f, cx + s * 0.5f, cy - s * 0.4f, 9, Palette.Snow);
    }

    /// <summary>
    /// Paints the face, then the headpiece, then the eyes and mouth, so a headpiece that reaches
    /// low cannot hide the features. Shades come from the accent: dark is 45 percent of the way to
    /// Panel, light 35 percent of the way to Snow.
    /// </summary>
    private static void Head(IconCanvas c, float cx, float cy, float s, Color col, int variant)
    {
        float r = s * 0.78f;
        var dark = Color.Lerp(col, Palette.Panel, 0.45f);
        var light = Color.Lerp(col, Palette.Snow, 0.35f);
        c.FillCircle(cx, cy, r + 3, Palette.Panel);
        // The first function gives the shape and the second the colour per pixel, blending from
        // light at the top (0) through an even mix at cy (0.5) to dark at the bottom (1). Clamp
        // holds the factor in range for samples just outside the disc.
        c.FillDistance((px, py) => IconCanvas.CircleDistance(px, py, cx, cy, r), (px, py) => Color.Lerp(light, dark, Math.Clamp((py - (cy - r)) / (2 * r), 0f, 1f)));
        // The hero number picks a headpiece, so heroes of one class stay apart.
        switch (variant % 6)
        {
            // A cap: the part of the head disc more than 0.35 r above the centre, made by
            // intersecting the disc with the half plane above that line.
            case 0: c.FillDistance((px, py) => MathF.Max(IconCanvas.CircleDistance(px, py, cx, cy, r), py - (cy - r * 0.35f)), dark); break;
            // Five spikes stand 0.35 r apart with bases 0.4 r wide, so neighbours overlap slightly
            // and no gap shows between them.
            case 1: for (int i = -2; i <= 2; i++) c.FillPolygon(dark, V(cx + i * r * 0.35f - r * 0.2f, cy - r * 0.7f), V(cx + i * r * 0.35f, cy - r * 1.25f), V(cx + i * r * 0.35f + r * 0.2f, cy - r * 0.7f)); break;
            case 2: c.StrokeCircle(cx, cy - r * 1.05f, r * 0.45f, 4, Palette.Gold); break;
            case 3: c.FillRoundRect(cx - r, cy - r * 0.55f, r * 2, r * 0.22f, 3, Palette.Gold); break;
            case 4: c.FillPolygon(dark, V(cx - r * 0.9f, cy - r * 0.4f), V(cx, cy - r * 1.35f), V(cx + r * 0.9f, cy - r * 0.4f)); break;
            default: c.FillCircle(cx + r * 0.65f, cy - r * 0.7f, r * 0.3f, dark); c.FillCircle(cx - r * 0.65f, cy - r * 0.7f, r * 0.3f, dark); break;
        }
        float ey = cy + r * 0.05f;
        c.FillCircle(cx - r * 0.36f, ey, r * 0.2f, Palette.Snow);
        c.FillCircle(cx + r * 0.36f, ey, r * 0.2f, Palette.Snow);
        // Both pupils sit 0.04 r to the right of their eye centres and one pixel lower, so the
        // eyes look the same way. The unequal offsets, -0.32 and 0.4, are what produces this.
        c.FillCircle(cx - r * 0.32f, ey + 1, r * 0.1f, Palette.Panel);
        c.FillCircle(cx + r * 0.4f, ey + 1, r * 0.1f, Palette.Panel);
        c.Line(cx - r * 0.25f, cy + r * 0.48f, cx + r * 0.25f, cy + r * 0.48f, 3, Palette.Panel);
    }

    private static void MonsterGlyph(IconCanvas c, float cx, float cy, float s, Color col, int variant)
    {
        // variant: rank (0 C .. 3 S) + 4 × stage (0 .. 3); the rank adds horns and a crown, the stage the face.
        int rank = variant % 4, stage = variant / 4;
        var dark = Color.Lerp(col, Palette.Panel, 0.45f);
        float round = stage == 1 ? 28 : stage == 2 ? 8 : 16;
        c.FillRoundRect(cx - s * 0.85f - 3, cy - s * 0.55f - 3, s * 1.7f + 6, s * 1.45f + 6, round + 2, Palette.Panel);
        c.FillRoundRect(cx - s * 0.85f, cy - s * 0.55f, s * 1.7f, s * 1.45f, round, col);
        // Ranks 0 and 1 add nothing, so they look alike here.
        if (rank >= 2)
        {
            c.FillPolygon(Palette.Panel, V(cx - s * 0.75f, cy - s * 0.45f), V(cx - s * 0.9f, cy - s * 1.05f), V(cx - s * 0.35f, cy - s * 0.55f));
            c.FillPolygon(Palette.Panel, V(cx + s * 0.75f, cy - s * 0.45f), V(cx + s * 0.9f, cy - s * 1.05f), V(cx + s * 0.35f, cy - s * 0.55f));
        }
        // The crown's base lies half its size below its centre, at cy - 0.575 s, just above the
        // body's top edge at cy - 0.55 s. Changing the size or the offset makes it float or sink
        // in.
        if (rank == 3) Crown(c, cx, cy - s * 0.75f, s * 0.35f);
        if (stage == 2)
        {
            c.FillCircle(cx, cy, s * 0.3f, Palette.Snow);          // one big eye
            c.FillCircle(cx, cy + 2, s * 0.15f, Palette.Panel);
        }
        else
        {
            c.FillCircle(cx - s * 0.35f, cy, s * 0.2f, Palette.Snow);
            c.FillCircle(cx + s * 0.35f, cy, s * 0.2f, Palette.Snow);
            c.FillCircle(cx - s * 0.3f, cy + 2, s * 0.1f, Palette.Panel);
            c.FillCircle(cx + s * 0.3f, cy + 2, s * 0.1f, Palette.Panel);
            if (stage == 3)
            {
                c.Line(cx - s * 0.55f, cy - s * 0.3f, cx - s * 0.15f, cy - s * 0.15f, 4, Palette.Panel); // angry brows
                c.Line(cx + s * 0.55f, cy - s * 0.3f, cx + s * 0.15f, cy - s * 0.15f, 4, Palette.Panel);
            }
        }
        if (stage == 1)
        {
            for (int i = -1; i <= 1; i++)                      // teeth
                c.FillPolygon(Palette.Snow, V(cx + i * s * 0.22f - s * 0.1f, cy + s * 0.4f), V(cx + i * s * 0.22f + s * 0.1f, cy + s * 0.4f), V(cx + i * s * 0.22f, cy + s * 0.58f));
        }
        else c.FillRoundRect(cx - s * 0.4f, cy + s * 0.42f, s * 0.8f, s * 0.14f, 3, dark);
    }

    private static void Trophy(IconCanvas c, float cx, float cy, float s)
    {
        // Keeps the lower half of the disc as the bowl: the second term is negative below the
        // disc's centre line.
        c.FillDistance((px, py) => MathF.Max(IconCanvas.CircleDistance(px, py, cx, cy - s * 0.45f, s * 0.62f), cy - s * 0.45f - py), Palette.Gold);
        // Extends the bowl upwards at the same width and overlaps the half disc by 0.02 s, so no
        // seam shows where they join.
        c.FillRoundRect(cx - s * 0.62f, cy - s * 0.85f, s * 1.24f, s * 0.42f, 3, Palette.Gold);
        c.StrokeCircle(cx - s * 0.65f, cy - s * 0.45f, s * 0.22f, 4, Palette.Gold);
        c.StrokeCircle(cx + s * 0.65f, cy - s * 0.45f, s * 0.22f, 4, Palette.Gold);
        // Starts at 0.1 s, above the bowl's lowest point at 0.17 s, and ends exactly where the
        // wooden base begins.
        c.FillRoundRect(cx - s * 0.1f, cy + s * 0.1f, s * 0.2f, s * 0.45f, 2, Palette.Gold);
        c.FillRoundRect(cx - s * 0.45f, cy + s * 0.55f, s * 0.9f, s * 0.3f, 4, Palette.IconWood);
    }

    private static void SkullGlyph(IconCanvas c, float cx, float cy, float s)
    {
        c.FillCircle(cx, cy - s * 0.15f, s * 0.75f + 3, Palette.Panel);
        c.FillCircle(cx, cy - s * 0.15f, s * 0.75f, Palette.Snow);
        // The jaw overlaps the lower part of the white disc, so the two merge into one shape; it
        // is drawn after the outline and covers the part of it that it crosses.
        c.FillRoundRect(cx - s * 0.4f, cy + s * 0.3f, s * 0.8f, s * 0.55f, 6, Palette.Snow);
        c.FillCircle(cx - s * 0.3f, cy - s * 0.1f, s * 0.2f, Palette.Panel);
        c.FillCircle(cx + s * 0.3f, cy - s * 0.1f, s * 0.2f, Palette.Panel);
        c.Line(cx - s * 0.15f, cy + s * 0.55f, cx - s * 0.15f, cy + s * 0.8f, 3, Palette.Panel);
        c.Line(cx + s * 0.15f, cy + s * 0.55f, cx + s * 0.15f, cy + s * 0.8f, 3, Palette.Panel);
    }

    private static void MenuGlyph(IconCanvas c, float cx, float cy, float s, int variant)
    {
        // Non-negative variants give two, three or four bars and then repeat.
        int bars = 2 + variant % 3;
        for (int i = 0; i < bars; i++)
        {
            // Spreads the bars evenly from cy - 0.6 s to cy + 0.6 s. With three bars and s = 30
            // they lie at -18, 0 and 18. Max prevents a division by zero if a negative variant
            // leaves a single bar.
            float y = cy - s * 0.6f + i * (s * 1.2f / Math.Max(1, bars - 1));
            c.FillRoundRect(cx - s * 0.8f, y - 5, s * 1.6f, 10, 5, Palette.Snow);
        }
    }

    /// <summary>
    /// Stacks upward-pointing chevrons from the bottom up. The lowest keeps its place whatever the
    /// count, so a single one sits low in the box instead of being centred.
    /// </summary>
    private static void Chevron(IconCanvas c, float cx, float cy, float s, Color col, int count)
    {
        // A count of 0 still shows one chevron. Five is the limit because the fifth has its peak
        // at cy - 0.95 s, near the top of the box.
        int n = Math.Clamp(count, 1, 5);
        for (int i = 0; i < n; i++)
        {
            float y = cy + s * 0.6f - i * s * 0.35f;
            // Both dark strokes come before the coloured ones, so the dark end of one arm does not
            // cover the coloured peak of the other.
            c.Line(cx - s * 0.7f, y + s * 0.25f, cx, y - s * 0.15f, 9, Palette.Panel);
            c.Line(cx, y - s * 0.15f, cx + s * 0.7f, y + s * 0.25f, 9, Palette.Panel);
            c.Line(cx - s * 0.7f, y + s * 0.25f, cx, y - s * 0.15f, 5, col);
            c.Line(cx, y - s * 0.15f, cx + s * 0.7f, y + s * 0.25f, 5, col);
        }
    }

    private static void Question(IconCanvas c, float cx, float cy, float s)
    {
        c.FillCircle(cx, cy, s * 0.9f + 3, Palette.Panel);
        c.FillCircle(cx, cy, s * 0.9f, Palette.Snow);
        // The text is raised by a fixed 21 pixels. The 6 in that offset is the same value passed
        // as the size argument, so the two must change together, and neither follows s.
        c.TextCentered("?", cx, cy - 7 * 6 / 2f, 6, Palette.Panel);
    }
}
