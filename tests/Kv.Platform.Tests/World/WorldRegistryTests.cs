namespace Kv.Platform.Tests.World;

/// <summary>
/// The world's lists by type let go of destroyed components even where no pass reads them (a headless host draws no
/// shadows or outlines), so a long run does not keep every finished scene alive through them.
/// </summary>
public class WorldRegistryTests
{
    private static void Field(int n)
    {
        for (int i = 0; i < n; i++)
        {
            var o = new GameObject("Thing" + i);
            o.AddComponent<BlobShadow>();
            o.AddComponent<Outline>();
        }
    }

    [Fact]
    public void A_scene_change_and_a_growing_list_drop_the_destroyed_components()
    {
        using var host = new HeadlessHost();
        using var catalogue = SceneManager.SaveCatalogue();
        SceneManager.Register("T_FIELD_A", _ => Field(100));
        SceneManager.Register("T_FIELD_B", _ => Field(40));
        SceneManager.LoadScene("T_FIELD_A");
        host.RunFrames(2);
        var registry = host.GetSystem<WorldRegistry>()!;
        Assert.Equal(100, registry.Held<BlobShadow>());
        SceneManager.LoadScene("T_FIELD_B");
        host.RunFrames(2);
        Assert.Equal(40, registry.Held<BlobShadow>());
        Assert.Equal(40, registry.Held<Outline>());

        // Within one scene: made and destroyed over and over, the list stays near what lives.
        for (int round = 0; round < 20; round++)
        {
            var made = new List<GameObject>();
            for (int i = 0; i < 100; i++)
            {
                var o = new GameObject("Shot");
                o.AddComponent<BlobShadow>();
                made.Add(o);
            }
            host.RunFrames(1);
            foreach (var o in made) GameObject.Destroy(o);
            host.RunFrames(1);
        }
        Assert.True(registry.Held<BlobShadow>() <= 2 * 140 + 256, "held " + registry.Held<BlobShadow>());
    }

    [Fact]
    public void The_renderer_reads_the_shadows_that_are_on_and_the_systems_with_particles_in_creation_order()
    {
        using var host = new HeadlessHost();
        var a = new GameObject("A").AddComponent<BlobShadow>();
        var b = new GameObject("B").AddComponent<BlobShadow>();
        var c = new GameObject("C").AddComponent<BlobShadow>();
        host.RunFrames(1);
        Assert.Equal([a, b, c], WorldRegistry.Shadows());

        // off (the component, or its object) and back on: out of the list, then in again at its place
        b.Enabled = false;
        c.GameObject.SetActive(false);
        Assert.Equal([a], WorldRegistry.Shadows());
        c.GameObject.SetActive(true);
        b.Enabled = true;
        Assert.Equal([a, b, c], WorldRegistry.Shadows());

        // a copy is listed on its own; a destroyed one drops out
        var copy = GameObject.Instantiate(a.GameObject).GetComponent<BlobShadow>()!;
        GameObject.Destroy(b.GameObject);
        host.RunFrames(1);
        Assert.Equal([a, c, copy], WorldRegistry.Shadows());

        var ps = new GameObject("Sparks").AddComponent<ParticleSystem>();
        ps.PlayOnAwake = false;
        ps.Stop(clear: true);
        Assert.DoesNotContain(ps, WorldRegistry.ParticleSystemsWithParticles());
        ps.Emit(3);
        Assert.Contains(ps, WorldRegistry.ParticleSystemsWithParticles());
        ps.Clear();
        Assert.DoesNotContain(ps, WorldRegistry.ParticleSystemsWithParticles());
        ps.Emit(1);
        Assert.Contains(ps, WorldRegistry.ParticleSystemsWithParticles());
    }
}
