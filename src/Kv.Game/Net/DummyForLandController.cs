using Kv.Platform;

namespace Kv.Game;

/// <summary>Turns to landscape (the desktop always is) and loads "DUMMY" directly half a second later.</summary>
public sealed class DummyForLandController : Component
{
    protected override void Start() => Invoke(nameof(GoScene), 0.5f);

    public void GoScene()
    {
        // Only the transition scene of the game code exists; a plain "DUMMY" is not in the catalogue.
        SceneManager.LoadScene(SceneManager.IsRegistered("DUMMY") ? "DUMMY" : "DUMMY_" + ConstantManager.gcode);
    }
}
