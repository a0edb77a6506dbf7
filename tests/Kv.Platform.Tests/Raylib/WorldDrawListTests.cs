namespace Kv.Platform.Tests.Raylib;

/// <summary>
/// The window's world renderer walks only the registry's watched renderers, so every renderer enabled on an active
/// object has to be in that list, in the order of the full list, whatever was switched off, on, copied or destroyed
/// before the frame (a renderer missing there would simply not be drawn).
/// </summary>
public class WorldDrawListTests
{
    static void AssertDrawable(WorldRegistry registry)
    {
        var expected = WorldRegistry.Of<PrimitiveRenderer>().Where(r => r.IsActiveAndEnabled).ToList();
        var watched = registry.Watched().Where(r => r.IsActiveAndEnabled).ToList();
        Assert.Equal(expected, watched);
    }

    [Fact]
    public void Every_enabled_renderer_on_an_active_object_is_watched_in_creation_order()
    {
        using var host = new HeadlessHost();
        var root = new GameObject("Root");
        var parts = new List<GameObject>();
        for (var i = 0; i < 12; i++)
        {
            var part = new GameObject("Part" + i);
            part.Transform.SetParent(root.Transform);
            part.AddComponent<PrimitiveRenderer>();
            parts.Add(part);
        }
        var parked = new GameObject("Parked");
        parked.AddComponent<PrimitiveRenderer>();
        parked.SetActive(false);
        host.RunFrames(2);
        var registry = host.GetSystem<WorldRegistry>()!;
        AssertDrawable(registry);

        // off for a few passes (the visibility pass lets them go), then on again between two frames
        root.SetActive(false);
        parts[3].GetComponent<PrimitiveRenderer>()!.Enabled = false;
        host.RunFrames(3);
        AssertDrawable(registry);
        // the list is worth walking: what is off has left it
        Assert.Empty(registry.Watched());
        root.SetActive(true);
        AssertDrawable(registry);
        parts[3].GetComponent<PrimitiveRenderer>()!.Enabled = true;
        parked.SetActive(true);
        AssertDrawable(registry);

        // copies of a parked and of a live model, and destroyed parts
        parked.SetActive(false);
        host.RunFrames(2);
        var copy = GameObject.Instantiate(parked);
        copy.SetActive(true);
        var liveCopy = GameObject.Instantiate(root);
        GameObject.Destroy(parts[5]);
        GameObject.Destroy(parts[8]);
        AssertDrawable(registry);
        host.RunFrames(2);
        AssertDrawable(registry);
        Assert.Equal(12 + 12 - 2 + 1, registry.Watched().Count(r => r.IsActiveAndEnabled));
        Assert.NotNull(liveCopy);
    }
}
