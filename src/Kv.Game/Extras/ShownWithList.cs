using Kv.Platform;

namespace Kv.Game;

/// <summary>Keeps its children shown exactly while the settings' main list shows (the inquiry button sits beside it).</summary>
public sealed class ShownWithList : Component
{
    public GameObject? List;

    protected override void LateUpdate()
    {
        var show = List != null && !List.IsDestroyed && List.ActiveInHierarchy;
        for (var i = 0; i < Transform.ChildCount; i++)
        {
            var c = Transform.GetChild(i).GameObject;
            if (c.ActiveSelf != show) c.SetActive(show);
        }
    }
}
