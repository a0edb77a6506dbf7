/*
 * Tests of the frame-time statistics: samples go in by column, and percentiles and an aligned text
 * report come out. Columns 0 to 3 are frame, update, drawing and swap, and named passes follow
 * from 4. Restart begins a new count for a scene, while Mark begins a named one that later
 * restarts do not cut. The expected figures follow from samples simple enough to rank by hand.
 */
using Kv.Platform;

namespace Kv.Platform.Tests.Hosting;

public class FrameTimesTests
{
    [Fact]
    public void PercentilesAreNearestRankOverTheFramesSinceTheLastSceneLoad()
    {
        var times = new FrameTimes();
        times.Add(1000, 1000, 1000, 1000); // the loading scene's frame: forgotten at the restart
        times.Restart("LOBBY");
        // 5000 frames (past the first buffer) of 1..100 ms, each column its own scale
        for (var i = 0; i < 5000; i++)
        {
            var ms = i % 100 + 1;
            times.Add(ms, ms / 10.0, ms / 2.0, ms / 4.0);
        }
        Assert.Equal(5000, times.Count);
        // The total still includes the frame that the restart dropped from Count.
        Assert.Equal(5001, times.TotalCount);
        // Each value from 1 to 100 occurs 50 times; rank 2500 of 5000 is the last of the 50s.
        Assert.Equal(50, times.Percentile(0, 50));
        Assert.Equal(95, times.Percentile(0, 95));
        Assert.Equal(99, times.Percentile(0, 99));
        Assert.Equal(9.9, times.Percentile(1, 99), 9);
        // The column holds half of each value, so its 95th percentile is 95 / 2.
        Assert.Equal(47.5, times.Percentile(2, 95), 9);
        Assert.Equal(12.5, times.Percentile(3, 50), 9);
    }

    [Fact]
    public void TheReportNamesTheSceneTheSizeAndEachPercentile()
    {
        var times = new FrameTimes { Width = 1920, Height = 1080 };
        // With no frames yet the percentile is 0 rather than an error.
        Assert.Equal(0, times.Percentile(0, 50));
        times.Restart("WORLD_SAMPLE_BATTLE");
        times.Add(12.5, 2, 6, 4.5);
        var lines = times.Report().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal("frames 1 of scene WORLD_SAMPLE_BATTLE at 1920x1080 (1 in all), milliseconds:", lines[0]);
        Assert.Equal(5, lines.Length);
        Assert.Equal(lines[1].Length, lines[4].Length);
        Assert.Equal("frame-times p99     12.50    2.00    6.00    4.50", lines[4]);
    }

    [Fact]
    public void PassColumnsFollowTheSplitAndKeepTheReportAligned()
    {
        var times = new FrameTimes { Width = 1280, Height = 720 };
        // Names the passes before frames are added; their order fixes the columns: world 4, ui 5,
        // overlays 6.
        times.SetPasses(["world", "ui", "overlays"]);
        times.Restart("LOBBY");
        // past the first buffer, so the pass columns grow with the others
        for (var i = 0; i < 5000; i++)
        {
            var ms = i % 100 + 1;
            times.Add(ms, 1, ms / 2.0, 1, [ms / 4.0, ms / 8.0]); // the third pass not given: 0
        }
        Assert.Equal(["world", "ui", "overlays"], times.PassNames);
        Assert.Equal(12.5, times.Percentile(4, 50), 9);
        // The ui column holds an eighth of the frame time: 99 / 8 = 12.375.
        Assert.Equal(12.375, times.Percentile(5, 99), 9);
        Assert.Equal(0, times.Percentile(6, 99));
        // Four fixed columns and three passes make 0 to 6 the valid range.
        Assert.Throws<ArgumentOutOfRangeException>(() => times.Percentile(7, 50));
        var lines = times.Report().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal("frame-times         frame  update drawing    swap   world      ui overlays", lines[1]);
        Assert.Equal("frame-times p50     50.00    1.00   25.00    1.00   12.50    6.25     0.00", lines[2]);
        Assert.All(lines.Skip(2), l => Assert.Equal(lines[1].Length, l.Length));
    }

    [Fact]
    public void MarkedCountsAreKeptEachFromItsMarkAndSceneLoadsNoLongerRestartThem()
    {
        var times = new FrameTimes { Width = 1280, Height = 720 };
        times.Restart("LOBBY_KV");
        // Taken before the first mark, so it belongs to no part and shows only in the total.
        times.Add(100, 1, 1, 1);
        times.Mark("part 1");
        times.Add(10, 1, 1, 1);
        times.Add(20, 1, 1, 1);
        times.Mark(null); // stopped: the frames until the next mark count nowhere
        times.Add(500, 1, 1, 1);
        times.Restart("STG_KV");
        times.Mark("part 2");
        times.Add(30, 1, 1, 1);
        times.Restart("DUMMY_KV"); // a load inside a marked count does not cut it
        times.Add(40, 1, 1, 1);
        times.Add(50, 1, 1, 1);
        var lines = times.Report().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal(10, lines.Length);
        Assert.Equal("frames 2 of 'part 1' in scene LOBBY_KV at 1280x720 (3 in all), milliseconds:", lines[0]);
        // With two samples the 99th percentile has rank 2, the larger one.
        Assert.Equal("frame-times p99     20.00    1.00    1.00    1.00", lines[4]);
        // The heading names the scene loaded last, and the total of 7 also counts the frames
        // outside both parts.
        Assert.Equal("frames 3 of 'part 2' in scene DUMMY_KV at 1280x720 (7 in all), milliseconds:", lines[5]);
        Assert.Equal("frame-times p50     40.00    1.00    1.00    1.00", lines[7]);
        times.Mark(null);
        // Stopping the count keeps the finished parts: two reports of five lines each.
        Assert.Equal(10, times.Report().Split('\n', StringSplitOptions.RemoveEmptyEntries).Length);
    }
}
