using Kv.Platform;

namespace Kv.Game;

/// <summary>The second material a hero built by a deck change gets on its body: "Sprites/Default", red at alpha 0.</summary>
internal static class HeroMaterials
{
    public static readonly Color HitTint = Utils.GetColor("FF0000", 0f);

    public static void AddHitTint(Transform? body)
    {
        if (body == null) return;
        body.GameObject.GetComponent<HitTint>() ?.Dispose();
        var t = body.GameObject.AddComponent<HitTint>();
        t.Shader = "Sprites/Default";
        t.Color = HitTint;
    }
}

/// <summary>Records a material added by shader name on a primitive body.</summary>
public sealed class HitTint : Component
{
    public string Shader = "";
    public Color Color;

    internal void Dispose() => GameObject.DestroyImmediate(this);
}
