using System.Collections;
using Kv.Platform;

namespace Kv.Game;

/// <summary>The squad on "Characters" (shell: the start-point sequence the stage loop needs).</summary>
public partial class CharacterManager : Component
{
    /// <summary>Places the lead hero at the squad root and applies the stage lights (shell: no squad spawned).</summary>
    public void SetCharacter(bool isAll)
    {
        if (isAll) return;
        var lead = Transform.Find("TankerA");
        if (lead != null) lead.LocalPosition = System.Numerics.Vector3.Zero;
        StageManager.instance?.SetLights(Transform);
        var cam = GameObject.Find("Camera/MainCamera")?.GetComponent<StageCarmeraController>();
        if (cam != null && lead != null) cam.Character = lead.GameObject;
    }

    /// <summary>The lead hero reached the waiting start point: Start (first part) or Next after 1.25 s.</summary>
    public void OnStartPointCollider()
    {
        ConstantManager.isPositionCharacter = true;
        var sm = StageManager.instance;
        Utils.Delay(0.3f).OnComplete(() => pLinVirtualPad.instance?.VRPadOnOff(false));
        Utils.Delay(1.25f).OnComplete(() =>
        {
            if (sm == null || sm.IsDestroyed) return;
            // Before any part is cleared the stage begins; after a clear the next part follows.
            if (ConstantManager.userStageInfo[2] != "1") sm.SetBegin();
            else sm.SetNext();
        });
    }

    /// <summary>Shows the part's start point (shell: at once, without the camera sequence).</summary>
    public void OnStartPointEnable()
    {
        var p = GameObject.Find("Parts/StartPoint")?.Transform.Find("Point01/PointCircleCollider");
        p?.GameObject.SetActive(true);
    }

    public GameObject[] GetCharactersObject()
    {
        var arr = new GameObject[Transform.ChildCount];
        for (int i = 0; i < arr.Length; i++) arr[i] = Transform.GetChild(i).GameObject;
        return arr;
    }

    public void WeaponPutBack(bool isBack)
    {
    }

    public IEnumerator HideCharacters(GameObject[] heroes)
    {
        yield break;
    }
}
