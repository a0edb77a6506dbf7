/*
 * Drives the lobby's button, drag and window handlers in a real built scene and checks both the
 * stored state and what the screen shows. Each test builds its own LobbyScene, calls handlers on
 * its Hub or sends input through its Host, and runs frames or seconds where the effect needs time.
 * It then compares the static state in ConstantManager with texts, images and active flags found
 * by canvas path. Tests that change ConstantManager directly do so after the scene is built,
 * because loading reads the stored tables.
 */
using Kv.Platform;
using static Kv.Game.Tests.Lobby.LobbyScene;

namespace Kv.Game.Tests.Lobby;

/// <summary>The lobby's handlers in the built stage scene: what a player owns is never lost, doubled or shown stale.</summary>
public class LobbyWindowTests
{
    private const string Info = "Canvas/WindowsFull/CharacterInfo";
    private const string Popup = "Canvas/WindowsFull/PassiveItemInfo";

    [Fact]
    public void MenuAndHeroWindowEachHoldTimeAndTheViewUntilTheirOwnClose()
    {
        using var lobby = new LobbyScene();
        // Two holders stop time here, the menu and then the hero window. If closing the second
        // simply set the scale to 1, the game would run on under the open menu.
        lobby.Hub.MenuOpen();
        lobby.Hub.ButtonOpenCharacterInfo(0);
        Assert.Equal(0f, Time.TimeScale);
        lobby.Hub.ButtonCloseCharacterInfoInven();
        // The menu is still open: time and the 3D view stay stopped under it.
        Assert.Equal(0f, Time.TimeScale);
        Assert.True(ConstantManager.isCameraOff);
        lobby.Hub.MenuHide();
        Assert.Equal(1f, Time.TimeScale);
        Assert.False(ConstantManager.isCameraOff);
    }

    [Fact]
    public void EquipWithoutAHeldUnitChangesNothingAndShowsNoNotice()
    {
        using var lobby = new LobbyScene();
        lobby.Hub.ButtonOpenCharacterInfo(0);
        // An index of -1 appends instead of replacing a slot. The default inventory holds no
        // IT031, so the call must return false before it touches the hero.
        Assert.False(lobby.Hub.ButtonPassiveItemApplication("IT031", -1, false));
        Assert.Equal("", ConstantManager.characterAppliedItems[0]);
        // The frames give a wrongly started notice or slot effect the chance to appear before both
        // are checked.
        lobby.Host.RunFrames(2);
        Assert.False(Under(Info + "/Info/AppliedInfo").GameObject.ActiveSelf);
        Assert.False(Under(Info + "/Info/Slots/Effect0").GameObject.ActiveSelf);
    }

    [Fact]
    public void AReplacedItemGoesBackToTheInventory()
    {
        using var lobby = new LobbyScene("IT011,U,1,PassiveSlot0,,\nIT021,U,1,PassiveSlot1,,");
        lobby.Hub.ButtonOpenCharacterInfo(0);
        Assert.True(lobby.Hub.ButtonPassiveItemApplication("IT011", -1, false));
        // Index 0 replaces the item just put on. Units are conserved: IT021 leaves the inventory
        // for the hero and IT011 comes back as one unit.
        Assert.True(lobby.Hub.ButtonPassiveItemApplication("IT021", 0, false));
        Assert.Equal("IT021", ConstantManager.characterAppliedItems[0]);
        Assert.Equal(1, Held("IT011"));
        Assert.Equal(0, Held("IT021"));
    }

    /// <summary>Every passive slot held by another item.</summary>
    private static void FillPassiveGrid(string except)
    {
        // The grid has 28 slots, so 28 different passive items are needed, and the count is
        // asserted in case the item table gets shorter. The excepted item is left out, so a test
        // can tell a returned unit from one that was there before.
        var ids = ConstantManager.items.items.Where(i => i.type == "P" && i.id != except).Select(i => i.id).Take(28).ToList();
        Assert.Equal(28, ids.Count);
        Testing.GameTestScope.Store("user_inventory", string.Join("\n", ids.Select((id, n) => id + ",U,1,PassiveSlot" + n + ",,")));
        // The scene is already loaded, so storing the table alone changes nothing in memory. The
        // inventory has to be filled from it again.
        ConstantManager.inventory.SetInventoryData(Utils.GetDataByOrder("user_inventory"));
    }

    [Fact]
    public void TakeOffAndReplaceWithAFullGridKeepTheItemOnTheHero()
    {
        using var lobby = new LobbyScene();
        FillPassiveGrid("IT011");
        // Written straight into the hero's list, as the full grid leaves no way to pass the item
        // through the inventory.
        ConstantManager.characterAppliedItems[0] = "IT011";
        lobby.Hub.ButtonOpenCharacterInfo(0);
        // This is the take-off of slot 0. With no free slot it must be refused, leaving one unit
        // on the hero and none in the grid.
        lobby.Hub.ButtonOpenInventoryForApplication(0, false, true);
        Assert.Equal("IT011", ConstantManager.characterAppliedItems[0]);
        Assert.Equal(0, Held("IT011"));
        Assert.Equal(ConstantManager.Langs.GetScript("NT1030"), UiAccess.GetText(Under("Canvas/WindowsFull/Alert/NotifyMessage").GameObject));
        // Replacing would hand the worn item back into the full grid: refused as well.
        var other = ConstantManager.inventory.inventoryPassive[0].id;
        Assert.False(lobby.Hub.ButtonPassiveItemApplication(other, 0, false));
        Assert.Equal("IT011", ConstantManager.characterAppliedItems[0]);
        // The refused replacement must not have consumed the new item either.
        Assert.Equal(1, Held(other));
    }

    [Fact]
    public void SlotsAreRedrawnForEveryHeroAndAStaleTakeOffIndexDoesNothing()
    {
        using var lobby = new LobbyScene();
        // Hero 0 wears three items, joined by ';', so that slot 2 is drawn. Hero 1 below gets room
        // for one and wears none.
        ConstantManager.characterAg[0] = 4;
        ConstantManager.characterLevel[0] = 50;
        ConstantManager.characterAppliedItems[0] = "IT011;IT021;IT031";
        lobby.Hub.ButtonOpenCharacterInfo(0);
        // The heroes share one window, so this same image is checked again after the second hero
        // opens. Anything left on it would show the first hero's item.
        var slot2 = Under(Info + "/Info/Slots/Item2/ItemImage").GameObject.GetComponent<Image>()!;
        Assert.True(slot2.Enabled);
        ConstantManager.characterAg[1] = 1;
        ConstantManager.characterAppliedItems[1] = "";
        lobby.Hub.ButtonOpenCharacterInfo(1);
        Assert.False(slot2.Enabled);
        Assert.Null(slot2.Sprite);
        // A listener left from hero 0 would let a press on the empty slot act on hero 1.
        Assert.Equal(0, Under(Info + "/Info/Slots/Item2").GameObject.GetComponent<Button>()!.OnClick.ListenerCount);
        // Slot 2 does not exist in hero 1's empty list, so the call must neither throw nor change
        // the list.
        lobby.Hub.ButtonOpenInventoryForApplication(2, false, true);
        Assert.Equal("", ConstantManager.characterAppliedItems[1]);
    }

    [Fact]
    public void ACombinePaysFirstAndADoublePressCombinesOnce()
    {
        using var lobby = new LobbyScene("IT011,U,4,PassiveSlot0,,");
        // A fixed draw of 0 lies in the success band, which makes the result certain.
        ButtonController.CombineDraw = () => 0;
        var fee = ConstantManager.combineDiamondCount[0];
        // Exactly one fee, so the final balance of 0 shows that one payment was made.
        ConstantManager.userDiamond = fee;
        var popup = Under(Popup);
        lobby.Hub.ButtonPassiveItemInfo(null, "IT011", 4);
        // No frame runs between these three presses. The first starts the combine, and the other
        // two must be ignored while it runs.
        lobby.Hub.ButtonPassiveItemCombine("IT011", popup, fee);
        lobby.Hub.ButtonPassiveItemCombine("IT011", popup, fee);
        lobby.Hub.ButtonPassiveItemCombineMultiple("IT011", popup, fee);
        // Long enough for the combine to finish: 2 of the 4 units are used up, 2 remain, and one
        // IT012 is added.
        lobby.Host.RunSeconds(4f);
        Assert.Equal(2, Held("IT011"));
        Assert.Equal(1, Held("IT012"));
        Assert.Equal(0, ConstantManager.userDiamond);
        // No diamonds left: the next press takes nothing and says why.
        lobby.Hub.ButtonPassiveItemCombine("IT011", popup, fee);
        lobby.Host.RunSeconds(4f);
        Assert.Equal(2, Held("IT011"));
        Assert.Equal(ConstantManager.Langs.GetScript("NT1070"), UiAccess.GetText(Under("Canvas/WindowsFull/Alert/NotifyMessage").GameObject));
    }

    [Fact]
    public void AMultipleCombineStoppedAtOnceShowsTheHeldQuantity()
    {
        using var lobby = new LobbyScene("IT011,U,4,PassiveSlot0,,");
        ConstantManager.userDiamond = 100;
        var popup = Under(Popup);
        lobby.Hub.ButtonPassiveItemInfo(null, "IT011", 4);
        lobby.Hub.ButtonPassiveItemCombineMultiple("IT011", popup, 1);
        // Stopped before a frame has run, so no round may take its two units although diamonds for
        // many are there.
        lobby.Hub.StopCombineMultiple();
        lobby.Host.RunSeconds(1.5f);
        Assert.Equal(4, Held("IT011"));
        lobby.Host.Input.Click(Popup + "/ItemCombineMultiple/ButtonClose");
        lobby.Host.RunFrames(3);
        // The label must show the 4 units still held, not a number counted down for rounds that
        // did not happen.
        Assert.Equal("4", UiAccess.GetText(Under(Popup + "/ItemImage/Text").GameObject));
    }

    [Theory]
    [InlineData("IT010", false)]
    [InlineData("IT011", true)]
    [InlineData("IT014", true)]
    [InlineData("IT015", false)]
    public void TheCombineBoxShowsForTiersOneToFourOnly(string id, bool shown)
    {
        // Two units are held, the number one combine uses, so a hidden box can only come from the
        // item's tier.
        using var lobby = new LobbyScene(id + ",U,2,PassiveSlot0,,");
        lobby.Hub.ButtonPassiveItemInfo(null, id, 2);
        Assert.Equal(shown, Under(Popup + "/ItemCombine").GameObject.ActiveSelf);
    }

    [Fact]
    public void ARecordNamingNoSlotTakesTheFirstFreeOne()
    {
        // Slot 0 is taken, so the empty name goes to slot 1 and the unknown name "Nowhere" to slot
        // 2, in row order.
        using var lobby = new LobbyScene("IT011,U,1,PassiveSlot0,,\nIT021,U,2,,,\nIT031,U,1,Nowhere,,");
        var grid = "Canvas/MenuUI/Menu/PassiveItemShop/Inventory/PassiveItemList/";
        Assert.Equal("IT021", Under(grid + "PassiveSlot1").GetChild(0).GameObject.GetComponent<Item>()!.id);
        Assert.Equal("IT031", Under(grid + "PassiveSlot2").GetChild(0).GameObject.GetComponent<Item>()!.id);
        // The slot found is also written into the record. With only the icon placed, a later drag
        // or save would still work from an empty name.
        Assert.Equal("PassiveSlot1", ConstantManager.inventory.inventoryPassive[1].slot_info);
    }

    [Fact]
    public void RemovalRefusesTheLeadAndTakesOutTheRemovedHero()
    {
        var rows = "U,0,1,,TK010,0,0,0,0,0,0,0,N,0,,N,0,0,,10,1,\nU,1,1,,HL010,0,0,0,0,0,0,0,N,0,,N,0,0,,90,1,\nU,2,1,,DL010,0,0,0,0,0,0,0,N,0,,N,0,0,,60,1,";
        using var lobby = new LobbyScene(heroRows: rows);
        Assert.Equal(3, ConstantManager.characterCnt);
        // Index 0 is the lead and index 3 is one past the last of three heroes. Both calls must
        // leave the count alone.
        lobby.Hub.ButtonUserCharacterRemoveProc(0);
        lobby.Hub.ButtonUserCharacterRemoveProc(3);
        Assert.Equal(3, ConstantManager.characterCnt);
        lobby.Hub.ButtonUserCharacterRemoveProc(1);
        Assert.Equal(2, ConstantManager.characterCnt);
        // The heroes behind the removed one move up, so DL010 goes from index 2 to 1. Take(2)
        // compares only the entries still in use.
        Assert.Equal(new[] { "TK010", "DL010" }, ConstantManager.characterWeaponId.Take(2));
    }

    [Fact]
    public void AGridDropRewritesTheTwoRecordsShownAndIgnoresOtherKinds()
    {
        // The active item is there as a control: it has the same slot number, 0, as a passive one,
        // and the drop must not touch it.
        using var lobby = new LobbyScene("IT011,U,1,PassiveSlot0,,\nIT021,U,1,PassiveSlot1,,\nIT511,U,3,ActiveSlot0,,");
        lobby.Hub.MenuOpen();
        lobby.Host.RunFrames(2);
        var grid = "Canvas/MenuUI/Menu/PassiveItemShop/Inventory/PassiveItemList/";
        // Dropping onto an occupied slot swaps the two, so both records have to change. One alone
        // would leave two items claiming the same slot.
        lobby.Host.Input.Drag(grid + "PassiveSlot0/ItemPassive", grid + "PassiveSlot1");
        lobby.Host.RunFrames(14);
        var p = ConstantManager.inventory.inventoryPassive;
        Assert.Equal("PassiveSlot1", p.First(r => r.id == "IT011").slot_info);
        Assert.Equal("PassiveSlot0", p.First(r => r.id == "IT021").slot_info);
        // The drag ended with the menu still open, so it must not have set time running again.
        Assert.Equal(0f, Time.TimeScale);
        Assert.Equal("ActiveSlot0", ConstantManager.inventory.inventoryActive[0].slot_info);
    }
}

public class LobbySmallHandlerTests
{
    [Fact]
    public void TheTimedAlertHidesItselfAndTheExtraPushIsStoredBeforeItsSave()
    {
        using var lobby = new LobbyScene();
        lobby.Hub.AlertWindow("hello");
        // One frame is enough to show the alert, and the 1.5 seconds below outlast its timer.
        lobby.Host.RunFrames(1);
        Assert.True(Under("Canvas/WindowsFull/Alert").GameObject.ActiveSelf);
        lobby.Host.RunSeconds(1.5f);
        Assert.False(Under("Canvas/WindowsFull/Alert").GameObject.ActiveSelf);

        ConstantManager.userGetExtraPush = 0;
        lobby.Hub.ButtonGetExtraPush();
        Assert.Equal(1, ConstantManager.userGetExtraPush);
        // The server address refuses connections, so the value in column 41 of the user row can
        // only have been stored locally, without waiting for a save to succeed.
        Assert.Equal("1", Utils.GetData("user")["U"][41]);
    }

    [Fact]
    public void TheHeroListDrawsTheCardsItHasForALargerRoster()
    {
        // Thirteen heroes are more than the list has cards for. Opening the menu must draw the
        // cards that exist and not run past them.
        var rows = string.Join("\n", Enumerable.Range(0, 13).Select(i => "U," + i + ",1,,TK010,0,0,0,0,0,0,0,N,0,,N,0,0,,10,1,"));
        using var lobby = new LobbyScene(heroRows: rows);
        Assert.Equal(13, ConstantManager.characterCnt);
        lobby.Hub.MenuOpen();
        lobby.Host.RunFrames(1);
        Assert.Contains("600", UiAccess.GetText(Under("Canvas/MenuUI/MenuCharacterList/Panel/CharacterInfo10/Spec/SpecText/Text3").GameObject));
    }

    [Fact]
    public void BoardsAreFoundByNameSkippedWhenMissingAndRedrawnTheSame()
    {
        using var lobby = new LobbyScene();
        ConstantManager.rankingStage = new OrderedTable();
        ConstantManager.rankingStage[0] = new TableRow(["STG_01", "3", "40", "guest", ""]);
        // No board carries the name STG_99, so this row must be passed over without stopping the
        // one before it.
        ConstantManager.rankingStage[1] = new TableRow(["STG_99", "3", "40", "guest", ""]);
        var screen = GameObject.Find("Canvas")!.GetComponent<UIController>()!;
        // Drawn twice on purpose: a redraw that added to the first result would enable a second
        // image.
        screen.DrawRanking();
        screen.DrawRanking();
        // STG_01 has one ranking row, so only one of its three top places may show an image.
        var tops = Enumerable.Range(0, 3).Count(t => Under("Canvas/MenuUI/MenuRanking/RankingMask/Panel/STG_01/Top" + t + "/Image").GameObject.GetComponent<Image>()!.Enabled);
        Assert.Equal(1, tops);
        // The lobby leads the opened stages but is no stage: the first stage is open to a new player.
        Assert.False(Under("Canvas/MenuUI/MenuRanking/RankingMask/Panel/STG_01/Mask/WithButton/Lock").GameObject.ActiveSelf);
        Assert.True(Under("Canvas/MenuUI/MenuRanking/RankingMask/Panel/STG_02/Mask/WithButton/Lock").GameObject.ActiveSelf);
    }

    [Fact]
    public void AGridDragOutsideTheMenuSlowsTimeAndGivesTheSpeedBack()
    {
        using var lobby = new LobbyScene("IT011,U,1,PassiveSlot0,,");
        // A speed other than 1 is needed here. With 1, a drag that reset time to normal would look
        // the same as one that gives the player's speed back.
        TimeControl.Speed = 1.5f;
        var grid = "Canvas/MenuUI/Menu/PassiveItemShop/Inventory/PassiveItemList/";
        var icon = Under(grid + "PassiveSlot0").GetChild(0).GameObject.GetComponent<DragHandler>()!;
        // The handler is called directly, with the menu closed. Time drops to a tenth of the
        // speed, 1.5 to 0.15.
        icon.OnBeginDrag(null!);
        Assert.Equal(0.15f, Time.TimeScale);
        // An end that reaches a plate handler whose drag does not run ends nothing.
        var plate = new GameObject("Plate").AddComponent<PublicDragHandler>();
        plate.OnEndDrag(null);
        Assert.Equal(0.15f, Time.TimeScale);
        icon.OnEndDrag(null);
        Assert.Equal(1.5f, Time.TimeScale);
    }
}

public class QuickUseTests
{
    [Fact]
    public void AUsedQuickSlotItemCoolsAndAQuickUseDragDropsOnNoGridSlot()
    {
        using var lobby = new LobbyScene("IT511,U,3,ActiveSlot0,,\nIT011,U,1,PassiveSlot0,,");
        var bar = "Canvas/ScreenUI/ActiveItemListOnPosition/";
        Assert.Equal("IT511", Under(bar + "ActiveSlot0").GetChild(0).GameObject.GetComponent<Item>()!.id);
        // One use takes one unit, so 3 becomes 2.
        lobby.Hub.ApplyActiveItem("IT511");
        lobby.Host.RunFrames(2);
        Assert.Equal(2, Held("IT511"));
        // The icon is looked up again after the use, as the bar may have been redrawn in between.
        var icon = Under(bar + "ActiveSlot0").GetChild(0).GameObject.GetComponent<Item>()!;
        // Cooling is expected exactly when the item has a cool time, so the check holds whatever
        // the content table says.
        Assert.Equal(!string.IsNullOrEmpty(icon.cool_time), icon.isCooling);

        // The marker a quick-use drag carries is no grid icon: a grid slot takes nothing from it.
        var slot = Under("Canvas/MenuUI/Menu/PassiveItemShop/Inventory/PassiveItemList/PassiveSlot5");
        // Sets the static drag reference by hand to the quick bar's marker, the state the grid
        // would meet in the middle of a quick-use drag. The target slot 5 is empty, so a wrong
        // drop would show up as a child.
        DragHandler.itemBeingDragged = Under(bar + "ASBG0/Target").GameObject;
        slot.GameObject.GetComponent<DropHandler>()!.OnDrop(null!);
        Assert.Equal(0, slot.ChildCount);
        Assert.Equal("PassiveSlot0", ConstantManager.inventory.inventoryPassive[0].slot_info);
    }
}

public class MonsterCardTests
{
    [Fact]
    public void AMonsterAboveThePlayersRankIsHiddenAndAnUnknownTypeToo()
    {
        using var lobby = new LobbyScene();
        // Rank C lets the test pick one row of the same rank and one of rank S, by column 2 of the
        // level table. Column 0 is the type passed to the handler.
        ConstantManager.userRank = "C";
        var rows = Utils.GetDataByOrder("stage_level").Values.ToList();
        var low = rows.First(r => r[2] == "C")[0];
        var high = rows.First(r => r[2] == "S")[0];
        var card = "Canvas/WindowsFull/MonsterInfo/DetailInfo/";
        lobby.Hub.ButtonOpenMonsterDetail(low);
        // A visible card starts its value with "+" and keeps the cover off, while a hidden one
        // shows question marks under the cover.
        Assert.StartsWith("+", UiAccess.GetText(Under(card + "HpValue").GameObject));
        Assert.False(Under(card + "Mask/Over").GameObject.ActiveSelf);
        lobby.Hub.ButtonOpenMonsterDetail(high);
        Assert.Equal("?????", UiAccess.GetText(Under(card + "HpValue").GameObject));
        Assert.True(Under(card + "Mask/Over").GameObject.ActiveSelf);
        // Opened right after a valid card: an unknown type must mask the values, not throw or
        // leave the last monster's numbers.
        lobby.Hub.ButtonOpenMonsterDetail("NO_SUCH_TYPE");
        Assert.Equal("?????", UiAccess.GetText(Under(card + "GoldValue").GameObject));
    }
}

public class DummyTests
{
    [Fact]
    public void TheSameHeroKeepsItsCopyAWeaponChangeRebuildsItAndAGreetingReplacesIt()
    {
        using var lobby = new LobbyScene();
        var dm = GameObject.Find("SceneScript")!.GetComponent<DummyCharacterManager>()!;
        dm.MakeCharacterInfoDummy(0, -1, "");
        // Kept to compare by reference, which tells a reused copy from an equal one built anew.
        var first = dm.CharacterInfoDummy!;
        Assert.Equal(LobbyLayout.DummyLayer, first.Transform.Find("Body")!.GameObject.Layer);
        // The same hero with an item and a 3 as second argument keeps the copy and only starts an
        // animation. An 11 there, further down, destroys it and builds another.
        dm.MakeCharacterInfoDummy(0, 3, "IT011");
        Assert.Same(first, dm.CharacterInfoDummy);
        // The animator needs frames to reach the new state before its name is read.
        lobby.Host.RunFrames(2);
        Assert.Equal("Buff", dm.Animator!.GetCurrentStateName(0));
        dm.MakeCharacterInfoDummy(0, 11, "");
        Assert.True(first.IsDestroyed);
        var rebuilt = dm.CharacterInfoDummy!;
        Assert.False(rebuilt.IsDestroyed);
        // The greeting dummy takes the place of the hero's, so the old copy must be destroyed or
        // both would remain in the scene.
        dm.MakeGetHelperDummy("HL010");
        Assert.True(rebuilt.IsDestroyed);
        Assert.Equal("HL010", dm.GetHelperDummy!.Name);
    }
}

public class CombineGuardTests
{
    [Fact]
    public void WhileACombineRunsItsStackIsNotSoldAndItsPopUpStaysUntilItEnds()
    {
        using var lobby = new LobbyScene("IT011,U,3,PassiveSlot0,,");
        // A draw of 99 is past the success band, so the combine fails and still uses up its two
        // units.
        ButtonController.CombineDraw = () => 99;
        ConstantManager.userDiamond = 100;
        var popup = Under("Canvas/WindowsFull/PassiveItemInfo");
        lobby.Hub.ButtonPassiveItemInfo(null, "IT011", 3);
        lobby.Hub.ButtonPassiveItemCombine("IT011", popup, 1);
        // Sold and closed with no frame in between, while the combine runs. Still holding 3 shows
        // the sale was refused, and the open pop-up shows the close was too.
        lobby.Hub.ButtonPassiveItemSell("IT011");
        lobby.Hub.ButtonPassiveItemInfoClose();
        Assert.Equal(3, Held("IT011"));
        Assert.True(popup.GameObject.ActiveSelf);
        // The combine ends here and takes its two units, 3 to 1. A sale let through above would
        // have left it short.
        lobby.Host.RunSeconds(4f);
        // One left: the combine closed the pop-up itself, and the hub takes presses again.
        Assert.Equal(1, Held("IT011"));
        Assert.False(popup.GameObject.ActiveSelf);
        Assert.False(lobby.Hub.isCombining);
    }
}

public class LobbyRoomAndCloseTests
{
    [Fact]
    public void AWeaponSwapWithAFullWeaponGridKeepsTheHerosWeapon()
    {
        using var lobby = new LobbyScene();
        // WP090 is left out because the hero starts with weapon "90", so the full grid holds no
        // unit of it.
        var ids = ConstantManager.items.items.Where(i => i.type == "W" && i.id != "WP090").Select(i => i.id).ToArray();
        // There may be fewer weapons than slots, so the ids repeat by remainder until all 28 slots
        // have a row.
        Testing.GameTestScope.Store("user_inventory", string.Join("\n", Enumerable.Range(0, 28).Select(n => ids[n % ids.Length] + ",U,1,MainWeaponSlot" + n + ",,")));
        ConstantManager.inventory.SetInventoryData(Utils.GetDataByOrder("user_inventory"));
        // Level 100 meets the level rule for a healer, which leaves the full grid as the reason
        // for the refusal.
        ConstantManager.characterLevel[1] = 100;
        Assert.Equal("90", ConstantManager.weaponId[1]);
        Assert.False(lobby.Hub.ButtonWeaponApplication(1, "WP091"));
        Assert.Equal("90", ConstantManager.weaponId[1]);
        // The refused weapon stays in the grid, so nothing was lost on either side.
        Assert.Equal(1, Held("WP091"));
    }

    [Fact]
    public void ClosingTheRewardWindowByHandCancelsItsPendingClose()
    {
        using var lobby = new LobbyScene();
        // Stands for the timed close, still 7 seconds away. Left pending after a close by hand, it
        // would later shut a reward window opened in the meantime.
        lobby.Hub.Invoke(nameof(ButtonController.CloseGetADItemWindow), 7f);
        lobby.Hub.CloseGetADItemWindow();
        Assert.False(lobby.Hub.IsInvoking(nameof(ButtonController.CloseGetADItemWindow)));
    }
}

public class ActiveShopTests
{
    [Fact]
    public void AnActiveRowBuysItsQuantityAtItsPrice()
    {
        using var lobby = new LobbyScene();
        // The row is picked by its effect, not by a fixed id, so the test follows the content
        // table.
        var row = ConstantManager.shop.GetShopActiveList().First(r => ConstantManager.items.GetItemInfo(r.item_id).apply_to == "HP");
        // Gold and stock are read before the purchase, so the checks below compare differences and
        // need no fixed starting amounts.
        var gold = ConstantManager.userGold;
        var held = Held(row.item_id);
        Assert.True(Under("Canvas/MenuUI/Menu/ActiveItemShop/Shop/Mask/Content").ChildCount > 0);
        lobby.Hub.ButtonBuyItem(null, row.id);
        // One press buys the row's whole quantity for one price, not one unit.
        Assert.Equal(held + row.quantity, Held(row.item_id));
        Assert.Equal(gold - row.gold, ConstantManager.userGold);
    }
}

public class DragAfterHeroWindowTests
{
    /// <summary>
    /// The false case only opens and closes the hero window. The true case also puts a sub weapon
    /// on and takes it off, which replaces the records in memory.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AGridDragWorksAfterTheHeroWindowClosed(bool subWeaponOnAndOff)
    {
        using var lobby = new LobbyScene("IT011,U,1,PassiveSlot0,,\nSW020,U,1,WeaponSlot0,,");
        lobby.Hub.MenuOpen();
        lobby.Host.RunFrames(2);
        lobby.Hub.ButtonOpenCharacterInfo(0);
        lobby.Host.RunFrames(2);
        if (subWeaponOnAndOff)
        {
            // Both rebuild the inventory's arrays from the stored table, which the passive grid on screen was not drawn from.
            Assert.True(lobby.Hub.ButtonSubWeaponApplication(0, "SW020"));
            lobby.Hub.ResetSubWeapon(0);
        }
        lobby.Hub.ButtonCloseCharacterInfoInven();
        lobby.Host.RunFrames(3);
        var grid = "Canvas/MenuUI/Menu/PassiveItemShop/Inventory/PassiveItemList/";
        // The icon on screen may have been drawn from older records, so the drop has to find the
        // current one. Writing to a stale record would leave IT011 in PassiveSlot0.
        lobby.Host.Input.Drag(grid + "PassiveSlot0/ItemPassive", grid + "PassiveSlot9");
        lobby.Host.RunFrames(14);
        Assert.Equal("PassiveSlot9", ConstantManager.inventory.inventoryPassive.First(r => r.id == "IT011").slot_info);
    }
}
