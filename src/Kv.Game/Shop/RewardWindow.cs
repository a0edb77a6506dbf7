using System.Numerics;
using Kv.Platform;

namespace Kv.Game;

/// <summary>
/// The shared reward window "Canvas/WindowsFull/GetADItem": a title and the parts "Line", "Gold", "Item" and
/// "Character". A filler shows what was granted, and only that.
/// </summary>
public static class RewardWindow
{
    /// <summary>The sprite catalogue on "Canvas".</summary>
    public static Sprites? Sprites => HttpController.Sprites ?? GameObject.Find("Canvas")?.GetComponent<Sprites>();

    public static GameObject? Window => GameObject.Find("Canvas")?.Transform.Find("WindowsFull/GetADItem")?.GameObject;

    /// <summary>Shows one part ("Gold", "Item" or "Character") with the bonus line when asked; hides the others.</summary>
    public static void ShowPart(string part, string titleCode, bool line)
    {
        var w = Window;
        if (w == null) return;
        foreach (var p in new[] { "Gold", "Item", "Character" })
        {
            w.Transform.Find(p)?.GameObject.SetActive(p == part);
        }
        w.Transform.Find("Line")?.GameObject.SetActive(line);
        UiAccess.SetText(w.Transform.Find("Title/Text")?.GameObject, ConstantManager.Langs.GetScript(titleCode));
        if (part == "Item")
        {
            var item = w.Transform.Find("Item")!;
            for (int i = 0; i < item.ChildCount; i++) item.GetChild(i).GameObject.SetActive(false);
        }
    }

    /// <summary>Only the title: nothing was granted.</summary>
    public static void ShowNothing(string titleCode)
    {
        ShowPart("", titleCode, false);
    }

    /// <summary>Sets a tile's picture and count, scales and pulses it after <paramref name="delay"/> seconds.</summary>
    public static void Tile(string path, Sprite? sprite, string text, float scale, float delay, bool realTime = false)
    {
        var w = Window;
        var tile = w?.Transform.Find(path);
        if (tile == null) return;
        tile.GameObject.SetActive(true);
        tile.Parent?.GameObject.SetActive(true);
        if (sprite != null && tile.Find("Image")?.GameObject.GetComponent<Image>() is { } img) img.Sprite = sprite;
        UiAccess.SetText(tile.Find("Text")?.GameObject, text);
        tile.LocalScale = new Vector3(scale, scale, 1f);
        Pulse(tile, delay, realTime);
    }

    /// <summary>The pop of a granted tile: out to 1.8 and back in 0.2 s, out-quint.</summary>
    public static void Pulse(Transform t, float delay, bool realTime)
    {
        var tw = t.ScaleTo(ConstantManager.itemTweenTime[0], ConstantManager.itemTweenTime[1]).SetEase(Ease.OutQuint).SetLoops(2, LoopType.Yoyo).SetDelay(delay);
        if (realTime) tw.SetRealTime();
    }

    /// <summary>The bonus line: the amounts of one roulette card item and one diamond item.</summary>
    public static void Line(string rouletteItem, string diamondItem)
    {
        var w = Window;
        if (w == null) return;
        UiAccess.SetText(w.Transform.Find("Line/RouletteText")?.GameObject, "x " + ConstantManager.items.GetItemInfo(rouletteItem).apply_add);
        UiAccess.SetText(w.Transform.Find("Line/DiamondText")?.GameObject, "x " + ConstantManager.items.GetItemInfo(diamondItem).apply_add);
    }

    public static void Open() => Window?.SetActive(true);
}

/// <summary>
/// Keeps the reward window's layer over the menu while it shows: a reward won in a menu window (the roulette)
/// must not open behind that window. Its layer goes back to its place when the window hides.
/// </summary>
public sealed class RewardWindowOnTop : Component
{
    private int index = -1;

    protected override void OnEnable()
    {
        var layer = Transform.Parent;
        if (layer == null) return;
        index = layer.GetSiblingIndex();
        layer.SetAsLastSibling();
    }

    protected override void OnDisable()
    {
        var layer = Transform.Parent;
        if (layer == null || index < 0) return;
        layer.SetSiblingIndex(index);
        index = -1;
    }
}
