/*
 * Pins down how shaders, materials and renderers relate. Shaders are shared objects looked up by
 * name, materials hold named values on top of a shader, and a renderer exposes its own look as a
 * live material. The tests go from lookup, to a material alone, to a renderer with a second
 * material laid over the first, and check at each copy that later writes do not leak back.
 */
namespace Kv.Platform.Tests.World;

public class MaterialTests
{
    [Fact]
    public void Shaders_are_found_by_name_and_an_unknown_name_is_null_with_a_warning()
    {
        using var host = new HeadlessHost();
        var warnings = new List<string>();
        // Other log types are filtered out, so the later check passes on a real warning and not on
        // any message that happens to mention the name.
        Log.MessageReceived += (text, _, type) => { if (type == LogType.Warning) warnings.Add(text); };
        Assert.Same(Shader.SpritesDefault, Shader.Find("Sprites/Default"));
        Assert.False(Shader.Find("Sprites/Default")!.IsLit);
        Assert.True(Shader.Find("Standard")!.IsLit);
        Assert.Null(Shader.Find("Legacy/Bumped"));
        Assert.Contains(warnings, w => w.Contains("Legacy/Bumped"));
    }

    [Fact]
    public void A_material_keeps_named_colours_and_numbers_and_a_copy_is_its_own()
    {
        var m = new Material(Shader.Find("Sprites/Default")!);
        Assert.Equal(Color.White, m.Color); // unset main colour
        // Reading Color just above gave the white fallback without storing it, so the property
        // still counts as absent.
        Assert.False(m.HasProperty("_Color"));
        // The last two of the eight hex digits are alpha: FF 00 00 00 reads as (1, 0, 0, 0), red
        // but fully clear.
        m.SetColor("_Color", Color.FromHex("#FF000000"));
        m.SetFloat("_Glossiness", 0.5f);
        Assert.Equal(new Color(1, 0, 0, 0), m.GetColor("_Color"));
        Assert.Equal(new Color(1, 0, 0, 0), m.Color);
        Assert.True(m.HasProperty("_Color"));
        Assert.Equal(0.5f, m.GetFloat("_Glossiness"));

        var copy = new Material(m);
        copy.Color = Color.White;
        Assert.Equal(new Color(1, 0, 0, 0), m.Color);
        Assert.Equal((Shader.SpritesDefault, 0.5f), (copy.Shader, copy.GetFloat("_Glossiness")));
    }

    [Fact]
    public void A_renderer_s_own_material_is_its_look_and_further_materials_go_over_it()
    {
        using var host = new HeadlessHost();
        var body = new GameObject("Body").AddComponent<PrimitiveRenderer>();
        body.Color = Color.FromHex("3B7DD8");
        var own = body.Material;
        Assert.Same(own, body.Material);
        Assert.Equal(body.Color, own.Color);
        // Writes to the renderer's own material go straight through to the renderer: emission
        // here, the shader below.
        own.SetColor("_EmissionColor", Color.FromHex("202020"));
        Assert.Equal(Color.FromHex("202020"), body.Emission);
        own.Shader = Shader.UnlitColor;
        Assert.Same(Shader.UnlitColor, body.Shader);
        own.Shader = Shader.Standard;

        // a hurt tint over the body: red, clear until it is needed
        var tint = new Material(Shader.Find("Sprites/Default")!);
        tint.SetColor("_Color", Color.FromHex("#FF000000"));
        // Slot 0 remains the renderer's own material, so body.Color is still the blue one and not
        // the tint's.
        body.Materials = [body.Material, tint];
        Assert.Equal(2, body.Materials.Length);
        Assert.Same(tint, body.Materials[1]);
        Assert.Equal(Color.FromHex("3B7DD8"), body.Color);

        // a copy of the model gets materials of its own
        var copy = GameObject.Instantiate(body.GameObject).GetComponent<PrimitiveRenderer>()!;
        // Alpha 80 in hex is 128/255, about half; the source's tint must still read 0 afterwards.
        copy.Materials[1].Color = Color.FromHex("#FF000080");
        copy.Material.Color = Color.White;
        Assert.Equal(0f, tint.Color.A);
        Assert.Equal(Color.FromHex("3B7DD8"), body.Color);
        Assert.Equal(Color.White, copy.Color);
        Assert.NotSame(body.Material, copy.Material);

        // assigning a material copies its look into the renderer
        body.Material = new Material(Shader.SpritesDefault) { Color = Color.Black };
        Assert.Equal((Color.Black, Shader.SpritesDefault), (body.Color, body.Shader));
        body.Materials = [body.Material];
        Assert.Single(body.Materials);
    }
}
