using Kv.Platform;

namespace Kv.Game;

public partial class CharacterController
{
    /// <summary>Called on the hero that leaves: one index is its own slot, the other the slot to build in its place.</summary>
    public void ChangeDeck(int idxA, int idxB)
    {
        int idx;
        if (characterIdx == idxB) idx = idxA;
        else if (characterIdx == idxA) idx = idxB;
        else return;
        if (!GameObject.ActiveSelf) GameObject.SetActive(true);
        isChangingDeck = true;
        SkillController?.StopSkillForChangeDeck();
        if (WeaponController?.cor != null) WeaponController.StopRoutine(WeaponController.cor);
        var manager = CharacterManager ?? GameObject.Find("Characters")?.GetComponent<CharacterManager>();
        manager?.ChangeDeckProc(idx, Transform, NamePlateCanvas, IsDead() ? StartPointTf : null);
    }

    public void FinishedChangeDeck()
    {
        if (SkillController == null || !SkillController.GameObject.ActiveInHierarchy) return;
        if (SkillController.image != null) SkillController.image.FillAmount = 0f;
        SkillController.StartSkill();
    }
}
