using Kv.Game;
using Kv.Platform;
using static Kv.Game.Scenes.SceneKit;

namespace Kv.Game.Scenes;

/// <summary>"INTRO_KV": returning players pass through; new devices see the registration panel.</summary>
public static class IntroScene
{
    public const string Name = "INTRO_KV";

    public static void Build(Scene scene)
    {
        var es = Obj("EventSystem");
        Widgets.EventSystem(es);

        var canvas = Canvas();
        var anim = Panel(canvas, "Anim", 0, 0, 1920, 1080, Color.FromHex("1B2230"));
        Panel(anim, "Glow", 0, 120, 1400, 600, Color.FromHex("2A344660"));
        Label(anim, "Title", "KV", 0, 450, 1200, 120, 64, Gold);

        var ui = Rect(canvas, "UIPanel", 0, 0, 1920, 1080);
        Label(ui, "AutoConnInfo", "", 0, -480, 1400, 50, 28, Color.FromHex("FFFFFFB0"));

        var mr = Rect(ui, "MemberRegistration", 0, 0, 1920, 1080, active: false);
        var regist = Rect(mr, "Regist", 0, -40, 1920, 1080);
        var form = Panel(regist, "Form", 0, 0, 980, 560, PanelColor);
        Label(form, "TitleText", "", 0, 200, 900, 70, 48);
        Input(form, "Id", "", 0, 60, 760, 96);
        Label(form, "IdGuide", "", 0, -40, 860, 80, 28, Color.FromHex("FFFFFFB0"));
        Button(form, "YesBtn", "", 0, -160, 420, 100, Gold);
        Label(form, "Version", "", 400, -250, 160, 40, 24, Color.FromHex("FFFFFF80"));

        var guest = Rect(mr, "GuestButton", 620, -420, 360, 100, active: false);
        Button(guest, "Button", "", 0, 0, 360, 100, Slate);
        Label(guest.Transform.Find("Button")!.GameObject, "Name", "", 0, 0, 360, 100, 36);
        var hour = Panel(mr, "HourGlass", 0, 0, 1920, 1080, Color.FromHex("00000080"), active: false);
        Label(hour, "Text", "...", 0, 0, 400, 100, 64);

        var req = Rect(mr, "RequireButton", -760, -460, 300, 80);
        Button(req, "Button", "", 0, 0, 300, 80, Slate);
        var form2 = Panel(mr, "RequireForm", 0, -40, 1100, 700, Color.FromHex("141A26"), active: false);
        Label(form2, "Title", "", 0, 280, 1000, 70, 48);
        Label(form2, "Info", "", 0, 190, 1000, 80, 28);
        var f2 = Rect(form2, "Form", 0, 20, 1000, 260);
        Input(f2, "Field", "", 0, 0, 960, 240);
        Button(form2, "YesBtn", "", -200, -260, 320, 90, Gold);
        Button(form2, "NoBtn", "", 200, -260, 320, 90, Slate);

        var test = Rect(mr, "TestButtons", 760, 460, 360, 200, active: false);
        Button(test, "TestUser", "Test guest", 0, 50, 340, 80, Slate);
        Button(test, "ChangeTestUser", "Test account", 0, -50, 340, 80, Slate);

        var wf = Rect(canvas, "WindowsFull", 0, 0, 1920, 1080);
        AlertBox(wf, "Alert");

        var script = Obj("SceneScript");
        script.AddComponent<ExceptionManager>();
        script.AddComponent<HttpController>();
        script.AddComponent<IntroManager>();
        Sound.AddBank(script);
    }

    /// <summary>The shared alert box: a message line over a coloured rim, hidden until shown.</summary>
    internal static GameObject AlertBox(GameObject parent, string name)
    {
        var alert = Panel(parent, name, 0, 330, 1100, 130, Color.FromHex("141A26F5"), active: false);
        Panel(alert, "MessageBgLine", 0, -62, 1100, 6, Color.FromHex("E04443"));
        Panel(alert, "Icon", -500, 0, 60, 60, Color.FromHex("E04443"));
        Label(alert, "NotifyMessage", "", 40, 0, 940, 110, 32);
        return alert;
    }
}
