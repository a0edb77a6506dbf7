/*
 * Fills the world from one seeded random sequence, then steers it step by step. Build appends to
 * the three lists the caller passes in, and Drive works on those same lists, so Build has to run
 * first. Drive only sets agent destinations and wraps shot positions; it does not itself advance
 * agents or bodies.
 */
using System.Numerics;

namespace Kv.Platform;

/// <summary>
/// The battle-sized scene of the world benchmarks and the renderer's battle sample: 300 monster
/// agents (capsule, kinematic body, agent) chasing 15 heroes, 200 flying projectile
/// triggers, walls and a ground box.
/// </summary>
internal static class WorldBattleScene
{
    public static void Build(List<NavAgent> monsters, List<GameObject> heroes, List<Rigidbody> shots)
    {
        // The fixed seed repeats the same draws on each run. Later objects depend on earlier
        // draws, so adding, removing or reordering a NextSingle call moves what is placed after
        // it.
        var rnd = new Random(11);
        var field = new GameObject("StageCollider").AddComponent<NavArea>();
        field.AddWalkableRect(new Vector2(-40, -40), new Vector2(40, 40));
        for (var i = 0; i < 8; i++)
        {
            var c = new Vector2(rnd.NextSingle() * 60 - 30, rnd.NextSingle() * 60 - 30);
            // The obstacle covers 4 by 1 around c, the same footprint as the wall's box collider
            // below; change both together. The Y of c is world z.
            field.AddObstacleRect(c - new Vector2(2, 0.5f), c + new Vector2(2, 0.5f));
            var wall = new GameObject("Wall" + i);
            wall.Transform.Position = new Vector3(c.X, 1, c.Y);
            wall.AddComponent<BoxCollider>().Size = new Vector3(4, 2, 1);
        }
        var ground = new GameObject("GroundColider");
        ground.Transform.Position = new Vector3(0, -0.5f, 0);
        // Centred at y -0.5 with height 1, the box has its top at y 0, and its 80 by 80 matches
        // the walkable rectangle.
        ground.AddComponent<BoxCollider>().Size = new Vector3(80, 1, 80);
        for (var i = 0; i < 15; i++)
        {
            var h = new GameObject("Hero" + i) { Tag = "Player" };
            h.Transform.Position = new Vector3(rnd.NextSingle() * 20 - 10, 1, rnd.NextSingle() * 20 - 10);
            var b = h.AddComponent<Rigidbody>();
            b.UseGravity = false;
            b.FreezeRotation = true;
            h.AddComponent<CapsuleCollider>();
            heroes.Add(h);
        }
        for (var i = 0; i < 300; i++)
        {
            var m = new GameObject("Monster" + i) { Tag = "Enemy" };
            var a = rnd.NextSingle() * MathF.PI * 2;
            // Monsters start on a circle of radius 35, while heroes stay within 10 of the origin
            // on each axis, so at least about 20 units separate them.
            m.Transform.Position = new Vector3(MathF.Cos(a) * 35, 1, MathF.Sin(a) * 35);
            var b = m.AddComponent<Rigidbody>();
            b.IsKinematic = true;
            m.AddComponent<CapsuleCollider>();
            var agent = m.AddComponent<NavAgent>();
            agent.Speed = 3 + rnd.NextSingle();
            agent.StoppingDistance = 0.4f;
            monsters.Add(agent);
        }
        for (var i = 0; i < 200; i++)
        {
            var s = new GameObject("Projectile" + i);
            s.Transform.Position = new Vector3(rnd.NextSingle() * 60 - 30, 1, rnd.NextSingle() * 60 - 30);
            var b = s.AddComponent<Rigidbody>();
            b.UseGravity = false;
            var c = s.AddComponent<SphereCollider>();
            c.IsTrigger = true;
            c.Radius = 0.25f;
            var a = rnd.NextSingle() * MathF.PI * 2;
            b.Velocity = new Vector3(MathF.Cos(a), 0, MathF.Sin(a)) * 6;
            shots.Add(b);
        }
    }

    /// <summary>Monsters re-aim at their nearest hero about once a second (spread over steps); shots wrap round the field.</summary>
    public static void Drive(List<NavAgent> monsters, List<GameObject> heroes, List<Rigidbody> shots, int step)
    {
        // Handles one monster in thirty per call: step 0 takes 0, 30, ... 270, step 1 takes 1, 31,
        // and so on, so thirty consecutive steps reach the whole list. The step must not be
        // negative.
        for (var i = step % 30; i < monsters.Count; i += 30)
        {
            var m = monsters[i];
            var p = m.Transform.Position;
            GameObject? best = null;
            var bestD = float.MaxValue;
            foreach (var h in heroes)
            {
                var d = Vector3.DistanceSquared(p, h.Transform.Position);
                if (d < bestD) { bestD = d; best = h; }
            }
            // Needs at least one hero; with an empty list best stays null and this throws.
            m.SetDestination(best!.Transform.Position);
        }
        foreach (var s in shots)
        {
            var p = s.Transform.Position;
            // Mirrors the shot through the origin and pulls it in by a tenth, so x 38.5, z 10
            // becomes -34.65, -9. Velocity is kept, so it flies back across the field, and the
            // pull keeps it from wrapping again at once.
            if (MathF.Abs(p.X) > 38 || MathF.Abs(p.Z) > 38) s.Transform.Position = new Vector3(-p.X * 0.9f, p.Y, -p.Z * 0.9f);
        }
    }
}
