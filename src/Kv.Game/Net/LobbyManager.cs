/*
 * Turns the shared stage screen into the lobby and hangs the hero's weapon on the body. Start
 * publishes the static instance, sets the pad to walking speed, moves the gold counter, and shows
 * or hides parts of the screen. SetCharacter is called from outside with a hero and its weapon,
 * and ActiveInteractive swaps the two forms of the action button.
 */
using System.Numerics;
using Kv.Game.Scenes;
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
    public CharacterController? CharacterController;
    public GameObject? MenuButtons;
    public GameObject? actionButtonEnable;
    public GameObject? actionButtonDisable;

    private bool goldShifted;

    protected override void Start()
    {
        instance = this;
        Canvas = GameObject.Find(StageUiLayout.Canvas);
        ScreenUI = ScenePaths.Find(StageUiLayout.ScreenUI);
        var pad = ScenePaths.Find(HeroesLayout.VRPad)?.GetComponent<pLinVirtualPad>();
        if (pad != null)
        {
            pad.walkType = "WalkSpeed";
        }
        var gold = ScenePaths.Find(StageUiLayout.Gold)?.Transform;
        // Once per lobby: a second start of the part object must not push the counter further.
        if (gold != null && !goldShifted)
        {
            goldShifted = true;
            // Moves the counter right by 236 and sets its depth to 0: a position of (100, 50, 3)
            // becomes (336, 50, 0).
            var p = gold.LocalPosition;
            gold.LocalPosition = new Vector3(p.X + 236f, p.Y, 0f);
        }
        foreach (var show in new[] { StageUiLayout.LobbyActionButton, StageUiLayout.Roulette, StageUiLayout.Diamond })
        {
            ScenePaths.Find(show)?.SetActive(true);
        }
        foreach (var hide in new[]
                 {
                     StageUiLayout.Restart, StageUiLayout.Pause, StageUiLayout.Maps, StageUiLayout.SpawnInfo,
                     StageUiLayout.LevelInStage, StageUiLayout.CharacterHuds,
                 })
        {
            ScenePaths.Find(hide)?.SetActive(false);
        }
        actionButtonEnable = ScenePaths.Find(StageUiLayout.LobbyActionEnabled);
        actionButtonDisable = ScenePaths.Find(StageUiLayout.LobbyActionDisabled);
        // Needs the two lookups above: with both fields still null, the call would change nothing.
        ActiveInteractive(false);
    }

    public void SetCharacter(GameObject characterObj, GameObject weaponObj)
    {
        character = characterObj;
        // The search includes inactive children, and only the first animator found gets layer 2 at
        // full weight.
        characterObj.GetComponentsInChildren<Animator>(true).FirstOrDefault()?.SetLayerWeight(2, 1f);
        CharacterController = characterObj.GetComponent<CharacterController>();
        var left = CharacterController?.characterLeftSide?.Transform;
        // A hero without a controller or a left-side anchor leaves the weapon where it was; the
        // dummy is checked on its own below.
        if (left != null)
        {
            Place(weaponObj.Transform, left, new Vector3(0.1f, 0.126f, -0.107f), new Vector3(115.129f, 98.264f, 12.771f));
        }
        var dummy = weaponObj.GetComponent<WeaponController>()?.weaponDummy;
        var back = CharacterController?.characterBack?.Transform;
        if (dummy != null && back != null)
        {
            Place(dummy.Transform, back, new Vector3(0.009f, -0.11f, -0.122f), new Vector3(0.927f, 170.387f, -3.302f));
        }
    }

    private static void Place(Transform t, Transform parent, Vector3 pos, Vector3 euler)
    {
        // Parented without keeping the world position, then position, rotation and scale are set
        // relative to the anchor, so the old placement has no effect and a repeated call gives the
        // same result.
        t.SetParent(parent, false);
        t.LocalPosition = pos;
        t.LocalEulerAngles = euler;
        t.LocalScale = new Vector3(0.7f, 0.7f, 0.7f);
    }

    public void ActiveInteractive(bool isTrue)
    {
        // The two objects are opposites, so one call keeps just one of them switched on.
        actionButtonEnable?.SetActive(isTrue);
        actionButtonDisable?.SetActive(!isTrue);
    }

    protected override void OnDestroy()
    {
        // If a newer lobby has already taken the static, destroying the old one must not clear it.
        if (instance == this)
        {
            instance = null;
        }
    }
}
