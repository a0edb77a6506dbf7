using Kv.Game;
using Kv.Game.Testing;
using Kv.Platform;

namespace Kv.Game.Tests.StageUi;

public class UIEffectTests
{
    [Fact]
    public void TheBarStepsByTheAmountAndALaterCallCarriesOnTheRest()
    {
        using var _ = new GameTestScope();
        Slider? bar = null;
        UIEffect? effect = null;
        SceneManager.Register("GLIDE", _ =>
        {
            var o = new GameObject("Bar");
            o.AddComponent<RectTransform>();
            bar = o.AddComponent<Slider>();
            effect = new GameObject("Loader").AddComponent<UIEffect>();
        });
        SceneManager.LoadScene("GLIDE");
        var host = (HeadlessHost)GameHost.Current;
        host.RunFrames(1);
        effect!.MoveSliderOnLoading(bar!, 0.4f);
        host.RunFrames(1);
        Assert.InRange(bar!.Value, 0f, 0.4f);
        host.RunSeconds(0.3f);
        Assert.Equal(0.4f, bar.Value, 4);
        effect.MoveSliderOnLoading(bar, 0.3f);
        host.RunSeconds(0.05f);
        effect.MoveSliderOnLoading(bar, 0.2f);
        host.RunSeconds(0.3f);
        // The second step was cut short; the third carried on what it had yet to add, so nothing is lost.
        Assert.Equal(0.9f, bar.Value, 4);
        // A bar limited to 1 stays at 1.
        effect.MoveSliderOnLoading(bar, 2f);
        host.RunSeconds(0.3f);
        Assert.Equal(1f, bar.Value, 4);
    }
}
