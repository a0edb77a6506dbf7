/*
 * Quick checks of the platform's basics: the order of component callbacks, a routine's wait in
 * game time, and preferences written to disk and read by a second host. The tests drive the base
 * class's host by whole frames.
 */
using System.Collections;

namespace Kv.Platform.Tests.Core;

public class SmokeTests : HostTest
{
    [Fact]
    public void Object_gets_awake_enable_now_and_start_before_first_update()
    {
        // The recorder's list is shared, so entries left by other tests must go first.
        Recorder.Shared.Clear();
        var go = new GameObject("A");
        go.AddComponent<Recorder>();
        Assert.Equal(new[] { "A.Awake", "A.OnEnable" }, Recorder.Shared);
        Host.RunFrames(1);
        Assert.Equal(new[] { "A.Awake", "A.OnEnable", "A.Start", "A.Update", "A.LateUpdate" }, Recorder.Shared);
    }

    private sealed class Waiter : Component
    {
        public int Steps;

        public IEnumerator Run()
        {
            Steps++;
            yield return new WaitSeconds(1f);
            Steps++;
        }
    }

    [Fact]
    public void Routine_waits_game_seconds()
    {
        var w = new GameObject("W").AddComponent<Waiter>();
        w.StartRoutine(w.Run());
        Assert.Equal(1, w.Steps);
        // At 1/30 s a frame, 29 frames make about 0.97 s; the thirtieth completes the second.
        Host.RunFrames(29);
        Assert.Equal(1, w.Steps);
        Host.RunFrames(1);
        Assert.Equal(2, w.Steps);
    }

    [Fact]
    public void Store_round_trips_through_the_file()
    {
        Prefs.SetString("userId", "abc");
        Prefs.SetInt("n", 7);
        Prefs.SetFloat("f", 0.25f);
        Prefs.Save();
        var dir = Host.DataPath;
        var copy = Path.Combine(Path.GetTempPath(), "kv-prefs-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(copy);
        File.Copy(Path.Combine(dir, "prefs.json"), Path.Combine(copy, "prefs.json"));
        // The host deletes its temporary data folder here, which is why the file was copied out
        // beforehand.
        Host.Dispose();
        using var again = new HeadlessHost(new HeadlessOptions { DataPath = copy });
        Assert.Equal("abc", Prefs.GetString("userId"));
        Assert.Equal(7, Prefs.GetInt("n"));
        Assert.Equal(0.25f, Prefs.GetFloat("f"));
        again.Dispose();
        Directory.Delete(copy, true);
    }
}
