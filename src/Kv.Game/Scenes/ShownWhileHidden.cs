using Kv.Platform;

namespace Kv.Game.Scenes;

/// <summary>
/// Shows its object's graphics only while another object is hidden: the intro's connection line speaks
/// for the returning player's road and stays out of sight while the registration panel waits for input.
/// The object itself stays active, so the code that writes to it finds it.
/// </summary>
public sealed class ShownWhileHidden : Component
{
    public GameObject? Other;

    protected override void Awake() => Apply();

    protected override void LateUpdate() => Apply();

    private void Apply()
    {
        bool show = Other == null || Other.IsDestroyed || !Other.ActiveInHierarchy;
        foreach (var g in GetComponents<Graphic>())
        {
            g.Enabled = show;
        }
    }
}
