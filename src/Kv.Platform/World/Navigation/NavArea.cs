using System.Numerics;

namespace Kv.Platform;

/// <summary>
/// Walkable floor authored by a scene layout: rectangles and polygons (x, z in world units) with
/// obstacles cut out. Agents use the union of every active, enabled area (later areas override
/// earlier ones where they overlap); with none, the whole floor is walkable. Switch areas on and off
/// to change the walkable field per stage part.
/// </summary>
public sealed class NavArea : Component
{
    public NavArea()
    {
        Grid = new NavGrid(0.5f);
        PhysicsWorld.Register(this);
    }

    public NavGrid Grid { get; private set; }

    /// <summary>Cell size of the grid in world units (default 0.5); changing it keeps no shapes.</summary>
    public float CellSize
    {
        get => Grid.CellSize;
        set { Grid = new NavGrid(value); Version++; }
    }

    internal int Version;

    public NavArea AddWalkableRect(Vector2 min, Vector2 max) { Grid.AddWalkableRect(min, max); Version++; return this; }
    public NavArea AddWalkablePolygon(IReadOnlyList<Vector2> points) { Grid.AddWalkablePolygon(points); Version++; return this; }
    public NavArea AddObstacleRect(Vector2 min, Vector2 max) { Grid.AddObstacleRect(min, max); Version++; return this; }
    public NavArea AddObstaclePolygon(IReadOnlyList<Vector2> points) { Grid.AddObstaclePolygon(points); Version++; return this; }
    public NavArea AddObstacleCircle(Vector2 center, float radius) { Grid.AddObstacleCircle(center, radius); Version++; return this; }
    public void ClearShapes() { Grid.Clear(); Version++; }
}
