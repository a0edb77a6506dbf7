/*
 * Builds the intro scene as one object tree: a backdrop with a title, a connection line, a
 * registration panel that starts hidden, an alert box and an object carrying the managers.
 * Positions are offsets from the parent's centre, and siblings made later are drawn over earlier
 * ones, so the order of calls in Build is also the layering. AlertBox is kept apart from Build so
 * that other layouts can use the same box.
 */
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
        EventSystem(es);

        var canvas = Canvas();
        var anim = Fill(canvas, "Anim", Night);
        Label(anim, "Title", "KV", 0, 420, 1200, 120, 64, Gold);

        var ui = Full(canvas, "UIPanel");
        var conn = Label(ui, "AutoConnInfo", "", 0, -470, 1400, 56, 28, Muted);

        // The registration panel is a full-screen window: it dims what lies behind it.
        var mr = Fill(ui, "MemberRegistration", Dim, active: false);
        // The panel starts inactive, so the line shows at first. The state is checked again in
        // LateUpdate, so code that opens the panel need not touch the line.
        conn.AddComponent<ShownWhileHidden>().Other = mr;
        var regist = Rect(mr, "Regist", 0, -20, 1920, 1080);
        var form = Panel(regist, "Form", 0, 0, 980, 560);
        Label(form, "TitleText", "", 0, 196, 900, 72, 48);
        Input(form, "Id", "", 0, 64, 760, 96);
        Label(form, "IdGuide", "", 0, -36, 860, 72, 28, Muted);
        Button(form, "YesBtn", "", 0, -150, 420, 100);
        Label(form, "Version", "", 380, -246, 180, 40, 28, Faint, align: TextAnchor.MiddleRight);

        var guest = Rect(mr, "GuestButton", 0, -400, 420, 96, active: false);
        var guestBtn = Button(guest, "Button", "", 0, 0, 420, 96, ButtonStyle.Secondary);
        var guestName = Label(guestBtn, "Name", "", 0, 0, 396, 88, 36).GetComponent<Text>()!;
        guestName.Bold = true;
        // Button aimed the fade at its own "Text" label, which stays empty here; the caption is
        // "Name", so the fade must act on that one.
        guestBtn.GetComponent<ButtonLabelFade>()!.Label = guestName;

        var req = Rect(mr, "RequireButton", -770, -470, 280, 80);
        Button(req, "Button", "", 0, 0, 280, 80, ButtonStyle.Secondary, fontSize: 28);
        var reqDim = Fill(mr, "RequireDim", Palette.Shade, active: false);
        var form2 = Panel(mr, "RequireForm", 0, -20, 1100, 700, active: false);
        // The form's dressing now switches the dim along with the shadow, so only the form has to
        // be activated. The dim is made before the form to lie under it.
        form2.GetComponent<WindowDressing>()!.Backdrop = reqDim;
        Label(form2, "Title", "", 0, 280, 1000, 72, 48);
        Label(form2, "Info", "", 0, 196, 1000, 80, 28, Muted);
        var f2 = Rect(form2, "Form", 0, 20, 1000, 240);
        Input(f2, "Field", "", 0, 0, 960, 240, limit: 500, multiLine: true);
        Button(form2, "YesBtn", "", -190, -260, 320, 90);
        Button(form2, "NoBtn", "", 190, -260, 320, 90, ButtonStyle.Secondary);

        var test = Rect(mr, "TestButtons", 760, 440, 340, 190, active: false);
        Button(test, "TestUser", "Test guest", 0, 48, 320, 80, ButtonStyle.Secondary, fontSize: 28);
        Button(test, "ChangeTestUser", "Test account", 0, -48, 320, 80, ButtonStyle.Secondary, fontSize: 28);

        // Made last inside the panel, so its dim covers the forms; as a child of the panel it can
        // show only while the panel is active.
        var hour = Fill(mr, "HourGlass", Dim, active: false);
        var wait = Panel(hour, "Wait", 0, 0, 260, 140);
        Label(wait, "Text", "...", 0, 8, 240, 120, 64, Gold);

        var wf = Full(canvas, "WindowsFull");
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
        var alert = Panel(parent, name, 0, 380, 1100, 136, active: false);
        Rounded(alert, "MessageBgLine", 0, -56, 1040, 6, Palette.AlertRed, 3);
        // A radius of 32 on a 64-unit square makes a full disc.
        var icon = Rounded(alert, "Icon", -490, 0, 64, 64, Palette.AlertRed, 32);
        Label(icon, "Mark", "!", 0, 2, 64, 64, 36, UIFactory.DarkText).GetComponent<Text>()!.Bold = true;
        // Shifted right to clear the icon: the text box runs from -430 to 510, while the icon ends
        // at -458.
        Label(alert, "NotifyMessage", "", 40, 4, 940, 112, 36);
        return alert;
    }
}
