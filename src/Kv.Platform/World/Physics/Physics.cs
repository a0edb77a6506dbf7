using System.Numerics;

namespace Kv.Platform;

/// <summary>
/// Physics settings and queries of the current host. Queries read shapes from the transforms as
/// they stand at the call, triggers included unless asked otherwise; layer masks are bit masks of
/// object layers (<c>1 &lt;&lt; layer</c>), -1 for all.
/// </summary>
public static class Physics
{
    public const int AllLayers = -1;

    /// <summary>Gravity of the bodies that use it; default (0, -9.81, 0).</summary>
    public static Vector3 Gravity
    {
        get => PhysicsWorld.Current.Gravity;
        set => PhysicsWorld.Current.Gravity = value;
    }

    /// <summary>Stops (or restores) contacts and wall pushes between two layers.</summary>
    public static void IgnoreLayerCollision(int layer1, int layer2, bool ignore = true) =>
        PhysicsWorld.Current.IgnoreLayerCollision(layer1, layer2, ignore);

    public static bool GetIgnoreLayerCollision(int layer1, int layer2) => !PhysicsWorld.Current.LayersCollide(layer1, layer2);

    public static bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = AllLayers, bool includeTriggers = true) =>
        PhysicsWorld.Current.Raycast(origin, direction, maxDistance, layerMask, includeTriggers, out hit);

    public static bool Raycast(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity, int layerMask = AllLayers) =>
        PhysicsWorld.Current.Raycast(origin, direction, maxDistance, layerMask, true, out _);

    public static bool Raycast(Ray ray, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = AllLayers) =>
        PhysicsWorld.Current.Raycast(ray.Origin, ray.Direction, maxDistance, layerMask, true, out hit);

    /// <summary>Every hit along the ray, nearest first.</summary>
    public static RaycastHit[] RaycastAll(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity,
        int layerMask = AllLayers, bool includeTriggers = true) =>
        PhysicsWorld.Current.RaycastAll(origin, direction, maxDistance, layerMask, includeTriggers);

    /// <summary>Colliders that meet the sphere, in creation order.</summary>
    public static Collider[] OverlapSphere(Vector3 center, float radius, int layerMask = AllLayers, bool includeTriggers = true) =>
        PhysicsWorld.Current.OverlapSphere(center, radius, layerMask, includeTriggers);

    /// <summary>Colliders whose footprint on the floor holds the point (x, z), in creation order.</summary>
    public static Collider[] OverlapPoint2D(Vector2 pointXZ, int layerMask = AllLayers, bool includeTriggers = true) =>
        PhysicsWorld.Current.OverlapPoint2D(pointXZ, layerMask, includeTriggers);
}
