using System.Collections;
using Kv.Platform;

namespace Kv.Game;

/// <summary>Screen effects on the loader object: the glide of a progress bar.</summary>
public partial class UIEffect : Component
{
    private Routine? glide;

    /// <summary>
    /// The bar glides from its present value by <paramref name="amount"/> over 0.15 s; a later call moves on
    /// from the value the bar has at that moment.
    /// </summary>
    public void MoveSliderOnLoading(Slider bar, float amount)
    {
        if (glide != null) StopRoutine(glide);
        glide = StartRoutine(Glide(bar, bar.Value, amount));
    }

    private IEnumerator Glide(Slider bar, float from, float amount)
    {
        const float Length = 0.15f;
        var wait = new WaitSeconds(0.01f);
        for (float t = 0; t < Length; t += Time.DeltaTime)
        {
            bar.Value = from + amount * (t / Length);
            yield return wait;
        }
        bar.Value = from + amount;
        glide = null;
    }
}
