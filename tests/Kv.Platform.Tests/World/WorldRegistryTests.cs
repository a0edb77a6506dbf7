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
}
