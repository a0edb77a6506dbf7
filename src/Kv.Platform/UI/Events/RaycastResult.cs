namespace Kv.Platform;

/// <summary>One graphic under a screen point. <see cref="Depth"/> orders hits: larger is nearer the top.</summary>
public readonly record struct RaycastResult(GameObject GameObject, Graphic Graphic, int Depth, System.Numerics.Vector2 ScreenPosition)
{
    public bool IsValid => GameObject is not null;
}
