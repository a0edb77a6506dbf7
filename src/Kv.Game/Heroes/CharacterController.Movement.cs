using System.Collections;
using System.Numerics;
using Kv.Platform;
using CM = Kv.Game.ConstantManager;

namespace Kv.Game;

public partial class CharacterController
{
    private const float ArriveDistance = 0.5f;
    private static readonly WaitSeconds Walking = new(0.05f);
    private static readonly WaitSeconds Standing = new(1f);

    /// <summary>
    /// Walks the hero back to its formation slot whenever it is 0.5 or more away, with its attacks off while it
    /// walks; the lead hero only while the shared switch sends it. Standing heroes are checked once a second.
    /// </summary>
    public IEnumerator CheckPosition()
    {
        isCharacterActive = true;
        yield return null;
        while (isCharacterActive)
        {
            bool lead = cwId == LeadId;
            if (!lead || CM.isPositionCharacter)
            {
                var slot = StartPointTf;
                bool onMesh = nav != null && nav.Enabled && nav.IsOnNavMesh;
                bool far = slot != null && !slot.IsDestroyed() && Vector3.Distance(Transform.Position, slot.Position) >= ArriveDistance;
                if (nav != null && !onMesh)
                {
                    // An agent off the walkable floor is put back on it, or it would stand there for good.
                    nav.Warp(Transform.Position);
                }
                if (far && nav != null)
                {
                    isAttackActive = false;
                    nav.Resume();
                    nav.SetDestination(slot!.Position);
                    StopAttack();
                    animator?.SetFloat("MoveSpeed", 1f);
                    if (WeaponController != null) WeaponController.isRunning = true;
                    yield return Walking;
                    continue;
                }
                if (!isExtraAttack) isAttackActive = true;
                nav?.Stop();
                animator?.SetFloat("MoveSpeed", 0f);
            }
            else
            {
                if (!isExtraAttack) isAttackActive = true;
                nav?.Stop();
            }
            if (WeaponController != null) WeaponController.isRunning = false;
            yield return Standing;
        }
    }

    public void RestartRoutine()
    {
        StopRoutine(nameof(CheckPosition));
        if (GameObject.ActiveInHierarchy) cor = StartRoutine(nameof(CheckPosition));
    }

    /// <summary>At a part start: the weapon comes out and the skill gauge starts once the hero stands within 1.6 of its slot.
    /// Ends with its hero (destroyed, dead or switched off).</summary>
    public IEnumerator WeaponPutBack(bool isPutBack)
    {
        if (isPutBack)
        {
            WeaponPutBackAnim();
            Invoke(nameof(WeaponDisappear), 0.3f);
            yield break;
        }
        while (true)
        {
            if (IsDestroyed || IsDead() || !GameObject.ActiveInHierarchy) yield break;
            var slot = StartPointTf;
            if (slot == null || slot.IsDestroyed()) yield break;
            if (Vector3.Distance(Transform.Position, slot.Position) < 1.6f)
            {
                SkillController?.StartSkill();
                yield break;
            }
            yield return YieldCache.WaitFor(0.25f);
        }
    }

    public void WeaponPutBackAnim() => animator?.SetTrigger("WeaponPutBack");

    public void WeaponDisappear() => SetWeaponMesh(false);

    public void WeaponAppear() => SetWeaponMesh(true);

    private void SetWeaponMesh(bool on)
    {
        var mesh = WeaponController?.Transform.Find("Mesh");
        if (mesh == null) return;
        foreach (var r in mesh.GameObject.GetComponentsInChildren<PrimitiveRenderer>(true)) r.Enabled = on;
    }
}

internal static class TransformAlive
{
    public static bool IsDestroyed(this Transform t) => t.GameObject.IsDestroyed;
}
