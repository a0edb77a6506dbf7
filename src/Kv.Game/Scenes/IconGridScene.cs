using System.Numerics;
using Kv.Platform;

namespace Kv.Game.Scenes;

/// <summary>
/// A sample scene "ICON_GRID": the sprite catalogue's pictures for a test grid of codes of every family the
/// screens look up (items by tier, potions, currencies, sub-weapons, weapons, heroes, in-stage weapons and
/// buffs, monsters, roulette and daily rewards), drawn through the catalogue's own lookups, and one unknown
/// code, which shows the placeholder.
/// </summary>
public static class IconGridScene
{
    public const string Name = "ICON_GRID";
    private const int Columns = 18;
    private const float Cell = 106f;
    private const float IconSize = 100f;

    public static void Register() => SceneManager.Register(Name, Build);

    /// <summary>The codes of the grid, in drawing order, with the lookup each goes through.</summary>
    public static IReadOnlyList<(string Code, Func<Sprites, string, Sprite> Lookup)> Codes()
    {
        var list = new List<(string, Func<Sprites, string, Sprite>)>();
        void Items(params string[] codes) { foreach (var c in codes) list.Add((c, (s, k) => s.GetItemSprite(k))); }
        for (int k = 1; k <= 7; k++)
            for (int t = 0; t <= 5; t++) Items("IT0" + k + t);
        Items("IT080", "IT510", "IT511", "IT512", "IT519", "IT520", "IT521", "IT522", "IT529", "IT530", "IT550", "IT551", "IT552", "BTNAD");
        Items("CA201", "CA111", "CA113", "CA191", "IT701", "IT800");
        for (int n = 10; n <= 100; n += 10) Items("SW" + n.ToString("D3", System.Globalization.CultureInfo.InvariantCulture));
        Items("WP010", "WP011", "WP012", "WP030", "WP031", "WP040", "WP050", "WP060", "WP080", "WP090", "WP091");
        Items("BMR01", "BMR02", "BMR03", "MIS01", "MIS02", "MIS03", "ITMBOX2", "ITMBOX3", "PMPKGA", "PMPKGB");
        foreach (var h in Assets.SpriteSheet.HeroIds) list.Add((h, (s, k) => s.GetCharacterSprite(k)));
        for (int n = 10; n <= 90; n += 10) list.Add(("WIS0" + n, (s, k) => s.GetWeaponInStage(k)));
        for (int n = 10; n <= 80; n += 10) list.Add(("BIS0" + n, (s, k) => s.GetWeaponInStage(k)));
        list.Add(("IIS010", (s, k) => s.GetWeaponInStage(k)));
        for (int st = 1; st <= 4; st++)
            foreach (var r in "CBAS") list.Add(("STG_0" + st + "_" + r + "_01", (s, k) => s.GetMonsterImage(k)));
        foreach (var c in new[] { "RL001", "RL002", "RL004", "RL011", "RL012", "RL013" }) list.Add((c, (s, k) => s.GetRouletteSprite(k)));
        foreach (var c in new[] { "G1", "G2", "G3", "G4" }) list.Add((c, (s, k) => s.GetDailyItemSprite(k)));
        list.Add(("ZZ999", (s, k) => s.GetItemSprite(k)));
        return list;
    }

    public static void Build(Scene scene)
    {
        var camera = new GameObject("Main Camera") { Tag = "MainCamera" }.AddComponent<Camera>();
        camera.BackgroundColor = Palette.Night;

        var canvasObject = new GameObject("Canvas");
        var canvas = canvasObject.AddComponent<Canvas>();
        var sprites = canvasObject.AddComponent<Sprites>();

        // Centred on the canvas, so the grid sits in the middle whatever the window's shape.
        var codes = Codes();
        int rows = (codes.Count + Columns - 1) / Columns;
        float left = -Columns * Cell / 2f + Cell / 2f;
        float top = rows * Cell / 2f - Cell / 2f;
        for (int i = 0; i < codes.Count; i++)
        {
            var (code, lookup) = codes[i];
            var cell = new GameObject(code, canvasObject.Transform);
            var rt = cell.AddComponent<RectTransform>();
            rt.SizeDelta = new Vector2(IconSize, IconSize);
            rt.AnchoredPosition = new Vector2(left + (i % Columns) * Cell, top - (i / Columns) * Cell);
            var image = cell.AddComponent<Image>();
            image.Sprite = lookup(sprites, code);
            image.PreserveAspect = true;
        }
    }
}
