using Kv.Platform;

namespace Kv.Game;

/// <summary>The background load both loaders start and the bar they show while it runs.</summary>
internal static class LoadingBar
{
    /// <summary>The bar counts as full this close to 1 (the glide approaches 1 without promising to land on it).</summary>
    internal const float FullEpsilon = 1e-4f;

    /// <summary>Starts loading the scene in the background, held back from activation until the loader lets it go.</summary>
    public static SceneLoadOperation LoadHeld(string scene)
    {
        var op = SceneManager.LoadSceneAsync(scene);
        op.AllowSceneActivation = false;
        return op;
    }

    /// <summary>
    /// Moves the bar toward the load's progress and glides it to full once the load holds at 0.9; true when it
    /// counts as full (without a bar: once the load holds and a second of glide has passed).
    /// </summary>
    public static bool Step(GameObject? slider, ref float timer, float progress, float dt)
    {
        timer += dt;
        float v = UiAccess.GetSlider(slider);
        if (progress < 0.9f)
        {
            v = v + (progress - v) * MathF.Min(timer, 1f);
            if (v >= progress)
            {
                timer = 0;
            }
        }
        else
        {
            v = v + (1f - v) * MathF.Min(timer, 1f);
        }
        v = Math.Clamp(v, 0f, 1f);
        UiAccess.SetSlider(slider, v);
        return slider == null ? progress >= 0.9f && timer >= 1f : v >= 1f - FullEpsilon;
    }
}
