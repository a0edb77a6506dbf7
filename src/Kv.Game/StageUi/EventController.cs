using Kv.Platform;

namespace Kv.Game;

/// <summary>The event stage on "SceneScript" (shell: the answer of the event save).</summary>
public partial class EventController : Component
{
    /// <summary>The answer of "event_save" ("1" won, "0" lost; shell: only the user row is stored).</summary>
    public void CallbackEventSave(string answer)
    {
        HttpController.SetUserData("gold");
    }
}
