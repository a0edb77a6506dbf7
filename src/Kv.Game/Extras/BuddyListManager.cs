/*
 * Draws the player's buddies and sends requests and acceptances. Start takes the canvas helpers
 * and draws the rows already held in "user_buddies"; ShowBuddyList rebuilds the list from that
 * table on each call. MakeABuddy sends a nickname and CompleteRequestBuddy handles the result
 * code, reloading only on "1", while ConfirmBuddy reloads right after sending. Both reloads pass
 * through RefreshBuddies, which waits for earlier requests, downloads the table and draws again.
 */
using System.Collections;
using System.Globalization;
using Kv.Game.Scenes;
using Kv.Platform;

namespace Kv.Game;

/// <summary>The buddy list "Clan/BuddyList": the stored "user_buddies" rows, requests by nickname and acceptances.</summary>
public class BuddyListManager : Component
{
    /// <summary>Height of one row of the list.</summary>
    public const float RowHeight = 110f;

    /// <summary>The row template, an art asset loaded by path.</summary>
    public const string RowTemplate = "Common/BuddyList";

    /// <summary>The longest wait for the request before the list is reloaded anyway.</summary>
    private const float QuietSeconds = 15f;

    private static readonly CultureInfo Inv = CultureInfo.InvariantCulture;

    public UIController? UIController;
    public Sprites? Sprites;
    public LegacyAnimation? Alert;

    private GameObject? Find(string path) => Transform.Find(path)?.GameObject;

    private static string Script(string code) => ConstantManager.Langs.GetScript(code);

    protected override void Start()
    {
        var canvas = GameObject.Find(StageUiLayout.Canvas);
        UIController = canvas?.GetComponent<UIController>();
        Sprites = canvas?.GetComponent<Sprites>();
        Alert = ScenePaths.Find("Canvas/WindowsFull/Alert/Anim")?.GetComponent<LegacyAnimation>();
        ShowBuddyList();
    }

    public void ShowBuddyList()
    {
        var rows = Utils.GetDataByOrder("user_buddies");
        Utils.Log("BuddyCnt:" + rows.Count.ToString(Inv));
        var panel = Find("ListMask/Panel");
        if (panel == null) return;
        // Destroyed at the frame's end: take them out of the panel now, so the new rows are the only ones.
        for (var i = panel.Transform.ChildCount - 1; i >= 0; i--)
        {
            // Detaching shortens the child list at once, so the loop runs from the end; counting
            // upwards would skip every other row.
            var old = panel.Transform.GetChild(i).GameObject;
            old.Transform.SetParent(null, false);
            GameObject.Destroy(old);
        }
        // Loaded once for all rows. If the asset is missing, rows are still logged and counted but
        // none is drawn.
        var template = Resources.Load<GameObject>(BuddyListManager.RowTemplate);
        var k = 0;
        foreach (var row in rows.Values)
        {
            // Reads cells 0 to 6, the same range that DrawRow uses, so a row needs at least seven
            // cells.
            Utils.Log(k.ToString(Inv) + ":" + string.Join("/", Enumerable.Range(0, 7).Select(c => row[c])));
            if (template != null) DrawRow(GameObject.Instantiate(template, panel.Transform), row, k);
            // The panel grows with each row: three rows end at 110 * 3 = 330.
            if (panel.Transform is RectTransform prt) prt.SizeDelta = new System.Numerics.Vector2(prt.SizeDelta.X, RowHeight * (k + 1));
            k++;
        }
        var noData = Find("NoData");
        if (k == 0)
        {
            noData?.SetActive(true);
            UiAccess.SetText(noData, Script("LOB088"));
        }
        else
        {
            noData?.SetActive(false);
        }
    }

    /// <summary>
    /// Cell 1 is the direction and cell 2 the state. An empty state is an open request, shown as
    /// waiting for "S" and with an accept button for "R"; state "L" shows the ranking whatever the
    /// direction. Any other pair leaves the template's parts as they are.
    /// </summary>
    private void DrawRow(GameObject item, TableRow row, int k)
    {
        item.Transform.LocalScale = System.Numerics.Vector3.One;
        if (item.Transform is RectTransform rt)
        {
            rt.AnchorMin = rt.AnchorMax = new System.Numerics.Vector2(0.5f, 1f);
            // Places the row at the middle of its slot, measured down from the panel's top: k = 0
            // gives -55 and k = 2 gives -275.
            rt.AnchoredPosition = new System.Numerics.Vector2(0, -RowHeight / 2 - RowHeight * k);
        }
        GameObject? At(string p) => item.Transform.Find(p)?.GameObject;
        UiAccess.SetText(At("BuddyID"), Utils.DecStr(row[0]));
        var dir = row[1];
        var state = row[2];
        if (dir == "S" && state.Length == 0)
        {
            At("Confirm")?.SetActive(true);
            At("Confirm/Request")?.SetActive(true);
            UiAccess.SetText(At("Confirm/Request"), Script("LOB021"));
        }
        else if (dir == "R" && state.Length == 0)
        {
            At("Confirm")?.SetActive(true);
            var accept = At("Confirm/Accept");
            accept?.SetActive(true);
            // The name stays encoded as in the table, followed by "L", the state that draws a row
            // as an accepted buddy.
            var prm = row[0] + ",L";
            // Handlers are cleared before the new one is added, so one press sends one
            // confirmation.
            UiAccess.ClearClicks(accept);
            UiAccess.OnClick(accept, () => ConfirmBuddy(prm));
            UiAccess.SetText(At("Confirm/Accept/Text"), Script("LOB022"));
        }
        else if (state == "L")
        {
            At("Info")?.SetActive(true);
            // The rank is padded to two digits to form the script code: 3 looks up "RK03".
            UiAccess.SetText(At("Info/Ranking/Value"), Script("RK" + Utils.ParseInt(row[3]).ToString("00", Inv)));
            UiAccess.SetText(At("Info/RankTopAndRange/Text"), Script("NT1055"));
            // Two cells are shown as one sum: 4 and 7 appear as 11.
            UiAccess.SetText(At("Info/RankTopAndRange/Value"), (Utils.ParseInt(row[4]) + Utils.ParseInt(row[5])).ToString(Inv));
            UiAccess.SetText(At("Info/RankTotalScore/Text"), Script("NT1053"));
            UiAccess.SetText(At("Info/RankTotalScore/Value"), row[6]);
        }
    }

    /// <summary>Whether a typed nickname may be sent: members only, 2 to 12 characters.</summary>
    public static bool MaySend(string name, string memberStatus) => memberStatus == "M" && name.Length is >= 2 and <= 12;

    public void MakeABuddy()
    {
        var name = UiAccess.GetInput(Find("MakeABuddy/InputId"));
        // Falls back to the label's text when the input itself gives nothing.
        if (name.Length == 0) name = UiAccess.GetText(Find("MakeABuddy/InputId/Text"));
        Utils.Log("Buddy name:" + name);
        Utils.Log("Member status:" + ConstantManager.userMemberStatus);
        // The length is checked on the typed name, before encoding. A refused name sends nothing
        // and shows no alert.
        if (!MaySend(name, ConstantManager.userMemberStatus)) return;
        Utils.Log("Go!");
        HttpController.SetUserData("make_buddy", Utils.EncStr(name));
    }

    public void CompleteRequestBuddy(string result)
    {
        Utils.Log("make_buddy result:" + result);
        // The field is emptied whatever the result, so a failed name has to be typed again.
        UiAccess.SetInput(Find("MakeABuddy/InputId"), "");
        switch (result)
        {
            case "1":
                RefreshBuddies();
                break;
            case "2":
                Utils.Log("Already Added..");
                Screen()?.ShowAlert(Script("NT1026"));
                break;
            case "3":
                Utils.Log("Not existed id");
                Screen()?.ShowAlert(Script("NT1025"));
                break;
            // Catches each code other than "1", "2" and "3", an empty answer included.
            default:
                Utils.Log("Err..");
                Screen()?.ShowAlert("Error:3459");
                break;
        }
    }

    /// <summary>
    /// Keeps the controller once found. A null result is not kept, so the next call looks again.
    /// </summary>
    private UIController? Screen() => UIController ??= StageUiLayout.Screen();

    public void ConfirmBuddy(string prm)
    {
        HttpController.SetUserData("confirm_buddy", prm);
        // Can follow the send directly, because Refresh first waits for requests still under way.
        RefreshBuddies();
    }

    /// <summary>
    /// Reloads the table once the requests sent before are answered, and redraws on the download's answer (real
    /// time: the open menu stops game time). A failed download keeps the list as it was.
    /// </summary>
    public void RefreshBuddies()
    {
        // The answer may come while the clan window is closed: the reload runs on the scene's client then.
        if (IsActiveAndEnabled) StartRoutine(Refresh());
        else HttpController.Run(Refresh(), "buddies reload");
    }

    private IEnumerator Refresh()
    {
        // Without this wait the download could overtake the confirmation and bring back the table
        // as it was before.
        yield return ExtrasNet.UntilQuiet(QuietSeconds);
        yield return ExtrasNet.Get("user_buddies", "", (ok, _) =>
        {
            // The component may have been destroyed while the download ran, and its panel must not
            // be touched then.
            if (IsDestroyed) return;
            // The answer's second argument is ignored: ShowBuddyList reads the rows from the table
            // again.
            if (ok) ShowBuddyList();
            else Screen()?.ShowAlert(Script("NT1028"));
        });
    }

    public void CloseBuddy()
    {
    }
}
