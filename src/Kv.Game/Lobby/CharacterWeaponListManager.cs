/*
 * Fills the pages of a guide window from the game's data tables and language texts. ShowPage makes
 * one page visible and calls its filler; Start fills the hero page. Both list fillers empty their
 * panel with Clear, then let Row clone and place one template per record, and write captions and
 * values into the clone's children by name. The description page has fixed text objects and is
 * only overwritten. Sprites is looked up in Start, and while it is null the mark and skill
 * pictures keep what the template shows.
 */
using System.Globalization;
using System.Numerics;
using Kv.Platform;

namespace Kv.Game;

/// <summary>
/// The guide window: every hero with its stats, every weapon with its stats and a legend of the stats. The weapon
/// rows are read in the columns the "weapons" table has (0 weapon number, 1 name code, 4 damage, 5 range, 6 range
/// scope, 7 cycle, 9 skill wait). Each list is emptied before it is built, so opening a page again shows it once.
/// </summary>
public sealed class CharacterWeaponListManager : Component
{
    private static readonly CultureInfo Inv = CultureInfo.InvariantCulture;

    public Sprites? Sprites;

    protected override void Start()
    {
        // Looked up before the list is built, because the hero rows take their mark and skill
        // pictures from it.
        Sprites = GameObject.Find("Canvas")?.GetComponent<Sprites>();
        ShowCharacterList();
    }

    private static string S(string code) => ConstantManager.Langs.GetScript(code);

    private static void Clear(Transform panel)
    {
        // Goes from the last child to the first, because an immediate destroy shifts the indices
        // of the children behind it.
        for (var c = panel.ChildCount - 1; c >= 0; c--) GameObject.DestroyImmediate(panel.GetChild(c).GameObject);
    }

    /// <summary>
    /// Clones the template as row i and stretches the panel to hold it, so after the last row the
    /// height fits the whole list. With pitch 360 and extra 116, row 2 sits at -720 and makes the
    /// panel 3 × 360 + 116 = 1196 high. Returns null when the template cannot be loaded, at which
    /// the callers stop building.
    /// </summary>
    private static GameObject? Row(Transform panel, string template, int i, float pitch, float extra)
    {
        var tpl = Resources.Load<GameObject>(template);
        if (tpl is null) return null;
        var row = GameObject.Instantiate(tpl, panel);
        row.Name = tpl.Name;
        row.SetActive(true);
        if (panel is RectTransform prt) prt.SizeDelta = new Vector2(prt.SizeDelta.X, (i + 1) * pitch + extra);
        if (row.Transform is RectTransform rrt)
        {
            // Anchors and pivot go to the top centre first, as the anchored position is measured
            // from them; -pitch * i is then the distance of the row's top edge below the panel's
            // top.
            rrt.AnchorMin = rrt.AnchorMax = new Vector2(0.5f, 1f);
            rrt.Pivot = new Vector2(0.5f, 1f);
            rrt.AnchoredPosition = new Vector2(0, -pitch * i);
        }
        row.Transform.LocalScale = Vector3.One;
        return row;
    }

    /// <summary>
    /// Opens a colour tag but does not close it: the suffix must end in "&lt;/color&gt;". That lets
    /// a unit take the colour too, as value "12" with suffix "s&lt;/color&gt;" shows 12s in one
    /// colour.
    /// </summary>
    private static string Coloured(string cwId, string stat, string value, string suffix) =>
        "<color=" + Utils.GetColorForSpec(cwId, stat) + ">" + value + suffix;

    /// <summary>
    /// Builds one row per hero record. Columns are read by position up to index 16, so a change in
    /// the table's column order has to be followed here.
    /// </summary>
    public void ShowCharacterList()
    {
        var panel = Transform.Find("CharacterMask/Panel");
        if (panel is null) return;
        Clear(panel);
        var langs = ConstantManager.Langs;
        var i = 0;
        foreach (var (_, r) in Utils.GetDataByOrder("characters_weapon"))
        {
            var id = r[0];
            // A record without an id is skipped before i is raised, so it leaves no gap in the
            // list.
            if (id.Length == 0) continue;
            var row = Row(panel, "Common/CharacterList", i++, 360, 116);
            if (row is null) return;
            var stats = row.Transform.Find("Spec");
            var img = stats?.Find("CharacterImg/Mask/Img")?.GameObject.GetComponent<Image>();
            if (img is not null) img.Sprite = Resources.Load<Sprite>("Images/Character_" + ConstantManager.gcode + "/IDPicture/" + id);
            // The first match wins, so an id holding both "TK" and "HL" gets LOB063. An id with
            // none of the four keeps the template's caption.
            var type = id.Contains("TK") ? "LOB063" : id.Contains("DL") ? "LOB064" : id.Contains("HL") ? "LOB065" : id.Contains("EM") ? "LOB066" : null;
            if (type is not null) UserInventory.SetText(stats, "Type", S(type));
            UserInventory.SetText(stats, "HeroName", "<size=60>" + S(r[1]) + "</size>  <size=52><color=#f15d22>" + S(r[6]) + "</color></size>");
            var mark = stats?.Find("Mark")?.GameObject.GetComponent<Image>();
            if (mark is not null && Sprites is not null) mark.Sprite = Sprites.GetMarkSprite(id);
            foreach (var (n, t) in new[] { ("Hp", langs.hpName), ("Df", langs.dfName), ("Pw", langs.pwName), ("Sc", langs.scName), ("Sw", langs.swName), ("Dt", langs.dtName), ("He", langs.heName) })
                UserInventory.SetText(stats, n + "Title", t);
            UserInventory.SetText(stats, "HpValue", Coloured(id, "HP", Utils.GetIgnorePoint(r[3]), "</color>"));
            // The defence the roster reads from the same row, so its caption does not stand over an empty line.
            UserInventory.SetText(stats, "DfValue", Coloured(id, "DF", Utils.GetIgnorePoint(r[4]), "</color>"));
            UserInventory.SetText(stats, "AgValue", Utils.GetIgnorePoint(r[5]));
            // The suffix adds a digit, not a unit: a value of "12" is shown as 120.
            UserInventory.SetText(stats, "PwValue", Coloured(id, "PW", Utils.GetIgnorePoint(r[10]), "0</color>"));
            UserInventory.SetText(stats, "ScValue", Coloured(id, "SC", r[13], "s</color>"));
            UserInventory.SetText(stats, "SwValue", Coloured(id, "SW", Utils.GetIgnorePoint(r[14]), "s</color>"));
            UserInventory.SetText(stats, "DtValue", Coloured(id, "DT", Utils.GetIgnorePoint(r[11]), "m</color>"));
            UserInventory.SetText(stats, "HeValue", Coloured(id, "HE", Utils.GetIgnorePoint(r[16]), "</color>"));
            var skill = stats?.Find("Skill")?.GameObject.GetComponent<Image>();
            // The skill picture is chosen by the weapon number in column 9, through the same
            // lookup the weapon list uses.
            if (skill is not null && Sprites is not null) skill.Sprite = Sprites.GetWeaponSprite(Utils.ParseInt(r[9]));
            // The "He" stat is shown only for ids containing "HL". The row is a fresh clone, so
            // hiding the parts is enough and nothing has to be shown again.
            if (!id.Contains("HL"))
                foreach (var n in new[] { "HeMark", "HeBG", "HeTitle", "HeValue" }) UserInventory.Show(stats, n, false);
        }
    }

    /// <summary>
    /// Works like the hero list, but writes the table's values as they stand, without colour or
    /// unit, apart from the range text that LobbyRules builds.
    /// </summary>
    public void ShowWeaponList()
    {
        var panel = Transform.Find("WeaponMask/Panel");
        if (panel is null) return;
        Clear(panel);
        var langs = ConstantManager.Langs;
        var i = 0;
        foreach (var (_, r) in Utils.GetDataByOrderExcept("weapons", "C"))
        {
            var number = r[0];
            if (number.Length == 0) continue;
            // Number "12" gives "WP012", which names the weapon's picture and, with "_info_loc"
            // added, its description text.
            var id = "WP0" + number;
            var row = Row(panel, "Common/WeaponList", i++, 285, 100);
            if (row is null) return;
            var t = row.Transform;
            var img = t.Find("WeaponImg/Mask/Img")?.GameObject.GetComponent<Image>();
            if (img is not null) img.Sprite = Resources.Load<Sprite>("CharacterListImages/" + id);
            var cls = Utils.getCharacterTypeByWeapon(number);
            // A weapon of another class keeps the template's caption.
            var type = cls switch { "TK" => "LOB067", "DL" => "LOB068", "HL" => "LOB069", _ => null };
            if (type is not null) UserInventory.SetText(t, "Type", S(type));
            UserInventory.SetText(t, "NameText", S(r[1]));
            UserInventory.SetText(t, "Spec1Text", langs.pwName);
            UserInventory.SetText(t, "Spec2Text", langs.scName);
            UserInventory.SetText(t, "Spec3Text", langs.swName);
            UserInventory.SetText(t, "Spec4Text", langs.dtName);
            UserInventory.SetText(t, "Spec1Value", r[4]);
            UserInventory.SetText(t, "Spec2Value", r[7]);
            UserInventory.SetText(t, "Spec3Value", r[9]);
            // The scope (column 6) goes in before the range (column 5), the reverse of the table's
            // order.
            UserInventory.SetText(t, "Spec4Value", LobbyRules.ScopeRangeText(r[6], r[5]));
            var skill = t.Find("WeaponImg/Mask/Skill")?.GameObject.GetComponent<Image>();
            if (skill is not null && Sprites is not null) skill.Sprite = Sprites.GetWeaponSprite(Utils.ParseInt(number));
            UserInventory.SetText(t, "Info", S(id + "_info_loc"));
        }
        var scroll = Transform.Find("WeaponMask")?.GameObject.GetComponent<ScrollRect>();
        // A vertical position of 1 is the top of the list. It is set last, once the rows have
        // given the panel its final height.
        if (scroll is not null) scroll.NormalizedPosition = new Vector2(0, 1);
    }

    /// <summary>
    /// Writes into text objects that already stand in the window, so nothing is cleared and a
    /// second call simply overwrites the texts.
    /// </summary>
    public void ShowDesc()
    {
        var d = Transform.Find("Description");
        if (d is null) return;
        var langs = ConstantManager.Langs;
        UserInventory.SetText(d, "Spec1/Name", langs.hpName);
        UserInventory.SetText(d, "Spec1/Desc", S("DC0001_HP"));
        UserInventory.SetText(d, "Spec2/Name", langs.dfName);
        UserInventory.SetText(d, "Spec3/Name", langs.pwName);
        UserInventory.SetText(d, "Spec3/Desc", S("DC0001_PW"));
        UserInventory.SetText(d, "Spec4/Name", langs.scName);
        UserInventory.SetText(d, "Spec4/Desc", S("DC0001_SC"));
        UserInventory.SetText(d, "Spec5/Name", langs.swName);
        UserInventory.SetText(d, "Spec5/Desc", S("DC0001_SW"));
        UserInventory.SetText(d, "Spec6/Name", langs.dtName);
        UserInventory.SetText(d, "Spec6/Desc", S("DC0001_DT"));
        UserInventory.SetText(d, "Spec7/Desc", S("DC0001_SL"));
        UserInventory.SetText(d, "Spec8/Desc", S("DC0001_SK"));
    }

    /// <summary>The guide's page tabs: one page shown at a time.</summary>
    public void ShowPage(string page)
    {
        // The names double as child objects of this window and as the page argument, so a renamed
        // object has to be changed here as well.
        foreach (var p in new[] { "CharacterMask", "WeaponMask", "Description" }) UserInventory.Show(Transform, p, p == page);
        // The shown list is rebuilt on every call, so its texts and values follow the current
        // language and tables.
        if (page == "WeaponMask") ShowWeaponList();
        else if (page == "Description") ShowDesc();
        else ShowCharacterList();
    }
}
