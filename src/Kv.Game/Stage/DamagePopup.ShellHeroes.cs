using System.Numerics;
using Kv.Platform;

namespace Kv.Game;

/// <summary>Damage figures over the field (shell: shows nothing yet).</summary>
public partial class DamagePopup : Component
{
    public static void Create(ObjectPool pool, Vector3 position, string damageAmount, bool isSpeacialAttack, float height)
    {
    }
}
