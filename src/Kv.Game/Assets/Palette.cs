/*
 * Holds the game's colours as static readonly fields, each read from a hex string by Color.FromHex
 * when the type is initialized. Six digits give red, green and blue, and eight add alpha at the
 * end, so a final 80 is about half transparent. No field is computed from another: shades that
 * share a base repeat its digits, so a change to the base has to be carried over by hand. Code
 * that needs a variant, such as the stage models, derives it with WithAlpha or by scaling the
 * channels.
 */
using Kv.Platform;

namespace Kv.Game;

/// <summary>
/// Every colour the game draws with, by name: the shared look first, then the shades of the lobby's props and of
/// the generated icons. Code elsewhere names a colour from here instead of writing its hex (an analyzer keeps it so).
/// </summary>
#pragma warning disable RS0030 // the one place colours are written out
public static class Palette
{
    // Ground and world
    public static readonly Color Night = Color.FromHex("1B2230");
    public static readonly Color NightLight = Color.FromHex("2A3446");
    public static readonly Color StageFloor = Color.FromHex("243042");

    // Hero classes
    public static readonly Color TankerBlue = Color.FromHex("3B7DD8");
    public static readonly Color DealerRed = Color.FromHex("D8473B");
    public static readonly Color HealerGreen = Color.FromHex("3BB870");

    // Monster ranks C, B, A, S
    public static readonly Color RankC = Color.FromHex("7A8F6A");
    /// <summary>
    /// StageModels.RankColour picks among the four rank colours and falls back to RankC, so RankC
    /// also marks monsters whose rank is unknown.
    /// </summary>
    public static readonly Color RankB = Color.FromHex("5A7FA8");
    public static readonly Color RankA = Color.FromHex("8A5AC8");
    /// <summary>
    /// The same value as Flame below, yet a separate field, so either can change without the other.
    /// </summary>
    public static readonly Color RankS = Color.FromHex("E0892E");

    // Feedback
    public static readonly Color Critical = Color.FromHex("FFD54A");
    /// <summary>Heal numbers and OK alerts.</summary>
    public static readonly Color OkGreen = Color.FromHex("3AD039");
    /// <summary>
    /// Shared by things that have little to do with each other: the HP bar, a boss's outline, a
    /// drone's eye, blood and the magnet orb. A new tint shows in all of them.
    /// </summary>
    public static readonly Color AlertRed = Color.FromHex("E04443");
    /// <summary>
    /// Ties the orb on the ground to the icon that flies across the screen; the ghost's glow is a
    /// dimmed copy.
    /// </summary>
    public static readonly Color Experience = Color.FromHex("4FD6E8");
    /// <summary>
    /// GoldRule and GoldWell repeat these digits with their own alpha and must be changed along
    /// with it.
    /// </summary>
    public static readonly Color Gold = Color.FromHex("F2C14E");
    /// <summary>
    /// DiamondWell is this colour at a quarter alpha. The stage also uses it for plasma and shield
    /// effects.
    /// </summary>
    public static readonly Color Diamond = Color.FromHex("6FE3FF");

    // Panels, text and buttons
    public static readonly Color Panel = Color.FromHex("141A26");
    /// <summary>
    /// Opaque white. Muted, Faint, Hint, FieldRim, Shine, ShineSoft and RowHighlight are the same
    /// white at lower alphas.
    /// </summary>
    public static readonly Color White = Color.FromHex("FFFFFF");
    public static readonly Color Black = Color.FromHex("000000");
    /// <summary>The near-white of icon glyphs and labels.</summary>
    public static readonly Color Snow = Color.FromHex("F4F6FA");
    /// <summary>Secondary buttons.</summary>
    public static readonly Color Slate = Color.FromHex("4A5568");
    /// <summary>
    /// Serves the drone's rotors and the magnet's poles as metal, and also the ghost's body and the
    /// freezing effect.
    /// </summary>
    public static readonly Color Steel = Color.FromHex("C9D4E4");
    public static readonly Color Grey = Color.FromHex("8A93A6");
    /// <summary>A roulette button that cannot be used.</summary>
    public static readonly Color ButtonOff = Color.FromHex("989898");
    /// <summary>The scene behind a full-screen window.</summary>
    public static readonly Color Dim = Color.FromHex("0A0E16A6");
    /// <summary>Deeper dim, and the outline of text over the scene.</summary>
    public static readonly Color Shade = Color.FromHex("0A0E16D9");
    /// <summary>
    /// The same near-black as Dim and Shade at half alpha; across this family only the last two
    /// digits differ.
    /// </summary>
    public static readonly Color DropShadow = Color.FromHex("0A0E1680");
    /// <summary>
    /// Muted, Faint and Hint step down in strength, at about 69, 50 and 35 percent alpha, so what
    /// lies behind shows through more at each step.
    /// </summary>
    public static readonly Color Muted = Color.FromHex("FFFFFFB0");
    public static readonly Color Faint = Color.FromHex("FFFFFF80");
    public static readonly Color Hint = Color.FromHex("FFFFFF59");
    /// <summary>
    /// SlotCell and WindowBack reuse this fill with alpha, at 80 and 95 percent.
    /// </summary>
    public static readonly Color FieldFill = Color.FromHex("0E131C");
    public static readonly Color FieldRim = Color.FromHex("FFFFFF40");
    public static readonly Color Shine = Color.FromHex("FFFFFFA0");
    public static readonly Color ShineSoft = Color.FromHex("FFFFFF90");
    /// <summary>
    /// Gold at half alpha.
    /// </summary>
    public static readonly Color GoldRule = Color.FromHex("F2C14E80");
    public static readonly Color CoinFace = Color.FromHex("D9A53A");

    // Lobby props
    public static readonly Color Plaza = Color.FromHex("3A4252");
    public static readonly Color Wood = Color.FromHex("8A5A3C");
    public static readonly Color WoodDark = Color.FromHex("6B4430");
    public static readonly Color WoodLight = Color.FromHex("A8764E");
    /// <summary>
    /// Also tells the two throwers apart on the stage: LD throws in Stone, RA in Flame.
    /// </summary>
    public static readonly Color Stone = Color.FromHex("7C7468");
    public static readonly Color StoneDark = Color.FromHex("5E5850");
    public static readonly Color Flame = Color.FromHex("E0892E");
    public static readonly Color FlameGlow = Color.FromHex("80380F");
    public static readonly Color FireLight = Color.FromHex("FFB35C");
    public static readonly Color LampBulb = Color.FromHex("F2B860");
    public static readonly Color LampGlow = Color.FromHex("7A5420");
    public static readonly Color LampLight = Color.FromHex("FFD08A");
    public static readonly Color Skin = Color.FromHex("F1C9A5");
    /// <summary>
    /// Dark because it is used as emission, light added on top of a surface: the crown's tips are
    /// Gold and glow with this. A bright value here would wash the gold out.
    /// </summary>
    public static readonly Color RingGlow = Color.FromHex("4A360E");
    public static readonly Color Blade = Color.FromHex("C8CCD4");
    // Hero weapons and effects.
    public static readonly Color Frost = Color.FromHex("8FD8FF");
    public static readonly Color Verdant = Color.FromHex("7CF08A");
    public static readonly Color Bone = Color.FromHex("E8D7B0");
    public static readonly Color Dream = Color.FromHex("B0C4FF");

    // Icon glyphs
    public static readonly Color IconWood = Color.FromHex("8A5A2E");
    public static readonly Color IconSkin = Color.FromHex("F0C8A0");
    public static readonly Color CoinRim = Color.FromHex("C9962E");
    public static readonly Color Water = Color.FromHex("2FA8D0");
    public static readonly Color Crate = Color.FromHex("A8703A");
    /// <summary>
    /// Beyond icons it colours the bosses' poison effect.
    /// </summary>
    public static readonly Color Olive = Color.FromHex("5F7A4A");
    public static readonly Color BombBody = Color.FromHex("3A4050");
    public static readonly Color Orange = Color.FromHex("FF9A2E");
    /// <summary>
    /// Also used on the stage, for the boss flame and one of the ghost's bullets.
    /// </summary>
    public static readonly Color Flare = Color.FromHex("FF5A2E");
    public static readonly Color Heart = Color.FromHex("FF5A6E");
    public static readonly Color PotionLight = Color.FromHex("FF7A8A");
    public static readonly Color PotionDark = Color.FromHex("A01838");
    /// <summary>Unknown icons: loud on purpose.</summary>
    public static readonly Color Placeholder = Color.FromHex("FF40D0");
    public static readonly Color PlaceholderDark = Color.FromHex("6A0A58");

    // Icon backgrounds by kind: light and dark
    public static readonly Color PassiveBg = Color.FromHex("5A4FB8");
    /// <summary>
    /// The dark partner of PassiveBg. The kinds below follow the same pattern, a Bg and a BgDark of
    /// similar hue, so change them as pairs.
    /// </summary>
    public static readonly Color PassiveBgDark = Color.FromHex("241E5A");
    public static readonly Color ActiveBg = Color.FromHex("B8435A");
    public static readonly Color ActiveBgDark = Color.FromHex("561A28");
    public static readonly Color SubWeaponBg = Color.FromHex("2E9A92");
    public static readonly Color SubWeaponBgDark = Color.FromHex("12484A");
    public static readonly Color WeaponBg = Color.FromHex("A87434");
    public static readonly Color WeaponBgDark = Color.FromHex("4E3212");
    public static readonly Color CurrencyBg = Color.FromHex("D4A23A");
    public static readonly Color CurrencyBgDark = Color.FromHex("6A4A10");
    public static readonly Color StageWeaponBg = Color.FromHex("2F78C0");
    public static readonly Color StageWeaponBgDark = Color.FromHex("14345C");
    public static readonly Color BuffBg = Color.FromHex("2E9A5A");
    public static readonly Color BuffBgDark = Color.FromHex("123E24");
    /// <summary>
    /// The only dark shade in this group without a light partner.
    /// </summary>
    public static readonly Color MiscBgDark = Color.FromHex("1E2430");

    // Lobby windows
    /// <summary>Cards, rows and tiles inside the lobby's panels.</summary>
    public static readonly Color LobbyCard = Color.FromHex("1E2738");
    /// <summary>
    /// FieldFill at 80 percent alpha, so a little of the panel shows through the cell.
    /// </summary>
    public static readonly Color SlotCell = Color.FromHex("0E131CCC");
    public static readonly Color WindowBack = Color.FromHex("0E131CF2");
    /// <summary>
    /// The covers over a scene differ in how much they hide: MenuDim is 90 percent opaque, PopupDim
    /// 69 and LockCover 88, against 65 for Dim.
    /// </summary>
    public static readonly Color MenuDim = Color.FromHex("0A0E16E6");
    public static readonly Color PopupDim = Color.FromHex("0A0E16B0");
    public static readonly Color LockCover = Color.FromHex("0A0E16E0");
    /// <summary>An empty hero card: opaque, so the bare card under it does not show.</summary>
    public static readonly Color CardCover = Color.FromHex("151B27");
    /// <summary>
    /// Pure black at 75 percent, and CoolCover at 63, so what is covered stays faintly visible.
    /// </summary>
    public static readonly Color HiddenCover = Color.FromHex("000000C0");
    public static readonly Color CoolCover = Color.FromHex("000000A0");
    /// <summary>
    /// White at only 8 percent alpha: it lightens a row slightly and leaves its own colour
    /// readable.
    /// </summary>
    public static readonly Color RowHighlight = Color.FromHex("FFFFFF14");
    /// <summary>Flashes of slots, rows and combine cells.</summary>
    public static readonly Color Glow = Color.FromHex("FFD54A50");
    /// <summary>
    /// Gold at 22 percent alpha, while DiamondWell has 25, so the two tints are close in strength
    /// but not equal.
    /// </summary>
    public static readonly Color GoldWell = Color.FromHex("F2C14E38");
    public static readonly Color DiamondWell = Color.FromHex("6FE3FF40");
    public static readonly Color TabGlow = Color.FromHex("3B2A2A");
    /// <summary>
    /// Alpha 0, so it draws nothing. Its colour channels are black, so a blend from it towards a
    /// bright colour can pass through darker shades.
    /// </summary>
    public static readonly Color Clear = Color.FromHex("00000000");
    // Stage screen: the system's own signal colours
    public static readonly Color ReplayOn = Color.FromHex("FF7000");
    public static readonly Color SpeedUpOn = Color.FromHex("FF5D66");
    /// <summary>
    /// Idle and lit markers differ in hue as well as brightness, grey against amber, so the change
    /// is easy to see.
    /// </summary>
    public static readonly Color SpawnMarkerIdle = Color.FromHex("9F9F9F");
    public static readonly Color SpawnMarkerLit = Color.FromHex("FFBB00");
    public static readonly Color SpawnLocked = Color.FromHex("7B7B7B");
    public static readonly Color SpawnLockedFill = Color.FromHex("313131");
    public static readonly Color EventTimer = Color.FromHex("FF4000");
    public static readonly Color CameraPathOn = Color.FromHex("808096");
    public static readonly Color CameraPathOff = Color.FromHex("EF6423");
}
#pragma warning restore RS0030
