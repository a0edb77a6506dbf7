using Kv.Platform;

namespace Kv.Game;

/// <summary>The button hub on "Canvas/ButtonController" (shell: what the shop and reward windows call).</summary>
public partial class ButtonController
{
    /// <summary>A passive row's buy button: buys the held count.</summary>
    public void ButtonBuyItem(GameObject row, string id, int cnt)
    {
        row.GetComponent<Item>()?.ItemFlash();
        ConstantManager.shop.BuyItem(id, cnt);
    }

    /// <summary>An active row's buy button: buys one catalogue pack.</summary>
    public void ButtonBuyItem(GameObject row, string id)
    {
        row.GetComponent<Item>()?.ItemFlash();
        ConstantManager.shop.BuyItem(id);
    }

    public void ButtonBuyItemCombineInfo()
    {
    }

    /// <summary>Closes the shared reward window: every part hidden, then the full save.</summary>
    public void CloseGetADItemWindow()
    {
        CancelInvoke("CloseGetADItemWindow");
        var window = GameObject.Find("Canvas")?.Transform.Find("WindowsFull/GetADItem")?.GameObject;
        if (window == null) return;
        foreach (var part in new[] { "Line", "Gold", "Item", "Character" })
        {
            window.Transform.Find(part)?.GameObject.SetActive(false);
        }
        window.SetActive(false);
        HttpController.DataSaveTransaction();
    }
}
