/*
 * Covers two animation components: Animator, a layered state machine driven by parameters and
 * triggers, and LegacyAnimation, which plays keyed clips onto objects. Hero builds the controller
 * shared by the Animator tests. Those tests advance time through the host, whereas the clip tests
 * mostly call Advance directly, so that sampled values can be compared with exact key times.
 */
using System.Numerics;
using Kv.Platform;

namespace Kv.Platform.Tests.World;

public class AnimationTests
{
    static AnimatorController Hero()
    {
        var c = new AnimatorController("Hero");
        var b = c.BaseLayer;
        // Run applies while MoveSpeed is above 0.1; otherwise the layer rests in Idle. Both Skill
        // and Dead are reached by trigger, but Skill ends after 1.5 seconds while Dead, with
        // length 0, holds.
        b.AddLocomotion("Run", new AnimatorCondition("MoveSpeed", AnimatorConditionMode.Greater, 0.1f));
        b.Add("Idle");
        b.Add("Skill", 1.5f, trigger: "Magic");
        b.Add("Dead", 0, trigger: "Dead");
        var upper = c.AddLayer("Upper", "Empty", 1f);
        upper.Add("Empty");
        // Shoot names no following state and Hit names "Empty"; Shoot still ends in "Empty", the
        // layer's default.
        upper.Add("Shoot", 0.4f, trigger: "Shoot");
        upper.Add("Hit", 0.3f, trigger: "Hit", next: "Empty");
        return c;
    }

    [Fact]
    public void Triggers_reach_their_states_and_one_shots_return_to_locomotion()
    {
        using var host = new HeadlessHost();
        var go = new GameObject("TankerA");
        var anim = go.AddComponent<Animator>();
        anim.Controller = Hero();
        Assert.Equal("Idle", anim.GetCurrentStateName(0));
        anim.SetFloat("MoveSpeed", 1);
        // The state is read with no frame in between, so setting a parameter or trigger must take
        // effect immediately.
        Assert.Equal("Run", anim.GetCurrentStateName(0));

        anim.SetTrigger("Magic");
        anim.SetTrigger("Shoot");
        Assert.Equal("Skill", anim.GetCurrentStateName(0));
        // Each trigger exists on one layer only, so Skill and Shoot run side by side without
        // interrupting one another.
        Assert.Equal("Shoot", anim.GetCurrentStateName(1));
        Assert.False(anim.IsTriggerSet("Magic")); // consumed
        // 0.6 seconds outlasts Shoot (0.4) but not Skill (1.5). The next 1.2 bring the total to
        // 1.8, past Skill's end, and with MoveSpeed at 0 it returns to Idle rather than Run.
        host.RunSeconds(0.6f);
        Assert.Equal("Empty", anim.GetCurrentStateName(1));
        Assert.Equal("Skill", anim.GetCurrentStateName(0));
        anim.SetFloat("MoveSpeed", 0);
        host.RunSeconds(1.2f);
        Assert.Equal("Idle", anim.GetCurrentStateName(0));

        anim.SetTrigger("Dead");
        host.RunSeconds(3);
        Assert.Equal("Dead", anim.GetCurrentStateName(0)); // a looping state holds
    }

    [Fact]
    public void Layer_weight_controller_swap_and_triggers_without_a_controller()
    {
        using var host = new HeadlessHost();
        var anim = new GameObject("Dummy").AddComponent<Animator>();
        anim.SetTrigger("Dance_3");
        // With no controller, a trigger name serves as the state name, and the state falls back to
        // Idle after a while.
        Assert.Equal("Dance_3", anim.GetCurrentStateName(0));
        host.RunSeconds(1.2f);
        Assert.Equal("Idle", anim.GetCurrentStateName(0));

        anim.Controller = Hero();
        Assert.Equal(2, anim.LayerCount);
        anim.SetLayerWeight(1, 0.25f);
        Assert.Equal(0.25f, anim.GetLayerWeight(1));
        anim.SetLayerWeight(1, 3f);
        // Weights are clamped, so 3 is stored as 1.
        Assert.Equal(1f, anim.GetLayerWeight(1));
        anim.SetTrigger("Hit");
        Assert.Equal("Hit", anim.GetCurrentStateName(1));
        anim.Controller = new AnimatorController("AnimCtrDummy");
        Assert.Equal("Idle", anim.GetCurrentStateName(0));
        // The new controller has no second layer, so the Hit state is gone and asking for layer 1
        // yields an empty name instead of throwing.
        Assert.Equal("", anim.GetCurrentStateName(1));
    }

    [Fact]
    public void Legacy_clip_tracks_position_scale_and_alpha()
    {
        using var host = new HeadlessHost();
        var go = new GameObject("Anim");
        var fade = go.AddComponent<AlphaProbe>();
        var legacy = go.AddComponent<LegacyAnimation>();
        legacy.AddClip(new AnimationClip("AnimationHealMeter")
            .AddPosition(0, Vector3.Zero).AddPosition(1, new Vector3(0, 2, 0))
            .AddScale(0, Vector3.One).AddScale(0.5f, new Vector3(2))
            .AddAlpha(0, 1).AddAlpha(1, 0));
        Assert.False(legacy.IsPlaying);
        Assert.True(legacy.Play("AnimationHealMeter"));
        // An unknown clip name returns false, and the clip already playing goes on: the next
        // Advance still moves it.
        Assert.False(legacy.Play("Missing"));
        legacy.Advance(0.5f);
        // Halfway through the clip, position is midway between 0 and 2, scale has just reached its
        // last key of 2, and alpha is 0.5.
        Assert.Equal(1f, go.Transform.LocalPosition.Y, 3);
        Assert.Equal(2f, go.Transform.LocalScale.X, 3);
        Assert.Equal(0.5f, fade.Alpha, 3);
        // The total of 1.1 passes the clip's length of 1, so playback stops and the last alpha is
        // held. Rewind then applies the first key again although nothing is playing.
        legacy.Advance(0.6f);
        Assert.False(legacy.IsPlaying);
        Assert.Equal(0f, fade.Alpha, 3);
        legacy.Rewind();
        Assert.Equal(1f, fade.Alpha, 3);
        legacy.Speed = 2;
        legacy.Play();
        // At speed 2, a quarter second covers half the clip, so Y is near 1; the range allows for
        // whole frames.
        host.RunSeconds(0.25f);
        Assert.True(legacy.IsPlaying);
        Assert.InRange(go.Transform.LocalPosition.Y, 0.9f, 1.1f);
    }

    [Fact]
    public void Legacy_clip_drives_child_paths_active_flags_and_ui_alpha()
    {
        using var host = new HeadlessHost();
        var warnings = new List<string>();
        Log.MessageReceived += (text, _, type) => { if (type == LogType.Warning) warnings.Add(text); };
        var canvas = UIFactory.Canvas("Canvas");
        var banner = new GameObject("BossAnim", canvas.Transform);
        var group = banner.AddComponent<CanvasGroup>();
        var label = UIFactory.Text("Title", banner.Transform, Vector2.Zero, new Vector2(400, 80), "BOSS");
        var glow = UIFactory.Image("Glow", label.Transform, Vector2.Zero, new Vector2(10, 10)).GameObject;
        glow.SetActive(false);
        var legacy = banner.AddComponent<LegacyAnimation>();
        legacy.AddClip(new AnimationClip("Warn")
            .AddAlpha(0, 0).AddAlpha(1, 1)                         // the group on the object itself
            .AddAlpha(0, 1, "Title").AddAlpha(1, 0.5f, "Title")     // the label's own colour
            .AddScale(0, Vector3.One, "Title").AddScale(1, new Vector3(2), "Title")
            .AddActive(0, false, "Title/Glow").AddActive(0.5f, true, "Title/Glow").AddActive(0.9f, false, "Title/Glow")
            .AddPosition(0, Vector3.Zero, "Missing/Child"));
        // The length is the time of the latest key across all tracks.
        Assert.Equal(1f, legacy.GetClip("Warn")!.Length);

        Assert.True(legacy.Play("Warn"));
        // A track whose path matches no object logs a warning, yet Play still succeeds and the
        // other tracks run.
        Assert.Contains(warnings, w => w.Contains("Missing/Child"));
        legacy.Advance(0.25f);
        Assert.Equal(0.25f, group.Alpha, 3);
        // The label fades from 1 to 0.5, so at 0.25 its alpha is 1 - 0.5 × 0.25 = 0.875. Scale
        // gives 1.25 in the same way, while active flags step at their keys instead of blending.
        Assert.Equal(0.875f, label.GetComponent<Text>()!.Color.A, 3);
        Assert.Equal(1.25f, label.Transform.LocalScale.X, 3);
        Assert.False(glow.ActiveSelf);
        legacy.Advance(0.3f);
        Assert.True(glow.ActiveSelf); // switched on at 0.5, found although it was inactive
        // The time is now 1.05: the flag's last key at 0.9 has switched the glow off, and the clip
        // has ended.
        legacy.Advance(0.5f);
        Assert.False(glow.ActiveSelf);
        Assert.Equal(1f, group.Alpha, 3);
        Assert.False(legacy.IsPlaying);

        // a copy drives its own children
        var copy = GameObject.Instantiate(banner, canvas.Transform);
        copy.GetComponent<LegacyAnimation>()!.Play("Warn");
        copy.GetComponent<LegacyAnimation>()!.Advance(0.6f);
        // At 0.6 the copy's glow is on while the first banner's stays off, so paths resolve from
        // each component's own object.
        Assert.True(copy.Transform.Find("Title/Glow")!.GameObject.ActiveSelf);
        Assert.False(glow.ActiveSelf);
    }

    sealed class AlphaProbe : Component, IAnimatedAlpha
    {
        /// <summary>
        /// Starts at -1, a value no key sets, so a passing check proves that the clip wrote it.
        /// </summary>
        public float Alpha = -1;
        public void ApplyAnimatedAlpha(float alpha) => Alpha = alpha;
    }
}
