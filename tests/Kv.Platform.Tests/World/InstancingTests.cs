/*
 * Builds one inactive template carrying a component of many kinds, clones it twice and checks that
 * the clones share no runtime state. After two frames of physics the test changes copy a, one
 * component at a time, and reads copy b, and for the animator the template too, to see that the
 * change stayed where it was made.
 */
using System.Numerics;
using Kv.Platform;

namespace Kv.Platform.Tests.World;

public class InstancingTests
{
    sealed class Hits : Component
    {
        public int Count;
        protected internal override void OnTriggerEnter(Collider other) => Count++;
    }

    [Fact]
    public void Copies_of_a_template_keep_their_own_world_state()
    {
        using var host = new HeadlessHost();
        var template = new GameObject("Monster");
        template.AddComponent<Rigidbody>().UseGravity = false;
        template.AddComponent<SphereCollider>().IsTrigger = true;
        template.AddComponent<Hits>();
        var anim = template.AddComponent<Animator>();
        anim.SetFloat("MoveSpeed", 0.5f);
        template.AddComponent<NavAgent>();
        var fx = template.AddComponent<ParticleSystem>();
        fx.PlayOnAwake = false;
        template.AddComponent<AudioSource>().Clip = new AudioClip("x", new float[22050], 22050);
        // The template stays inactive, so its own sphere, at the same spot as copy a, adds nothing
        // to the trigger counts. The copies are switched on explicitly further down.
        template.SetActive(false);

        var a = GameObject.Instantiate(template, new Vector3(0, 0, 0), Quaternion.Identity);
        // Half a unit from copy a, near enough for the two trigger spheres to overlap; the
        // expected count of 1 on each side depends on that.
        var b = GameObject.Instantiate(template, new Vector3(0.5f, 0, 0), Quaternion.Identity);
        a.SetActive(true);
        b.SetActive(true);
        host.RunFrames(2);
        // the two copies meet each other: one enter each, never confused with the template or with themselves
        Assert.Equal(1, a.GetComponent<Hits>()!.Count);
        Assert.Equal(1, b.GetComponent<Hits>()!.Count);

        a.GetComponent<Animator>()!.SetFloat("MoveSpeed", 2);
        Assert.Equal(0.5f, b.GetComponent<Animator>()!.GetFloat("MoveSpeed"));
        Assert.Equal(0.5f, anim.GetFloat("MoveSpeed"));

        a.GetComponent<NavAgent>()!.SetDestination(new Vector3(5, 0, 0));
        Assert.False(b.GetComponent<NavAgent>()!.HasPath);

        a.GetComponent<ParticleSystem>()!.Emit(3);
        Assert.Equal(0, b.GetComponent<ParticleSystem>()!.ParticleCount);

        var sa = a.GetComponent<AudioSource>()!;
        var sb = b.GetComponent<AudioSource>()!;
        sa.Play();
        // Both sources are playing before a stops, so b still playing shows that Stop reached one
        // source alone.
        sb.Play();
        sa.Stop();
        Assert.True(sb.IsPlaying);
    }
}
