using System.Collections;
using Kv.Platform;

namespace Kv.Game;

/// <summary>
/// The game-server client. A component of every scene that talks to the server; the newest
/// instance runs every request routine, so a request dies with the scene that sent it.
/// </summary>
public partial class HttpController : Component
{
    /// <summary>The live instance (the newest scene's).</summary>
    public static HttpController? hc;

    /// <summary>The scene's button hub, found in stage-like scenes only.</summary>
    public static ButtonController? btnCtr;

    /// <summary>The sprite catalogue on "Canvas", found in stage-like scenes only.</summary>
    public static Sprites? Sprites;

    /// <summary>The same catalogue under the name the lobby and stage screens use.</summary>
    public static Sprites? Sprites_ => Sprites;

    internal static void ResetStatics()
    {
        hc = null;
        btnCtr = null;
        Sprites = null;
    }

    protected override void Awake()
    {
        hc = this;
        // Never keep a hub of an unloaded scene: a late answer would reach a destroyed object.
        btnCtr = null;
        Sprites = null;
    }

    /// <summary>
    /// Links the stage screen's button hub and sprite catalogue; the layout of a scene with a stage screen
    /// calls it right after adding this component.
    /// </summary>
    public void LinkStageScreen()
    {
        btnCtr = GameObject.Find(StageUiLayout.ButtonController)?.GetComponent<ButtonController>();
        Sprites = GameObject.Find(StageUiLayout.Canvas)?.GetComponent<Sprites>();
    }

    protected override void OnDestroy()
    {
        if (hc == this)
        {
            hc = null;
            // The hub and the catalogue were this scene's: nothing may reach them once it is gone.
            btnCtr = null;
            Sprites = null;
        }
    }

    /// <summary>Starts a routine on the live instance; without one the work is dropped and logged.</summary>
    internal static bool Run(IEnumerator routine, string what)
    {
        var h = hc;
        if (h == null || h.GameObject.IsDestroyed || !h.GameObject.ActiveInHierarchy)
        {
            Log.Warning("HttpController: no live instance, dropped " + what);
            return false;
        }
        h.StartRoutine(routine);
        return true;
    }

    /// <summary>Runs an action after real seconds (ignores the time scale).</summary>
    internal void RunAfterRealSeconds(float seconds, Action action)
    {
        StartRoutine(AfterReal(seconds, action));
    }

    /// <summary>Runs an action after game seconds (stops while the game is paused).</summary>
    internal void RunAfterSeconds(float seconds, Action action)
    {
        StartRoutine(AfterGame(seconds, action));
    }

    private static IEnumerator AfterGame(float seconds, Action action)
    {
        yield return new WaitSeconds(seconds);
        action();
    }

    private static IEnumerator AfterReal(float seconds, Action action)
    {
        yield return new WaitRealSeconds(seconds);
        action();
    }
}
