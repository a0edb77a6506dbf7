using System.Numerics;
using Kv.Platform;

namespace Kv.Game;

/// <summary>Switches the stage screen to its lobby form and carries each hero's weapon in the lobby.</summary>
public sealed class LobbyManager : Component
{
    public static LobbyManager? instance;

    internal static void ResetStatics() => instance = null;

    public GameObject? Canvas;
    public GameObject? ScreenUI;
    public GameObject? character;
    public Component? CharacterController;
    public GameObject? MenuButtons;
    public GameObject? actionButtonEnable;
    public GameObject? actionButtonDisable;

    private bool goldShifted;

    protected override void Start()
    {
        instance = this;
        Canvas = GameObject.Find("Canvas");
        ScreenUI = Canvas?.Transform.Find("ScreenUI")?.GameObject;
        var pad = SceneCalls.FindComponent(ScreenUI?.Transform.Find("VRPad")?.GameObject, "pLinVirtualPad");
        var walk = pad?.GetType().GetField("walkType");
        if (walk != null && walk.FieldType == typeof(string))
        {
            walk.SetValue(pad, "WalkSpeed");
        }
        var ui = ScreenUI?.Transform;
        var gold = ui?.Find("Gold");
        // Once per lobby: a second start of the part object must not push the counter further.
        if (gold != null && !goldShifted)
        {
            goldShifted = true;
            var p = gold.LocalPosition;
            gold.LocalPosition = new Vector3(p.X + 236f, p.Y, 0f);
        }
        foreach (var show in new[] { "LobbyActionButton", "Roulette", "Diamond" })
        {
            ui?.Find(show)?.GameObject.SetActive(true);
        }
        foreach (var hide in new[] { "Restart", "Pause", "Maps", "SpawnInfo", "LevelInStage", "CharacterHuds" })
        {
            ui?.Find(hide)?.GameObject.SetActive(false);
        }
        actionButtonEnable = ui?.Find("LobbyActionButton/ImageEnable")?.GameObject;
        actionButtonDisable = ui?.Find("LobbyActionButton/ImageDisable")?.GameObject;
        ActiveInteractive(false);
    }

    public void SetCharacter(GameObject characterObj, GameObject weaponObj)
    {
        character = characterObj;
        foreach (var c in characterObj.GetComponentsInChildren<Component>(true))
        {
            if (c.GetType().Name == "Animator")
            {
                SceneCalls.Call(c, "SetLayerWeight", 2, 1f);
                break;
            }
        }
        CharacterController = SceneCalls.FindComponent(characterObj, "CharacterController");
        var left = Anchor(CharacterController, "characterLeftSide");
        if (left != null)
        {
            Place(weaponObj.Transform, left, new Vector3(0.1f, 0.126f, -0.107f), new Vector3(115.129f, 98.264f, 12.771f));
        }
        var weaponCtl = SceneCalls.FindComponent(weaponObj, "WeaponController");
        var dummy = weaponCtl?.GetType().GetField("weaponDummy")?.GetValue(weaponCtl) as GameObject;
        var back = Anchor(CharacterController, "characterBack");
        if (dummy != null && back != null)
        {
            Place(dummy.Transform, back, new Vector3(0.009f, -0.11f, -0.122f), new Vector3(0.927f, 170.387f, -3.302f));
        }
    }

    private static Transform? Anchor(Component? actor, string field)
    {
        var v = actor?.GetType().GetField(field)?.GetValue(actor);
        return v as Transform ?? (v as GameObject)?.Transform;
    }

    private static void Place(Transform t, Transform parent, Vector3 pos, Vector3 euler)
    {
        t.SetParent(parent, false);
        t.LocalPosition = pos;
        t.LocalEulerAngles = euler;
        t.LocalScale = new Vector3(0.7f, 0.7f, 0.7f);
    }

    public void ActiveInteractive(bool isTrue)
    {
        actionButtonEnable?.SetActive(isTrue);
        actionButtonDisable?.SetActive(!isTrue);
    }

    protected override void OnDestroy()
    {
        if (instance == this)
        {
            instance = null;
        }
    }
}
