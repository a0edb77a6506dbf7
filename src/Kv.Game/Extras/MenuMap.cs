using Kv.Platform;

namespace Kv.Game;

/// <summary>The sample map menu: a panel fade at start, and option, ad and play buttons that fade out and leave.</summary>
public class MenuMap : PanelFadeMenu
{
    protected override void Start()
    {
        GC.Collect();
        BeginFadeIn();
    }

    public void ClickedOptionButton() => StartRoutine(Leave("MenuOption"));

    public void ClickedADButton() => StartRoutine(Leave("Logo"));

    public void ClickedPlayButton() => StartRoutine(Leave("Test3D"));
}
