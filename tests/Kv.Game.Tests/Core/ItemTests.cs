/*
 * Exercises Item, the component on an item icon: filling its fields from the catalogue, removing
 * its object, and flashing its highlight. Each test opens a GameTestScope first and disposes it at
 * the end. The record lookup needs the items table stored and handed to ConstantManager.items
 * beforehand, while the other two tests need only scene objects.
 */
using Kv.Platform;

namespace Kv.Game.Tests.Core;

public class ItemTests
{
    [Fact]
    public void SetItemById_copies_the_record_or_leaves_empty_fields()
    {
        using var scope = new GameTestScope();
        GameTestScope.Store("items", "IT511,Potion,obj,intro,loc,A,HP,150,cal,10,,desc");
        ConstantManager.items.SetItemsData(Utils.GetDataByOrder("items"));
        var item = new GameObject("Icon").AddComponent<Item>();
        item.SetItemById("IT511");
        // Compared with the stored row, these fields come from cells 0, 5, 6, 7, 9 and 11, counted
        // from zero.
        Assert.Equal(("IT511", "A", "HP", "150", "10", "desc"), (item.id, item.type, item.apply_to, item.apply_add, item.cool_time, item.description));
        item.SetItemById("NOPE");
        Assert.Equal("", item.id);
        Assert.Equal("", item.cool_time);
    }

    [Fact]
    public void RemoveFromSlot_leaves_nothing_behind_in_the_same_frame()
    {
        using var scope = new GameTestScope();
        var host = scope.Host;
        var parent = new GameObject("Grid");
        var icon = new GameObject("Icon", parent.Transform);
        icon.AddComponent<Item>().RemoveFromSlot();
        Assert.True(icon.IsDestroyed);
        Assert.Equal(0, parent.Transform.ChildCount);
    }

    [Fact]
    public void A_flash_runs_on_real_time_while_the_game_is_paused_and_ends_hidden()
    {
        using var scope = new GameTestScope();
        var host = scope.Host;
        var icon = new GameObject("Icon");
        var line = new GameObject("LineHighLight", icon.Transform).AddComponent<Image>();
        line.Color = new Color(1f, 0.8f, 0.2f, 1f);
        line.Enabled = false;
        var item = icon.AddComponent<Item>();
        TimeControl.Speed = 0f;
        item.ItemFlash();
        Assert.True(line.Enabled);
        host.RunSeconds(0.15f);
        Assert.True(line.Color.A > 0.5f);
        // Speed is 0, so scaled time stands still. The flash must be over after 0.15 + 0.3 = 0.45
        // real seconds.
        host.RunSeconds(0.3f);
        Assert.False(line.Enabled);
        Assert.Equal(0f, line.Color.A);
        Assert.Equal(0.8f, line.Color.G, 3);

        new GameObject("Bare").AddComponent<Item>().ItemFlash(); // no highlight child: nothing happens
    }
}
