/*
 * Loads the real intro scene against a refused address and toggles its panels and buttons from
 * outside, then checks that the dependent pieces follow. Some followers react at once to a change
 * of active state, while others catch up only when a frame runs, so the places where RunFrames is
 * called are part of what is tested.
 */
using System.Numerics;
using Kv.Game;
using Kv.Game.Scenes;
using Kv.Game.Tests.Net;
using Kv.Platform;

namespace Kv.Game.Tests.Scenes;

/// <summary>The display helpers of the boot layouts keep their pieces in step with what the code shows and hides.</summary>
public class SceneLookTests
{
    private static HeadlessHost Host => (HeadlessHost)GameHost.Current;

    private static void LoadIntro(GameTestScope scope)
    {
        NetSettings.GameBaseUrl = scope.RefusedUrl;
        SceneManager.Register("LOOK_INTRO", IntroScene.Build);
        SceneManager.LoadScene("LOOK_INTRO");
        Host.RunFrames(3);
    }

    [Fact]
    public void ConnectionLineStaysOutOfSightWhileTheRegistrationPanelIsOpen()
    {
        using var scope = new GameTestScope();
        LoadIntro(scope);
        var panel = GameObject.Find("Canvas/UIPanel/MemberRegistration");
        var line = GameObject.Find("Canvas/UIPanel/AutoConnInfo");
        Assert.NotNull(panel);
        Assert.NotNull(line);
        Assert.Equal(ConstantManager.Langs.GetScript("NT1105"), UiAccess.GetText(line));
        // The line already has its text and its object can be found; only the Text component is
        // switched off.
        Assert.False(line!.GetComponent<Text>()!.Enabled);

        panel!.SetActive(false);
        Host.RunFrames(1);
        Assert.True(line.GetComponent<Text>()!.Enabled);
    }

    [Fact]
    public void PanelShadowShowsHidesAndMovesWithItsPanel()
    {
        using var scope = new GameTestScope();
        LoadIntro(scope);
        var windows = GameObject.Find("Canvas/WindowsFull")!.Transform;
        // Looked up through the parent transform because both objects start inactive.
        var alert = windows.Find("Alert")!.GameObject;
        var shadow = windows.Find("AlertShadow")!.GameObject;
        Assert.False(alert.ActiveSelf);
        Assert.False(shadow.ActiveSelf);

        alert.SetActive(true);
        // No frame runs between the switch and this check: the shadow must appear together with
        // its panel, and vanish the same way at the end.
        Assert.True(shadow.ActiveSelf);
        alert.Transform.LocalPosition += new Vector3(236, 0, 0);
        alert.Transform.LocalScale = new Vector3(1.15f, 1.15f, 1);
        // Position and scale, unlike visibility, are checked after a frame has run.
        Host.RunFrames(1);
        Assert.Equal(alert.Transform.LocalPosition.X, shadow.Transform.LocalPosition.X, 3);
        // The shadow keeps the panel's X but sits lower, so Y is compared by order and not for
        // equality.
        Assert.True(shadow.Transform.LocalPosition.Y < alert.Transform.LocalPosition.Y);
        Assert.Equal(1.15f, shadow.Transform.LocalScale.X, 3);

        alert.SetActive(false);
        Assert.False(shadow.ActiveSelf);
    }

    [Fact]
    public void SwitchedOffButtonFadesItsLabelToo()
    {
        using var scope = new GameTestScope();
        LoadIntro(scope);
        var yes = GameObject.Find("Canvas/UIPanel/MemberRegistration/Regist/Form/YesBtn")!;
        var label = yes.Transform.Find("Text")!.GameObject.GetComponent<Text>()!;
        // Taken before the button is switched off, as the base for both checks: 0.4 of it while
        // off, and exactly this value again once on, so the fade must not build up.
        var full = label.Color.A;
        yes.GetComponent<Button>()!.Interactable = false;
        Host.RunFrames(1);
        Assert.Equal(full * 0.4f, label.Color.A, 3);
        yes.GetComponent<Button>()!.Interactable = true;
        Host.RunFrames(1);
        Assert.Equal(full, label.Color.A, 3);
    }
}
