/*
 * Tests motion made from code instead of animation clips: a profile maps animator state names to a
 * kind of movement or flash, and evaluates the animator's current states into a matrix and a flash
 * strength. Controller and Model build the shared fixture, a root with animator and profile and a
 * body one unit above it. The tests set triggers, advance the animator by hand so that times are
 * exact, and then read the profile directly or through ModelPass, which hands the result to the
 * renderers below each profile.
 */
using System.Numerics;

namespace Kv.Platform.Tests.World;

public class MotionProfileTests
{
    /// <summary>
    /// Returns a new controller on each call. Assigning one to an animator puts it back in Idle,
    /// which the tests use to leave a state such as Dead.
    /// </summary>
    static AnimatorController Controller()
    {
        var c = new AnimatorController("Model");
        var b = c.BaseLayer;
        b.Add("Idle");
        b.AddLocomotion("Run", new AnimatorCondition("MoveSpeed", AnimatorConditionMode.Greater, 0.1f));
        b.Add("Hit", 0.5f, trigger: "Hit");
        // Added with length 0, and still in force after a full second in the test below, whereas
        // the states of 0.5 end by themselves.
        b.Add("Dead", 0, trigger: "Dead");
        b.Add("Squat", 0.5f, trigger: "Squat");
        var upper = c.AddLayer("Upper", "Empty", 1f);
        upper.Add("Empty");
        upper.Add("Hurt", 0.3f, trigger: "Hurt", next: "Empty");
        return c;
    }

    static (GameObject Root, Animator Anim, MotionProfile Profile, PrimitiveRenderer Body) Model()
    {
        var root = new GameObject("Model");
        var anim = root.AddComponent<Animator>();
        anim.Controller = Controller();
        var profile = root.AddComponent<MotionProfile>()
            .Set("Run", MotionKind.Bob)
            .Set("Hit", MotionKind.Lunge, amplitude: 0.5f)
            .Set("Dead", MotionKind.Fall)
            .Set("Squat", MotionKind.Squash)
            .Set("Hurt", MotionKind.Flash);
        var body = new GameObject("Body", root.Transform).AddComponent<PrimitiveRenderer>();
        body.Transform.LocalPosition = new Vector3(0, 1, 0);
        return (root, anim, profile, body);
    }

    [Fact]
    public void Each_kind_moves_the_model_about_its_root_and_unnamed_states_stand_still()
    {
        using var host = new HeadlessHost();
        var (root, anim, profile, _) = Model();
        root.Transform.Position = new Vector3(5, 0, 0);
        Assert.False(profile.Evaluate(out _, out _)); // Idle is not named

        anim.SetTrigger("Hit"); // for this model an attack: it lunges forward, it does not flash
        anim.Advance(0.25f);
        // At 0.25 of 0.5 seconds the lunge is halfway and at its peak, so the point moves forward
        // by the whole amplitude: z goes from 0 to 0.5.
        Assert.True(profile.Evaluate(out var lunge, out var flash));
        Assert.Equal(0f, flash);
        Assert.Equal(new Vector3(5, 1, 0.5f), Vector3.Transform(new Vector3(5, 1, 0), lunge), new Vec3Near(1e-4f));

        anim.SetTrigger("Dead");
        anim.Advance(1f);
        Assert.True(profile.Evaluate(out var fall, out _));
        var head = Vector3.Transform(new Vector3(5, 1, 0), fall);
        // The head starts 1 above the root. A low Y together with an unchanged distance of 1 shows
        // that the model tips over instead of sinking.
        Assert.True(head.Y < 0.1f, $"fallen head at {head}");
        Assert.Equal(1f, Vector3.Distance(head, new Vector3(5, 0, 0)), 3); // about the root

        anim.Controller = Controller();
        anim.SetTrigger("Squat");
        anim.Advance(0.25f);
        Assert.True(profile.Evaluate(out var squash, out _));
        // A point 1 above the root drops to 0.85 at the middle of the squat. Model gives no
        // amplitude for Squat, so this also fixes the default.
        Assert.Equal(0.85f, Vector3.Transform(new Vector3(5, 1, 0), squash).Y, 3);

        anim.Advance(0.5f); // the one-shot is over
        // 0.25 + 0.5 = 0.75 seconds is past the squat's 0.5, so the animator is back in Idle,
        // which has no entry yet.
        Assert.False(profile.Evaluate(out _, out _));
        profile.Set("Idle", MotionKind.Bob, amplitude: 0.2f, rate: MathF.PI);
        anim.Advance(0.5f); // sin(0.5 pi) = 1
        Assert.True(profile.Evaluate(out var bob, out _));
        Assert.Equal(0.2f, bob.Translation.Y, 3);
    }

    [Fact]
    public void A_flash_on_another_layer_lights_the_model_for_its_seconds_while_the_base_layer_moves()
    {
        using var host = new HeadlessHost();
        var (_, anim, profile, _) = Model();
        anim.SetFloat("MoveSpeed", 1);
        anim.SetTrigger("Hurt");
        anim.Advance(0.05f);
        Assert.True(profile.Evaluate(out var m, out var flash));
        Assert.Equal(0.7f, flash);
        // MoveSpeed 1 is over the 0.1 threshold, so the base layer is in Run and its bob supplies
        // the matrix while Hurt supplies the flash.
        Assert.False(m.IsIdentity);
        anim.Advance(0.2f);
        profile.Evaluate(out _, out flash);
        // Now 0.25 seconds in: Hurt was added with 0.3, yet the flash is already out, because it
        // runs for its own seconds and not for the state's.
        Assert.Equal(0f, flash);
        anim.SetLayerWeight(1, 0f);
        anim.SetTrigger("Hurt");
        profile.Evaluate(out _, out flash);
        Assert.Equal(0f, flash); // a layer switched off shows nothing
    }

    [Fact]
    public void The_model_pass_marks_every_renderer_below_its_profile_and_the_nearest_outline()
    {
        using var host = new HeadlessHost();
        var (root, anim, profile, body) = Model();
        // The sword hangs below the body and the pet below the root, so the nearest profile or
        // outline upwards differs: the sword shares the root's profile but has its own rim, and
        // the pet has its own, still empty, profile.
        var sword = new GameObject("Sword", body.Transform).AddComponent<PrimitiveRenderer>();
        var pet = new GameObject("Pet", root.Transform);
        var petProfile = pet.AddComponent<MotionProfile>();
        var petBody = new GameObject("PetBody", pet.Transform).AddComponent<PrimitiveRenderer>();
        var rim = root.AddComponent<Outline>();
        var swordRim = sword.GameObject.AddComponent<Outline>();
        var loose = new GameObject("Loose").AddComponent<PrimitiveRenderer>();
        var pass = new ModelPass();

        pass.Run();
        Assert.Null(pass.MotionOf(body)); // standing still: nothing to apply
        Assert.Same(rim, pass.OutlineOf(body));
        Assert.Same(swordRim, pass.OutlineOf(sword));
        Assert.Null(pass.OutlineOf(loose));

        anim.SetTrigger("Hit");
        anim.Advance(0.25f);
        pass.Run();
        Assert.Same(profile, pass.MotionOf(body));
        Assert.Same(profile, pass.MotionOf(sword));
        Assert.Null(pass.MotionOf(petBody)); // a nested model answers for itself (its profile names nothing)
        // With a motion in force the model matrix departs from the plain LocalToWorld; without one
        // the two are equal, as for the pet.
        Assert.NotEqual(body.Transform.LocalToWorld, pass.ModelMatrix(body));
        Assert.Equal(petBody.Transform.LocalToWorld, pass.ModelMatrix(petBody));

        petProfile.Set("Idle", MotionKind.Flash, seconds: 10f);
        // The pet's profile now reads the outer animator, which the new controller returns to
        // Idle. Only the pet's table names Idle, so its body flashes while the outer body stays at
        // 0.
        petProfile.Animator = anim;
        anim.Controller = Controller();
        pass.Run();
        Assert.Equal(0.7f, pass.FlashOf(petBody));
        Assert.Equal(0f, pass.FlashOf(body));

        rim.Enabled = false;
        pass.Run();
        Assert.Null(pass.OutlineOf(body));
    }

    [Fact]
    public void A_copy_gets_its_own_table_and_reads_its_own_animator()
    {
        using var host = new HeadlessHost();
        var (root, anim, profile, _) = Model();
        var copy = GameObject.Instantiate(root);
        var copyProfile = copy.GetComponent<MotionProfile>()!;
        copyProfile.Remove("Hit");
        Assert.True(profile.TryGet("Hit", out var hit));
        // Amplitude 0.5 was passed in Model, but the 0.5 seconds was not, so that value comes from
        // Set.
        Assert.Equal((MotionKind.Lunge, 0.5f, 0.5f), (hit.Kind, hit.Amplitude, hit.Seconds));
        Assert.False(copyProfile.TryGet("Hit", out _));
        Assert.Same(copy.GetComponent<Animator>(), copyProfile.ResolveAnimator());
        Assert.Same(anim, profile.ResolveAnimator());
    }

    [Fact]
    public void An_animator_without_a_controller_runs_without_allocating()
    {
        using var host = new HeadlessHost();
        var bare = new GameObject("Bare").AddComponent<Animator>();
        var (_, anim, _, _) = Model();
        anim.SetFloat("MoveSpeed", 1);
        // Ten warm-up rounds let one-time allocations happen before the count starts. The counter
        // is per thread, so tests on other threads do not disturb it.
        for (var i = 0; i < 10; i++) { bare.Advance(0.03f); anim.Advance(0.03f); }
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 1000; i++) { bare.Advance(0.03f); anim.Advance(0.03f); }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    sealed class Vec3Near(float tolerance) : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;
        /// <summary>
        /// Two vectors within tolerance may differ in every bit, so no hash of their values could
        /// be sure to agree; a constant keeps equal items on equal hashes.
        /// </summary>
        public int GetHashCode(Vector3 v) => 0;
    }
}
