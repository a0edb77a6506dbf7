/*
 * Drives one account through the lobby's shop, hero window, pop-ups and drag and drop, and after
 * each change of holdings compares the client with the server's database. EnterLobby registers the
 * player and returns a running game; the test then acts through clicks or direct controller calls,
 * and AssertRowsMatch reads the server through Rows and the client through ConstantManager and its
 * stored inventory text. The steps share one account and build on each other's leftovers, so their
 * order matters. A second run on the same folder finally checks that the equipped item survives a
 * restart.
 */
using Kv.Game;
using Kv.Platform;
using Microsoft.Data.Sqlite;

namespace Kv.EndToEnd.Tests;

/// <summary>
/// The lobby windows against the real server: every change of the holdings made through the menu, the grids, the
/// pop-ups and the hero window ends with the server's rows the same as the client's.
/// </summary>
public class LobbyWindowsTests
{
    private const string Menu = "Canvas/MenuUI/Menu";
    /// <summary>
    /// Ends with a slash, unlike the other paths, so a slot name is appended directly.
    /// </summary>
    private const string Grid = Menu + "/PassiveItemShop/Inventory/PassiveItemList/";
    private const string Info = "Canvas/WindowsFull/CharacterInfo";
    private const string Popup = "Canvas/WindowsFull/PassiveItemInfo";

    /// <summary>The server's own rows of the account, read from its database.</summary>
    private sealed record ServerRows(string[] User, string[] HeroSlot0, string[] Inventory);

    /// <summary>
    /// Opens the database file read-only and without pooling, so disposing the connection also lets
    /// go of the file while the server keeps using it. The user row and the hero row for slot 0
    /// must exist, since [0] throws on an empty result; the inventory may be empty.
    /// </summary>
    private static ServerRows Rows(ServerFixture server, string id)
    {
        using var c = new SqliteConnection("Data Source=" + Path.Combine(server.DataDir, Kv.Server.ServerHost.DatabaseFileName) + ";Mode=ReadOnly;Pooling=False");
        c.Open();
        // Collects the first column of each result row as text. All the queries bind the same $id,
        // so a query passed here has to use that parameter name.
        string[] Column(string sql)
        {
            using var cmd = c.CreateCommand();
            cmd.CommandText = sql;
            cmd.Parameters.AddWithValue("$id", id);
            using var r = cmd.ExecuteReader();
            var list = new List<string>();
            while (r.Read()) list.Add(r.GetString(0));
            return list.ToArray();
        }
        return new ServerRows(Column("SELECT row FROM users WHERE id = $id")[0].Split(','),
            Column("SELECT row FROM user_characters WHERE user_id = $id AND slot = 0")[0].Split(','),
            Column("SELECT row FROM user_inventory WHERE user_id = $id ORDER BY ord"));
    }

    /// <summary>Held records ("id,quantity,slot"), in a fixed order: the rows that count for the player.</summary>
    private static string[] Held(IEnumerable<string> rows) => rows
        .Select(r => r.Split(','))
        .Where(c => c.Length > 4 && c[4].Length == 0 && c[0].Length > 0)
        .Select(c => c[0] + "," + c[2] + "," + c[3])
        .OrderBy(s => s, StringComparer.Ordinal)
        .ToArray();

    /// <summary>
    /// Splits the client's stored table into lines and filters them as the server's rows are
    /// filtered. A line "IT011,x,1,PassiveSlot0," becomes "IT011,1,PassiveSlot0"; a line with fewer
    /// than five fields, such as a blank one, or with text in the fifth field is dropped.
    /// </summary>
    private static string[] ClientHeld() => Held(GameRun.Stored("user_inventory").Split('\n'));

    /// <summary>Waits for the requests in flight, then the server's rows must be the client's.</summary>
    private static void AssertRowsMatch(GameRun run, ServerFixture server, string what)
    {
        run.Host.RunSeconds(0.5f);
        var rows = Rows(server, ConstantManager.userId);
        // The user row is a comma-separated record read by position: index 8 is compared with the
        // gold and index 40 with the diamonds. A change to the field order on the server has to be
        // carried over here.
        Assert.True(ConstantManager.userGold.ToString() == rows.User[8], what + ": gold " + ConstantManager.userGold + " vs server " + rows.User[8]);
        Assert.True(ConstantManager.userDiamond.ToString() == rows.User[40], what + ": diamonds " + ConstantManager.userDiamond + " vs server " + rows.User[40]);
        // SequenceEqual depends on order, which works because Held sorts both sides ordinally.
        // Duplicates are kept, so two equal stacks do not match one.
        Assert.True(ClientHeld().SequenceEqual(Held(rows.Inventory)),
            what + ": inventory\n client " + string.Join(" ", ClientHeld()) + "\n server " + string.Join(" ", Held(rows.Inventory)));
        // A null entry on the client is read as empty text, so a hero with nothing applied matches
        // an empty field in the server's row.
        var applied = ConstantManager.characterAppliedItems[0] ?? "";
        Assert.True(applied == rows.HeroSlot0[14], what + ": applied '" + applied + "' vs server '" + rows.HeroSlot0[14] + "'");
        var sub = ConstantManager.subWeaponId[0] ?? "";
        Assert.True(sub == rows.HeroSlot0[18], what + ": sub-weapon '" + sub + "' vs server '" + rows.HeroSlot0[18] + "'");
    }

    /// <summary>
    /// Collects warnings and errors for the failure message of the lobby wait, which prints the
    /// last eight entries. It plays no part in the checks themselves.
    /// </summary>
    private static readonly List<string> Logs = new();

    /// <summary>
    /// Registers a new player under the given name and returns once the menu button exists and the
    /// server version is known. The folder must not hold an account yet, because the method waits
    /// for the registration form. The caller owns the returned run and disposes it.
    /// </summary>
    private static GameRun EnterLobby(ServerFixture server, string folder, string name)
    {
        var run = new GameRun(folder, server.BaseUrl, server.Fingerprint);
        Log.MessageReceived += (t, st, type) => { if (type != LogType.Info) Logs.Add(type + ": " + t + " " + st.Split('\n').FirstOrDefault()); };
        Assert.True(run.RunUntil(() => run.Scene == "INTRO_KV" && GameObject.Find("Canvas/UIPanel/MemberRegistration/Regist/Form/Id") != null));
        run.Type("Canvas/UIPanel/MemberRegistration/Regist/Form/Id", name);
        run.Click("Canvas/UIPanel/MemberRegistration/Regist/Form/YesBtn");
        Assert.True(run.RunUntil(() => run.Scene == "STG_KV" && ConstantManager.appServerVersion.Length > 0
            && GameObject.Find("Canvas/ScreenUI/MenuButton") != null, 60f),
            "trail: " + string.Join(",", run.Trail) + " version '" + ConstantManager.appServerVersion + "' button " + (GameObject.Find("Canvas/ScreenUI/MenuButton") != null)
            + " log: " + string.Join(" | ", Logs.TakeLast(8)));
        run.Host.RunSeconds(0.5f);
        return run;
    }

    /// <summary>
    /// Counts from the live inventory, whereas the other overload parses stored rows. Checking both
    /// catches a change made in memory but not written to the stored table.
    /// </summary>
    private static int Held(string id) => ConstantManager.inventory.GetItemCount(id);

    /// <summary>An object under the canvas, shown or not.</summary>
    private static Transform Under(string path) =>
        GameObject.Find("Canvas")!.Transform.Find(path["Canvas/".Length..]) ?? throw new InvalidOperationException("no object " + path);

    [Fact]
    public void MenuGridsHeroWindowEquipSellAndCombineKeepTheServerInStep()
    {
        using var server = ServerFixture.Start();
        // Both runs use this folder, which is how the second one finds the account and skips
        // registration.
        var folder = Path.Combine(Path.GetTempPath(), "kv-e2e-" + Guid.NewGuid().ToString("N"));
        // Scripted results for the combine draw. When the queue is empty the draw is 99, which the
        // steps below rely on as a failure, so a success has to be queued beforehand.
        var draws = new Queue<int>();
        try
        {
            using (var run = EnterLobby(server, folder, "Lobby_1"))
            {
                ButtonController.CombineDraw = () => draws.Count > 0 ? draws.Dequeue() : 99;
                // The menu button opens the passive shop over a stopped game; the grid shows the starter item.
                run.Click("Canvas/ScreenUI/MenuButton");
                Assert.True(run.Find(Menu + "/PassiveItemShop").ActiveInHierarchy);
                Assert.Equal(0f, Time.TimeScale);
                Assert.True(ConstantManager.isCameraOff);
                var starter = run.Find(Grid + "PassiveSlot0").Transform.GetChild(0);
                Assert.Equal("IT011", starter.GameObject.GetComponent<Item>()!.id);
                Assert.Equal("1", starter.Find("ItemQuantity")!.GameObject.GetComponent<Text>()!.Value);
                // The active shop is checked down to its first cell, the two weapon shops down to
                // their list. Under is used for the lookup because it also finds objects that are
                // not shown.
                foreach (var (tab, grid) in new[] { ("ActiveItemShop", "ActiveItemList/ActiveSlot0"), ("SubWeaponShop", "SubWeaponList"), ("WeaponShop", "WeaponList") })
                {
                    run.Click(Menu + "/MenuButtons/" + tab);
                    Assert.True(run.Find(Menu + "/" + tab).ActiveInHierarchy, tab);
                    Assert.NotNull(Under(Menu + "/" + tab + "/Inventory/" + grid));
                }
                Assert.Equal("IT511", Under(Menu + "/ActiveItemShop/Inventory/ActiveItemList/ActiveSlot0").GetChild(0).GameObject.GetComponent<Item>()!.id);
                run.Click(Menu + "/MenuButtons/PassiveItemShop");

                // The hero list opens the hero window on the lead hero, with its 3D copy.
                run.Click("Canvas/MenuUI/MenuCharacterList/Panel/CharacterInfo0/CharacterImg");
                Assert.True(Under(Info).GameObject.ActiveInHierarchy);
                Assert.Equal("TK010", GameObject.Find("Parts/CharacterDummy/TK010")?.Name);
                Assert.Equal(12, GameObject.Find("Parts/CharacterDummy/TK010/Body")!.Layer);

                // Equip the starter item from the side panel's list.
                run.Click(Info + "/Inventory/PassiveItemInventory/List/Content/PassiveSlot0/ItemOnApplication/ApplyButton");
                Assert.Equal("IT011", ConstantManager.characterAppliedItems[0]);
                // Equipping moves the item out of the inventory, so the held count drops from 1 to
                // 0 and returns to 1 when it is taken off.
                Assert.Equal(0, Held("IT011"));
                AssertRowsMatch(run, server, "equip");

                // Take it off again from its slot.
                run.Click(Info + "/Info/Slots/Item0");
                Assert.Equal("", ConstantManager.characterAppliedItems[0]);
                Assert.Equal(1, Held("IT011"));
                AssertRowsMatch(run, server, "take off");

                // Buy and equip the first recommended item.
                var goldBefore = ConstantManager.userGold;
                var card = run.Find(Info + "/Shop/Recommended/List").Transform.GetChild(0);
                // Noted before the click and needed again at the end, where this item is replaced
                // and must return to the inventory.
                var bought = card.GameObject.GetComponent<Item>()!.id;
                run.Click(Info + "/Shop/Recommended/List/ItemOnApplication/ApplyButton");
                // Compares the whole applied text, so the bought item must be the hero's only one;
                // the starter item was taken off above.
                Assert.Equal(bought, ConstantManager.characterAppliedItems[0]);
                Assert.True(ConstantManager.userGold < goldBefore);
                AssertRowsMatch(run, server, "buy and equip");
                run.Click(Info + "/CloseButton");
                Assert.False(Under(Info).GameObject.ActiveSelf);
                // Closing the hero window goes back to the menu, which is still open, so time
                // stays stopped.
                Assert.Equal(0f, Time.TimeScale);

                // Sell the starter stack from its pop-up.
                goldBefore = ConstantManager.userGold;
                run.Click(Grid + "PassiveSlot0/ItemPassive");
                Assert.True(Under(Popup).GameObject.ActiveSelf);
                run.Click(Popup + "/SellButton");
                Assert.Equal(0, Held("IT011"));
                // The expected gain is worked out from the shop's own price for one unit, so the
                // check holds when prices change.
                Assert.Equal(goldBefore + Inventory.SaleProceeds(ConstantManager.shop.GetShopPassiveInfoByItemId("IT011").gold, 1), ConstantManager.userGold);
                // The pop-up is checked after half a second of run time, not straight after the
                // sale.
                run.Host.RunSeconds(0.5f);
                Assert.False(Under(Popup).GameObject.ActiveSelf);
                AssertRowsMatch(run, server, "sell");

                // Hold to buy: released after 1.1 s, four units of the first row.
                goldBefore = ConstantManager.userGold;
                var row = run.Find(Menu + "/PassiveItemShop/Shop/Mask/Content").Transform.GetChild(0);
                var rowItem = row.GameObject.GetComponent<Item>()!.id;
                var heldBefore = Held(rowItem);
                // The button's screen point is resolved first because a hold needs separate press
                // and release calls, which Click does not offer.
                var buy = run.Host.Input.PointOf(row.Find("BuyButton")!.GetPath());
                run.Host.Input.Press(buy);
                run.Host.RunSeconds(1.1f);
                run.Host.Input.Release();
                run.Host.RunFrames(3);
                // Compared with the count before the press, as the row's item may already be held.
                // The price is paid per unit: at 50 gold each, four units lower the gold by 200.
                Assert.Equal(heldBefore + 4, Held(rowItem));
                Assert.Equal(goldBefore - 4 * ConstantManager.shop.GetShopPassiveInfoByItemId(rowItem).gold, ConstantManager.userGold);
                AssertRowsMatch(run, server, "hold to buy");

                // A seeded stack of five: one combine that succeeds, then a multiple combine that fails once.
                ConstantManager.userDiamond = 100;
                ConstantManager.shop.AcquiredItem("IT011", 5);
                // Sends the seeded diamonds and items to the server; without this save its rows
                // would lack them.
                HttpController.DataSaveTransaction();
                run.Host.RunSeconds(0.5f);
                // The slot is looked up because AcquiredItem, not the test, picks the cell.
                var slot = ConstantManager.inventory.inventoryPassive.First(r => r.id == "IT011").slot_info;
                run.Click(Grid + slot + "/ItemPassive");
                var fee = ConstantManager.combineDiamondCount[0];
                // One queued 0 makes the first combine succeed; any further draw gets 99.
                draws.Enqueue(0);
                // Pressed twice on purpose: the second press must not start another combine. The
                // counts show a single one: 5 - 2 = 3 of IT011, one IT012 and one fee.
                run.Click(Popup + "/ItemCombine/CombineButton");
                run.Click(Popup + "/ItemCombine/CombineButton");
                run.Host.RunSeconds(2f);
                Assert.Equal(3, Held("IT011"));
                Assert.Equal(1, Held("IT012"));
                Assert.Equal(100 - fee, ConstantManager.userDiamond);
                run.Host.RunSeconds(2f);
                AssertRowsMatch(run, server, "combine");

                var gold = ConstantManager.userGold;
                // The queue is empty, so the draw is 99 and the combine fails. Three items allow
                // one pair: 3 - 2 = 1 is left, a second fee is charged, and the failure pays out
                // some gold.
                run.Click(Popup + "/ItemCombine/CombineMultipleButton");
                run.Host.RunSeconds(2f);
                Assert.Equal(1, Held("IT011"));
                Assert.Equal(100 - 2 * fee, ConstantManager.userDiamond);
                Assert.True(ConstantManager.userGold > gold);
                run.Click(Popup + "/ItemCombineMultiple/ButtonClose");
                Assert.False(Under(Popup).GameObject.ActiveSelf);
                AssertRowsMatch(run, server, "multiple combine");

                // Drag the tier-2 item onto an empty cell of its grid.
                var from = ConstantManager.inventory.inventoryPassive.First(r => r.id == "IT012").slot_info;
                run.Host.Input.Drag(Grid + from + "/ItemPassive", Grid + "PassiveSlot20");
                run.Host.RunFrames(12);
                Assert.Equal("PassiveSlot20", ConstantManager.inventory.inventoryPassive.First(r => r.id == "IT012").slot_info);
                AssertRowsMatch(run, server, "drag");

                // Across grids: a passive icon held over a sub-weapon cell is not taken there.
                var icon = Under(Grid + "PassiveSlot20").GetChild(0).GameObject;
                // Sets the shared drag state by hand and calls the drop handler directly, because
                // the sub-weapon grid is not the open tab. It is cleared right after the call so
                // that later steps do not see a drag in progress.
                DragHandler.itemBeingDragged = icon;
                Under(Menu + "/SubWeaponShop/Inventory/SubWeaponList/WeaponSlot3").GameObject.GetComponent<DropHandler>()!.OnDrop(null!);
                DragHandler.itemBeingDragged = null;
                Assert.Equal("PassiveSlot20", ConstantManager.inventory.inventoryPassive.First(r => r.id == "IT012").slot_info);
                // Both the record and the icon's parent must be unchanged; checking the record
                // alone would miss an icon moved on screen.
                Assert.Same(Under(Grid + "PassiveSlot20"), icon.Transform.Parent);
                AssertRowsMatch(run, server, "drag across grids");

                // A sub-weapon goes on the lead hero from the side panel's list and comes off its slot again.
                ConstantManager.shop.AcquiredItem("SW020");
                HttpController.DataSaveTransaction();
                run.Host.RunSeconds(0.5f);
                ButtonController.instance!.ButtonOpenCharacterInfo(0);
                run.Host.RunFrames(2);
                // From here the hero window is driven through ButtonController calls instead of
                // clicks; the returned true means the sub-weapon was accepted.
                Assert.True(ButtonController.instance!.ButtonSubWeaponApplication(0, "SW020"));
                Assert.Equal("SW020", ConstantManager.subWeaponId[0]);
                Assert.Equal(0, Held("SW020"));
                AssertRowsMatch(run, server, "sub-weapon on");
                ButtonController.instance!.ResetSubWeapon(0);
                // Null and empty text both count as no sub-weapon here.
                Assert.Equal("", ConstantManager.subWeaponId[0] ?? "");
                Assert.Equal(1, Held("SW020"));
                AssertRowsMatch(run, server, "sub-weapon off");
                ButtonController.instance!.ButtonCloseCharacterInfoInven();
                run.Host.RunFrames(3);
                Assert.False(Under(Info).GameObject.ActiveSelf);

                // The tier-2 item replaces the bought one, which goes back to the grid; once that save is answered the host goes.
                run.Click(Menu + "/CloseButton");
                // Closing the menu sets time running again, so the last equip happens outside the
                // menu.
                Assert.Equal(1f, Time.TimeScale);
                ButtonController.instance!.ButtonOpenCharacterInfo(0);
                run.Host.RunFrames(2);
                var boughtHeld = Held(bought);
                Assert.True(ButtonController.instance!.ButtonPassiveItemApplication("IT012", 0, false));
                Assert.Equal("IT012", ConstantManager.characterAppliedItems[0]);
                Assert.Equal(boughtHeld + 1, Held(bought));
                // Its half second of run time also lets the save reach the server before the run
                // is disposed, and the restart below depends on that.
                AssertRowsMatch(run, server, "last equip");
            }

            // Starts again on the same folder and server with no registration step, so reaching
            // the lobby shows that the stored account was picked up.
            using (var again = new GameRun(folder, server.BaseUrl, server.Fingerprint))
            {
                Assert.True(again.RunUntil(() => again.Scene == "STG_KV" && GameObject.Find("Canvas/ScreenUI/MenuButton") != null, 60f),
                    "trail: " + string.Join(",", again.Trail));
                Assert.Contains("IT012", ConstantManager.characterAppliedItems[0].Split(';'));
                ButtonController.instance!.ButtonOpenCharacterInfo(0);
                again.Host.RunFrames(2);
                var slots = GameObject.Find(Info + "/Info/Slots")!.Transform;
                // Counts the enabled images among Item0 to Item9 and expects one per applied id.
                // Empty text would also split into one entry, but the Contains check above has
                // already ruled that out.
                var shown = Enumerable.Range(0, 10).Select(i => slots.Find("Item" + i + "/ItemImage")!.GameObject.GetComponent<Image>()!)
                    .Count(i => i.Enabled);
                Assert.Equal(ConstantManager.characterAppliedItems[0].Split(';').Length, shown);
            }
        }
        finally
        {
            // CombineDraw is static and would outlive this test, so a random draw from 0 to 99 is
            // put back even when a check fails.
            ButtonController.CombineDraw = () => System.Random.Shared.Next(0, 100);
        }
    }
}
