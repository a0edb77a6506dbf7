using System.Globalization;

namespace Kv.Platform.Tests.Hosting;

/// <summary>The window's fixed frame step plays as the headless host does.</summary>
public class FrameStepTests
{
    [Theory]
    [InlineData("0.033333333", true)]
    [InlineData("0.0333333351", true)]
    [InlineData("0.03333333", true)]
    [InlineData("0.0333", false)]
    [InlineData("0.05", false)]
    [InlineData("0", false)]
    public void A_decimal_of_the_headless_step_is_that_step_to_the_bit(string written, bool headless)
    {
        var seconds = float.Parse(written, CultureInfo.InvariantCulture);
        var step = HeadlessOptions.MatchingFrameStep(seconds);
        if (headless) Assert.Equal(BitConverter.SingleToInt32Bits(1f / 30f), BitConverter.SingleToInt32Bits(step));
        else Assert.Equal(seconds, step);
    }

    private sealed class BackKey : Component
    {
        public int Frame = -1;

        protected internal override void Update()
        {
            if (Input.GetKeyDown(KeyCode.Escape) && Frame < 0) Frame = Time.FrameCount;
        }
    }

    [Fact]
    public void The_written_step_alone_would_play_a_script_step_on_another_frame()
    {
        // the fault the matching mends: the nearest float to "0.033333333" is a bit short of 1f/30, so after
        // 1200 frames the clock is just short of 40 s and a step timed at 40 s plays a frame later than headless
        var written = float.Parse("0.033333333", CultureInfo.InvariantCulture);
        Assert.NotEqual(1f / 30f, written);
        int FrameOfStep(float delta)
        {
            using var host = new HeadlessHost(new HeadlessOptions { FrameDelta = delta });
            var probe = new GameObject("Probe").AddComponent<BackKey>();
            host.AddSystem(new InputScript(InputScript.Parse("40 key Escape\n", TextWriter.Null), host.Input, null, TextWriter.Null));
            host.RunSeconds(41f);
            return probe.Frame;
        }
        var standard = FrameOfStep(1f / 30f);
        Assert.NotEqual(standard, FrameOfStep(written));
        Assert.Equal(standard, FrameOfStep(HeadlessOptions.MatchingFrameStep(written)));
    }
}
