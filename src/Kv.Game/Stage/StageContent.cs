/*
 * Builds the stage scene's objects in code: fields, props, colliders, portals, helpers, lobby
 * characters, camera effects and the pool's parking places. The public methods are separate entry
 * points that fill a parent object given by the caller, mostly through SceneKit's Obj, Shape and
 * Blob. BattleField leads the largest path: it lays the floor and fence, then runs PartDecor for
 * each part and StageProps for the stage's own props. FieldMin and FieldMax tie floor, fence,
 * walls and walkable area together, and PartsOf gives BattleField and Colliders the same part
 * count. No changing state is kept here; what a stage holds follows from its id, the data tables
 * and ConstantManager.
 */
using System.Globalization;
using System.Numerics;
using Kv.Game.Assets;
using Kv.Game.Assets.Models;
using Kv.Platform;
using static Kv.Game.Scenes.SceneKit;

namespace Kv.Game;

/// <summary>
/// The battle content of the stage scene: each stage's field with its part objects and props, the part
/// colliders that bound the fight, the portals, the helper heroes waiting on the map, the pool's stores.
/// </summary>
internal static class StageContent
{
    /// <summary>Portals under "Parts/EnemyStartPoint": the largest portal count of any part.</summary>
    public const int PortalCount = 8;

    /// <summary>The fight's floor: the start point stands at z 10, the portals at z 20 to 40.</summary>
    public static readonly Vector2 FieldMin = new(-14, -4);
    /// <summary>
    /// Both corners are Vector2, with Y standing for world z. The field is 28 wide and 48 deep with
    /// its centre at z 20, a value that BattleField also writes out as a plain number, so a change
    /// here must be carried over there.
    /// </summary>
    public static readonly Vector2 FieldMax = new(14, 44);

    /// <summary>
    /// Numbers are read and written the same way whatever the system's language, which keeps table
    /// values and object names stable.
    /// </summary>
    private static readonly CultureInfo Inv = CultureInfo.InvariantCulture;

    /// <summary>
    /// Takes the digits after the four-character prefix: "STG_02" gives 2. An id of four characters
    /// or fewer, or one whose tail is no whole number, gives 0.
    /// </summary>
    private static int Num(string stageId) => int.TryParse(stageId.Length > 4 ? stageId[4..] : "", NumberStyles.Integer, Inv, out var n) ? n : 0;

    /// <summary>
    /// Reads the part count from column 4 of the stage's row and holds it within 1 to 6, so 9
    /// becomes 6 and 0 becomes 1. An unknown stage or a text that is no number gives 3. A row that
    /// exists must have at least five columns.
    /// </summary>
    private static int PartsOf(string stageId)
    {
        var t = Utils.GetData("stages");
        return t.ContainsKey(stageId) && int.TryParse(t[stageId][4], NumberStyles.Integer, Inv, out var n) ? Math.Clamp(n, 1, 6) : 3;
    }

    /// <summary>Floor, fence, the part objects, the map lights and the props of a battle stage.</summary>
    public static void BattleField(GameObject field, string id)
    {
        int n = Num(id);
        // The tint repeats every three stages: the blend toward the night colour is 0, 0.3 or 0.6,
        // so stage 5 looks like stage 2.
        var floor = Lerp(Palette.StageFloor, Palette.NightLight, (n % 3) * 0.3f);
        // The box is 0.2 thick and centred at -0.1, which puts its upper face at height 0, where
        // the props stand. The extra 4 in each direction carries the floor 2 units past the
        // field's edge, under the fence.
        Shape(field, "Floor", PrimitiveShape.Box, new Vector3(0, -0.1f, 20), new Vector3(FieldMax.X - FieldMin.X + 4, 0.2f, FieldMax.Y - FieldMin.Y + 4), floor);
        // Lifted a few thousandths above the floor so that the two faces do not lie in the same
        // plane and flicker.
        Shape(field, "Path", PrimitiveShape.Box, new Vector3(0, 0.003f, 20), new Vector3(4, 0.01f, 44), Lerp(floor, Palette.Stone, 0.25f));
        Fence(field);
        var map = Obj("Map", field);
        var lights = Obj("Lights", map);
        var main = Obj("MainLight", lights);
        main.Transform.LocalPosition = new Vector3(0, 12, 20);
        var ml = main.AddComponent<Light>();
        ml.Type = LightType.Point;
        ml.Range = 30;
        ml.Intensity = 0.6f;
        ml.Color = Palette.LampLight;
        var temp = Obj("TempLights", lights);
        for (int i = 0; i < 2; i++)
        {
            var l = Obj("Lamp" + i, temp);
            l.Transform.LocalPosition = new Vector3(i == 0 ? -10 : 10, 3, 10);
            var pl = l.AddComponent<Light>();
            pl.Type = LightType.Point;
            pl.Range = 8;
            pl.Intensity = 0.7f;
            pl.Color = Palette.FireLight;
        }
        Obj("PartClearObjectsOn", map);
        int parts = PartsOf(id);
        // Only part 0 starts active. The others are built now and stay hidden under names such as
        // "Part_1" until something switches them on.
        for (int p = 0; p < parts; p++) PartDecor(Obj("Part_" + p.ToString(Inv), field, active: p == 0), n, p);
        var extra = Obj("ExtraProps", field);
        Exit(extra);
        StageProps(extra, id);
    }

    /// <summary>
    /// Blends each channel in a straight line and sets alpha to 1, so the transparency of either
    /// input is dropped. The factor is not clamped; callers here pass 0 to 0.6.
    /// </summary>
    private static Color Lerp(Color a, Color b, float t) => new(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t, 1);

    private static void Fence(GameObject field)
    {
        var fence = Obj("Fence", field);
        // Width, depth and middle all come from the field's corners, so the fence follows a change
        // of FieldMin or FieldMax. The bars stand 0.3 outside the edge and run 1 unit longer than
        // the side, which closes the corners. They are looks only here; Colliders builds the
        // walls.
        float w = FieldMax.X - FieldMin.X, d = FieldMax.Y - FieldMin.Y, cz = (FieldMin.Y + FieldMax.Y) / 2;
        Shape(fence, "West", PrimitiveShape.Box, new Vector3(FieldMin.X - 0.3f, 0.3f, cz), new Vector3(0.5f, 0.6f, d + 1), Palette.StoneDark);
        Shape(fence, "East", PrimitiveShape.Box, new Vector3(FieldMax.X + 0.3f, 0.3f, cz), new Vector3(0.5f, 0.6f, d + 1), Palette.StoneDark);
        Shape(fence, "South", PrimitiveShape.Box, new Vector3(0, 0.3f, FieldMin.Y - 0.3f), new Vector3(w + 1, 0.6f, 0.5f), Palette.StoneDark);
        Shape(fence, "North", PrimitiveShape.Box, new Vector3(0, 0.3f, FieldMax.Y + 0.3f), new Vector3(w + 1, 0.6f, 0.5f), Palette.StoneDark);
    }

    /// <summary>Rocks and trees that differ by stage and part, kept off the path and the portals.</summary>
    private static void PartDecor(GameObject part, int stage, int p)
    {
        // The seed depends on stage and part alone, so the same part gets the same layout on each
        // visit: stage 2, part 1 gives 62 + 7 + 1 = 70. Each item draws side, distance and depth
        // in that order, and an added or removed draw would shift all items after it.
        var rnd = GameRandom.Fixed(stage * 31 + p * 7 + 1);
        for (int i = 0; i < 10; i++)
        {
            // The first draw picks the side and the second a distance of 8.5 to 13 from the
            // middle. That leaves the 4-wide path free and stays inside the field's edge at 14.
            float x = (rnd.NextSingle() < 0.5f ? -1 : 1) * (8.5f + rnd.NextSingle() * 4.5f);
            float z = -2 + rnd.NextSingle() * 44;
            // Even turns make trees and odd ones rocks, five of each. Among the rocks, turns 3 and
            // 9 get the lighter stone.
            if (i % 2 == 0)
            {
                var tree = Obj("Tree" + i, part);
                tree.Transform.LocalPosition = new Vector3(x, 0, z);
                Blob(tree, 0.9f, 0.35f);
                Shape(tree, "Trunk", PrimitiveShape.Cylinder, new Vector3(0, 0.6f, 0), new Vector3(0.3f, 0.6f, 0.3f), Palette.WoodDark);
                Shape(tree, "Crown", PrimitiveShape.Sphere, new Vector3(0, 1.7f, 0), new Vector3(1.5f, 1.4f, 1.5f), Lerp(Palette.Olive, Palette.Night, 0.2f * (stage % 4)));
            }
            else
            {
                var rock = Shape(part, "Rock" + i, PrimitiveShape.Sphere, new Vector3(x, 0.25f, z), new Vector3(1.2f, 0.6f, 1f), i % 3 == 0 ? Palette.Stone : Palette.StoneDark);
                Blob(rock, 0.7f, 0.35f);
            }
        }
    }

    /// <summary>The exit portal: a gold ring that leads on once the last part is cleared.</summary>
    private static void Exit(GameObject parent)
    {
        var exit = Obj("ExitPortal", parent);
        exit.Transform.LocalPosition = new Vector3(-8, 0, 6);
        // The name matters: the ring is looked up again below as "Ring", and that lookup expects
        // to find it.
        Ring(exit, "Ring", 1.3f, Palette.Gold, 1.4f);
        var ps = exit.AddComponent<ParticleSystem>();
        ps.Loop = true;
        ps.EmissionRate = 16;
        ps.StartColor = Palette.Gold;
        ps.StartSpeed = 1.5f;
        ps.ShapeRadius = 1.1f;
        ps.ShapeAngle = 3;
        ps.ColorOverLifetime = true;
        ps.EndColor = Palette.Gold.WithAlpha(0);
        exit.Transform.Find("Ring")!.LocalEulerAngles = Vector3.Zero;
        // The trigger is wider than it is tall and covers most of the ring, so a hero has to step
        // into the circle to touch it.
        Trigger(exit, new Vector3(2.4f, 2, 2.4f));
        exit.AddComponent<PortalController>();
    }

    /// <summary>A flat ring of short glowing segments.</summary>
    private static GameObject Ring(GameObject parent, string name, float radius, Color colour, float glow)
    {
        var ring = Obj(name, parent);
        int n = 24;
        for (int i = 0; i < n; i++)
        {
            // Angles start at +z and go toward +x: segment 6 of 24 is at a quarter turn, at x =
            // radius and z = 0. Turning the segment by the same angle lays its long side along the
            // circle.
            var a = i * MathF.PI * 2 / n;
            // A segment is 0.3 of the radius long, while its share of the circle is about 0.26, so
            // neighbours overlap and the ring shows no gaps at any radius.
            var seg = Shape(ring, "Seg" + i, PrimitiveShape.Box, new Vector3(MathF.Sin(a) * radius, 0.05f, MathF.Cos(a) * radius),
                new Vector3(radius * 0.3f, 0.06f, 0.14f), colour);
            seg.Transform.LocalEulerAngles = new Vector3(0, a * 180 / MathF.PI, 0);
            // Glow is halved before it scales the colour: the exit's 1.4 gives an emission of 0.7
            // times gold.
            seg.GetComponent<PrimitiveRenderer>()!.Emission = new Color(colour.R * glow * 0.5f, colour.G * glow * 0.5f, colour.B * glow * 0.5f, 1);
        }
        return ring;
    }

    /// <summary>
    /// Adds a trigger box that stands on the object's origin instead of being centred on it: a
    /// height of 2 puts the centre at 1. The collider is returned so that a caller can change it
    /// further, as Portals does to switch it off.
    /// </summary>
    private static BoxCollider Trigger(GameObject o, Vector3 size)
    {
        var box = o.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Size = size;
        box.Center = new Vector3(0, size.Y / 2, 0);
        return box;
    }

    /// <summary>The props of each stage: every kind stands in at least one stage.</summary>
    private static void StageProps(GameObject extra, string id)
    {
        // Stages 1 to 4 have hand-placed props, and any other id takes the default case. Positions
        // are local to the extra-props object and must stay within FieldMin and FieldMax to be
        // reachable.
        switch (id)
        {
            case "STG_01":
                Box(extra, "ItemBoxGold", "BoxGold", new Vector3(6, 0, 6), valueInt: 300);
                Box(extra, "ItemBoxExp", "BoxWeaponExp", new Vector3(-5, 0, 14), valueInt: 150);
                Board(extra, new Vector3(9, 0, 12));
                break;
            case "STG_02":
                Trap(extra, "TrapA", new Vector3(6, 0, 14), 0.5f, false);
                Trap(extra, "TrapB", new Vector3(-6, 0, 16), 1.2f, true);
                Zone(extra, new Vector3(0, 0, 30));
                Gate(extra, "GateB", "B", new Vector3(-11, 0, 24));
                Box(extra, "ItemBoxGold", "BoxGold", new Vector3(8, 0, 4), valueInt: 400);
                break;
            case "STG_03":
                Lava(extra);
                Drones(extra, new Vector3(10, 0, 26), 5);
                Box(extra, "ItemBoxWeapon", "BoxStageWeapon", new Vector3(-6, 0, 4), valueString: "WIS010", limitRank: "B");
                Candle(extra, new Vector3(7, 0, 5));
                break;
            case "STG_04":
                // The soul and rune boxes share one parent here, unlike other stages' boxes, which
                // hang directly under the extra props. The rune boxes are numbered 1 to 3 through
                // valueInt.
                var puzzle = Obj("Puzzle", extra);
                Box(puzzle, "SoulBox1", "BoxSoul", new Vector3(-6, 0, 4));
                Box(puzzle, "SoulBox2", "BoxSoul", new Vector3(6, 0, 4));
                Box(puzzle, "RuneBox1", "BoxRune", new Vector3(-9, 0, 12), valueInt: 1);
                Box(puzzle, "RuneBox2", "BoxRune", new Vector3(9, 0, 12), valueInt: 2);
                // The stage takes four heroes: a third soul and rune box fill the squad, which reveals the start point.
                Box(puzzle, "SoulBox3", "BoxSoul", new Vector3(0, 0, 2));
                Box(puzzle, "RuneBox3", "BoxRune", new Vector3(0, 0, 6), valueInt: 3);
                Gate(extra, "GateA", "A", new Vector3(11, 0, 22));
                SoulPlaces(extra);
                break;
            default:
                // Gold grows by 50 a stage, and the parity of the number picks the hazard.
                // "STG_05" gets 450 gold and a line of four drones; "STG_06" gets 500 gold and a
                // spike trap. An id without a number counts as 0 and gets 200 gold and a trap.
                Box(extra, "ItemBoxGold", "BoxGold", new Vector3(6, 0, 6), valueInt: 200 + 50 * Num(id));
                if (Num(id) % 2 == 1) Drones(extra, new Vector3(-10, 0, 24), 4);
                else Trap(extra, "TrapA", new Vector3(6, 0, 14), 0.5f, false);
                break;
        }
    }

    private static void SoulPlaces(GameObject extra)
    {
    }

    /// <summary>A box prop with the children its opener switches.</summary>
    private static void Box(GameObject parent, string name, string type, Vector3 at, int valueInt = 0, string valueString = "", string limitRank = "")
    {
        var b = Obj(name, parent);
        b.Transform.LocalPosition = at;
        // The type decides which set of children is built below: soul boxes, rune boxes, or boxes
        // with a lid for all remaining types. A new type falls into the lid branch and takes the S
        // rank colour unless it is added to the switch.
        bool soul = type == "BoxSoul", rune = type == "BoxRune";
        var colour = type switch
        {
            "BoxGold" => Palette.Gold,
            "BoxWeaponExp" => Palette.Experience,
            "BoxStageWeapon" => Palette.StageWeaponBg,
            "BoxSoul" => Palette.RankA,
            _ => Palette.RankS,
        };
        Blob(b, 0.7f, 0.4f);
        Shape(b, "Base", PrimitiveShape.Box, new Vector3(0, 0.3f, 0), new Vector3(0.9f, 0.6f, 0.7f), rune || soul ? Palette.StoneDark : Palette.Wood);
        Shape(b, "Band", PrimitiveShape.Box, new Vector3(0, 0.3f, 0.36f), new Vector3(0.92f, 0.1f, 0.02f), colour);
        if (soul)
        {
            // CoverA and CoverB are a pair of looks: the glowing soul is visible at first and the
            // flat stone cover starts hidden.
            Shape(b, "CoverA", PrimitiveShape.Sphere, new Vector3(0, 0.75f, 0), new Vector3(0.5f, 0.5f, 0.5f), colour).GetComponent<PrimitiveRenderer>()!.Emission = colour;
            Shape(b, "CoverB", PrimitiveShape.Box, new Vector3(0, 0.62f, 0), new Vector3(0.9f, 0.05f, 0.7f), Palette.StoneDark).SetActive(false);
            Fx(b, "EffectSoul", colour, 10, true);
        }
        else if (rune)
        {
            // The rune box starts with its stone lid shown and the glowing rune inactive, so
            // "Closed" and "Opened" must not both be active at the start.
            Shape(b, "Closed", PrimitiveShape.Box, new Vector3(0, 0.65f, 0), new Vector3(0.9f, 0.1f, 0.7f), Palette.Stone);
            var open = Shape(b, "Opened", PrimitiveShape.Sphere, new Vector3(0, 0.8f, 0), new Vector3(0.45f, 0.45f, 0.45f), colour);
            open.GetComponent<PrimitiveRenderer>()!.Emission = colour;
            open.SetActive(false);
            Fx(b, "PinEffect", colour, 8, true);
        }
        else
        {
            // The cover object is the hinge. It sits on the box's back edge at z -0.35, and the
            // lid is moved 0.35 forward inside it, which centres the lid over the box. Turning the
            // cover therefore swings the lid about the back edge rather than about its own middle.
            var cover = Obj("Cover", b);
            cover.Transform.LocalPosition = new Vector3(0, 0.6f, -0.35f);
            cover.Transform.LocalEulerAngles = new Vector3(0, 0, 0);
            Shape(cover, "Lid", PrimitiveShape.Box, new Vector3(0, 0.06f, 0.35f), new Vector3(0.95f, 0.12f, 0.75f), Palette.WoodLight);
            // Closed: the lid lies flat; opening turns the cover object to 0,0,0 from its tilted shut pose.
            cover.Transform.LocalEulerAngles = new Vector3(-0.01f, 0, 0);
            cover.Transform.LocalEulerAngles = new Vector3(0, 0, 0);
            var gold = Shape(b, "Gold", PrimitiveShape.Sphere, new Vector3(0, 0.62f, 0), new Vector3(0.6f, 0.2f, 0.45f), colour);
            gold.GetComponent<PrimitiveRenderer>()!.Emission = new Color(colour.R * 0.3f, colour.G * 0.3f, colour.B * 0.3f, 1);
            // A rate of 0 without looping leaves just the burst that Fx sets, so these effects are
            // single puffs and stay silent until played.
            Fx(b, "EffectGold", Palette.Gold, 0, false);
            Fx(b, "EffectExp", Palette.Experience, 0, false);
        }
        Fx(b, "Effect", colour, 0, false);
        Trigger(b, new Vector3(2.4f, 1.5f, 2.4f));
        var ol = b.AddComponent<Outline>();
        ol.Color = colour;
        ol.Width = 0.05f;
        // The same controller serves all box types; the type string and the three values tell it
        // what this box is. Values a type does not need stay at 0 or the empty string.
        var c = b.AddComponent<InteractiveObjectController>();
        c.objectType = type;
        c.valueInt = valueInt;
        c.valueString = valueString;
        c.limitRank = limitRank;
    }

    /// <summary>
    /// Makes one of two kinds of effect. A looping one plays as soon as it is active and emits at
    /// the given rate; a single one waits to be started, lasts 0.3 s and throws 24 particles at
    /// once, faster than the loop. Both fade out by ending in the same colour with alpha 0.
    /// </summary>
    private static GameObject Fx(GameObject parent, string name, Color colour, float rate, bool loop)
    {
        var o = Obj(name, parent);
        o.Transform.LocalPosition = new Vector3(0, 0.7f, 0);
        var ps = o.AddComponent<ParticleSystem>();
        ps.PlayOnAwake = loop;
        ps.Loop = loop;
        ps.Duration = loop ? 5 : 0.3f;
        ps.EmissionRate = rate;
        ps.Burst = loop ? 0 : 24;
        ps.StartColor = colour;
        ps.StartSpeed = loop ? 0.6f : 3f;
        ps.StartSize = 0.2f;
        ps.StartLifetime = 0.8f;
        ps.ColorOverLifetime = true;
        ps.EndColor = colour.WithAlpha(0);
        return o;
    }

    private static void Board(GameObject parent, Vector3 at)
    {
        var b = Obj("WantedBoard", parent);
        b.Transform.LocalPosition = at;
        Blob(b, 0.8f, 0.35f);
        Shape(b, "PostL", PrimitiveShape.Box, new Vector3(-0.7f, 0.8f, 0), new Vector3(0.1f, 1.6f, 0.1f), Palette.WoodDark);
        Shape(b, "PostR", PrimitiveShape.Box, new Vector3(0.7f, 0.8f, 0), new Vector3(0.1f, 1.6f, 0.1f), Palette.WoodDark);
        Shape(b, "Board", PrimitiveShape.Box, new Vector3(0, 1.3f, 0), new Vector3(1.6f, 0.9f, 0.08f), Palette.Wood);
        for (int i = 0; i < 3; i++)
        {
            // The posters are centred at x -0.45, 0 and 0.45, and at z -0.05 they sit just in
            // front of the board, whose face is at -0.04.
            Shape(b, "Poster" + i, PrimitiveShape.Box, new Vector3(-0.45f + i * 0.45f, 1.3f, -0.05f), new Vector3(0.34f, 0.5f, 0.01f), Palette.Snow);
        }
        Trigger(b, new Vector3(2.6f, 2, 2.6f));
        b.AddComponent<Outline>().Color = Palette.Critical;
        // The board carries two controllers: WantedController for its own content, and the general
        // interaction controller, told by "Wanted" which kind of object it is on.
        b.AddComponent<WantedController>();
        b.AddComponent<InteractiveObjectController>().objectType = "Wanted";
    }

    private static void Candle(GameObject parent, Vector3 at)
    {
        var c = Obj("CandleStand", parent);
        c.Transform.LocalPosition = at;
        Blob(c, 0.5f, 0.35f);
        Shape(c, "Stand", PrimitiveShape.Cylinder, new Vector3(0, 0.5f, 0), new Vector3(0.2f, 0.5f, 0.2f), Palette.StoneDark);
        // Counted from 1 because the number goes into the child names "Candle1" to "Candle3" and
        // "Candleflame1" to "Candleflame3". Subtracting 2 centres the row: x is -0.25, 0 and 0.25.
        for (int i = 1; i <= 3; i++)
        {
            var x = (i - 2) * 0.25f;
            Shape(c, "Candle" + i, PrimitiveShape.Cylinder, new Vector3(x, 1.1f, 0), new Vector3(0.08f, 0.12f, 0.08f), Palette.Snow);
            var f = Shape(c, "Candleflame" + i, PrimitiveShape.Sphere, new Vector3(x, 1.3f, 0), new Vector3(0.08f, 0.14f, 0.08f), Palette.Flame);
            f.GetComponent<PrimitiveRenderer>()!.Emission = Palette.Flame;
            // Flames and the light object below start inactive, so the stand is dark until it is
            // lit.
            f.SetActive(false);
        }
        var light = Obj("Light", c, active: false);
        light.Transform.LocalPosition = new Vector3(0, 1.5f, 0);
        var l = light.AddComponent<Light>();
        l.Type = LightType.Point;
        l.Range = 7;
        l.Intensity = 1.5f;
        l.Color = Palette.FireLight;
        Trigger(c, new Vector3(2.2f, 2, 2.2f));
        c.AddComponent<Outline>().Color = Palette.Flame;
        var ic = c.AddComponent<InteractiveObjectController>();
        ic.objectType = "LightOn";
        ic.valueInt = 8;
    }

    /// <summary>
    /// Builds a plate with nine spikes and hands their transforms to TrapController. The caller
    /// sets the start delay, so that two traps in one stage need not move in step, and the except
    /// flag, which is passed on unchanged.
    /// </summary>
    private static void Trap(GameObject parent, string name, Vector3 at, float delay, bool except)
    {
        var t = Obj(name, parent);
        t.Tag = "Trap";
        t.Transform.LocalPosition = at;
        Shape(t, "Plate", PrimitiveShape.Box, new Vector3(0, 0.01f, 0), new Vector3(2.4f, 0.02f, 2.4f), Palette.StoneDark);
        var parts = new List<Transform>();
        for (int i = 0; i < 9; i++)
        {
            var spike = Obj("Spike" + i, t);
            // Column is the remainder and row the whole-number quotient of i by 3, both shifted by
            // -1. Spike 5 gets x 0.7 and z 0; spike 4 is in the middle.
            spike.Transform.LocalPosition = new Vector3((i % 3 - 1) * 0.7f, -0.4f, (i / 3 - 1) * 0.7f);
            Shape(spike, "Cone", PrimitiveShape.Capsule, new Vector3(0, 0.2f, 0), new Vector3(0.14f, 0.22f, 0.14f), Palette.Steel);
            parts.Add(spike.Transform);
        }
        Trigger(t, new Vector3(2.4f, 1, 2.4f));
        var c = t.AddComponent<TrapController>();
        c.startDelayTime = delay;
        // Equal to the height the spikes are built at, -0.4; if the two differ, the spikes jump
        // when the controller first applies its start value.
        c.startVal = -0.4f;
        c.endVal = 0.1f;
        c.safeTime = 2f;
        c.isExcept = except;
        // Only the spikes are listed, so the plate stays where it is while they move.
        c.trapObjects = parts.ToArray();
    }

    /// <summary>
    /// Builds a pool that does damage. The trigger is a 4 by 4 square around a round pool, so its
    /// corners reach a little past what is drawn, and the bubbles are kept to a radius of 1.8.
    /// </summary>
    private static void Zone(GameObject parent, Vector3 at)
    {
        var z = Obj("DamageZone", parent);
        z.Transform.LocalPosition = at;
        var pool = Shape(z, "Pool", PrimitiveShape.Cylinder, new Vector3(0, 0.01f, 0), new Vector3(4, 0.01f, 4), Palette.Olive);
        pool.GetComponent<PrimitiveRenderer>()!.Emission = Palette.BuffBgDark;
        var fx = Fx(z, "Bubbles", Palette.Olive, 10, true);
        fx.GetComponent<ParticleSystem>()!.ShapeRadius = 1.8f;
        Trigger(z, new Vector3(4, 1, 4));
        z.AddComponent<DamageColliderController>().damage = 40;
    }

    /// <summary>
    /// Builds a gate for one rank: a coloured barrier between two posts. The rank sets both the
    /// bars' colour and GateController's own value, so the look and the rule cannot drift apart.
    /// </summary>
    private static void Gate(GameObject parent, string name, string rank, Vector3 at)
    {
        var g = Obj(name, parent);
        g.Transform.LocalPosition = at;
        var barrier = Obj("Barrier", g);
        var colour = StageModels.RankColour(rank);
        for (int i = 0; i < 5; i++)
        {
            // Five bars stand 0.5 apart from x -1 to 1, between the posts at -1.4 and 1.4. They
            // share one parent, so the whole barrier can be switched or moved as one object.
            var bar = Shape(barrier, "Bar" + i, PrimitiveShape.Box, new Vector3((i - 2) * 0.5f, 1, 0), new Vector3(0.12f, 2, 0.12f), colour);
            bar.GetComponent<PrimitiveRenderer>()!.Emission = new Color(colour.R * 0.4f, colour.G * 0.4f, colour.B * 0.4f, 1);
        }
        Shape(g, "PostL", PrimitiveShape.Box, new Vector3(-1.4f, 1.2f, 0), new Vector3(0.3f, 2.4f, 0.3f), Palette.StoneDark);
        Shape(g, "PostR", PrimitiveShape.Box, new Vector3(1.4f, 1.2f, 0), new Vector3(0.3f, 2.4f, 0.3f), Palette.StoneDark);
        Shape(g, "Lintel", PrimitiveShape.Box, new Vector3(0, 2.5f, 0), new Vector3(3.2f, 0.3f, 0.3f), Palette.StoneDark);
        // Holds the barrier at child index 0, even if other children are later created before it.
        barrier.Transform.SetAsFirstSibling();
        // Reaches 0.75 in front of and behind the bars, so a hero is noticed before touching them.
        Trigger(g, new Vector3(3, 2.5f, 1.5f));
        g.AddComponent<GateController>().rank = rank;
    }

    private static void Lava(GameObject parent)
    {
        var river = Obj("LavaRiver", parent);
        // The stream's own coordinates run from x -120 to -60.78: its parent sets them across this field.
        river.Transform.LocalPosition = new Vector3(92f, -4.2f, 0);
        var stream = Obj("LavaStream", river);
        // Together with the parent's offset the stream starts at x -28, height 0, well outside the
        // field. At its far end, -60.78, it is at x 31.22, past the other side, so it crosses the
        // whole field.
        stream.Transform.LocalPosition = new Vector3(-120f, 4.2f, 12.1f);
        var glow = Shape(stream, "Lava", PrimitiveShape.Box, new Vector3(0, 0.02f, 0), new Vector3(2.5f, 0.04f, 9f), Palette.Flare);
        glow.GetComponent<PrimitiveRenderer>()!.Emission = Palette.Flame;
        var fx = Fx(stream, "Sparks", Palette.Flame, 14, true);
        fx.GetComponent<ParticleSystem>()!.ShapeRadius = 1.2f;
        Trigger(stream, new Vector3(2.5f, 1, 9));
        var rb = stream.AddComponent<Rigidbody>();
        // The stream moves by its transform; a kinematic body lets a moving trigger take part in
        // contacts without gravity or pushes acting on it. The pool below stands still and gets no
        // body.
        rb.IsKinematic = true;
        stream.AddComponent<InteractiveLavaController>();
        var pool = Obj("LavaPool", parent);
        pool.Transform.LocalPosition = new Vector3(-10, 0, 34);
        var p = Shape(pool, "Lava", PrimitiveShape.Cylinder, new Vector3(0, 0.02f, 0), new Vector3(3, 0.02f, 3), Palette.Flare);
        p.GetComponent<PrimitiveRenderer>()!.Emission = Palette.Flame;
        Trigger(pool, new Vector3(3, 1, 3));
        pool.AddComponent<InteractiveLavaController>();
    }

    /// <summary>
    /// Builds the line that SpawnLineController runs. That controller picks its release places from
    /// the line's children by index, so adding, removing or reordering children here changes where
    /// drones appear.
    /// </summary>
    private static void Drones(GameObject parent, Vector3 at, int count)
    {
        var line = Obj("DroneLine", parent);
        line.Transform.LocalPosition = at;
        Shape(line, "Mark", PrimitiveShape.Box, new Vector3(0, 0.01f, 0), new Vector3(1.2f, 0.02f, 6f), Palette.AlertRed.WithAlpha(0.6f));
        for (int i = 0; i < 10; i++) Obj("Point" + i, line).Transform.LocalPosition = new Vector3(0, 0, -4.5f + i);
        // SpawnLineController switches off the BoxCollider it finds on this object once the line
        // is entered, so the trigger must be on the line itself and not on a child.
        Trigger(line, new Vector3(3, 2, 7));
        line.AddComponent<SpawnLineController>().spawnMaxCnt = count;
    }

    /// <summary>One collider per stage and part: the walls that bound the fight and the walkable floor.</summary>
    public static void Colliders(GameObject fields, IEnumerable<string> ids)
    {
        var root = Obj("StageCollider", fields);
        foreach (var id in ids)
        {
            // "STG_00" has a single part whatever the table says. For other ids the count matches
            // BattleField's, so each decor part has a collider set with the same number.
            int parts = id == "STG_00" ? 1 : PartsOf(id);
            for (int p = 0; p < parts; p++)
            {
                // Named by stage and part, such as "STG_02_1", and built inactive. All sets cover
                // the same ground, so the one for the current part has to be switched on.
                var c = Obj(id + "_" + p.ToString(Inv), root, active: false);
                var area = c.AddComponent<NavArea>();
                area.AddWalkableRect(FieldMin, FieldMax);
                float w = FieldMax.X - FieldMin.X, d = FieldMax.Y - FieldMin.Y, cz = (FieldMin.Y + FieldMax.Y) / 2;
                // A wall is 1 thick and centred 0.5 outside the edge, so its inner face lies
                // exactly on the field's border: -14.5 + 0.5 = -14. The extra 2 in length closes
                // the corners.
                Wall(c, "West", new Vector3(FieldMin.X - 0.5f, 1, cz), new Vector3(1, 2, d + 2));
                Wall(c, "East", new Vector3(FieldMax.X + 0.5f, 1, cz), new Vector3(1, 2, d + 2));
                Wall(c, "South", new Vector3(0, 1, FieldMin.Y - 0.5f), new Vector3(w + 2, 2, 1));
                Wall(c, "North", new Vector3(0, 1, FieldMax.Y + 0.5f), new Vector3(w + 2, 2, 1));
            }
        }
    }

    /// <summary>
    /// A wall is a collider with no shape, so it is not seen. Its size goes to the collider and the
    /// object keeps its scale.
    /// </summary>
    private static void Wall(GameObject parent, string name, Vector3 at, Vector3 size)
    {
        var w = Obj(name, parent);
        w.Transform.LocalPosition = at;
        w.AddComponent<BoxCollider>().Size = size;
    }

    /// <summary>The helper heroes waiting on the map, one per hero any part hands out.</summary>
    public static void Helpers(GameObject fields)
    {
        var root = Obj("Helper", fields);
        // The set drops heroes that several parts name and gives a fixed order by character code,
        // so the helpers are created in the same order each time.
        var ids = new SortedSet<string>(StringComparer.Ordinal);
        foreach (var kv in Utils.GetData("stage_parts"))
        {
            // Column 31 names the hero a part hands out. Shorter rows and blank cells are passed
            // over, and spaces around the id are cut so that it matches as a name.
            if (kv.Value.Count > 31 && kv.Value[31].Trim() != "") ids.Add(kv.Value[31].Trim());
        }
        // Empty entries are filtered out, and the comparison is exact, upper and lower case
        // included. The list itself must not be null.
        var mine = new HashSet<string>(ConstantManager.partReward.Where(r => !string.IsNullOrEmpty(r)), StringComparer.Ordinal);
        foreach (var id in ids)
        {
            // A helper is built for each id but is active only if the player's rewards contain it.
            // They all stand on the same spot, so two active helpers would overlap.
            var h = Obj(id, root, active: mine.Contains(id));
            h.Transform.LocalPosition = new Vector3(4, 0, 13);
            h.Transform.LocalEulerAngles = new Vector3(0, 200, 0);
            // The first two letters of the id pick the body colour; anything other than DL or HL
            // gets the tank blue.
            var colour = id.StartsWith("DL", StringComparison.Ordinal) ? Palette.DealerRed : id.StartsWith("HL", StringComparison.Ordinal) ? Palette.HealerGreen : Palette.TankerBlue;
            Blob(h, 0.5f, 0.45f);
            Shape(h, "Body", PrimitiveShape.Capsule, new Vector3(0, 0.6f, 0), new Vector3(0.65f, 0.6f, 0.65f), colour);
            Shape(h, "Head", PrimitiveShape.Sphere, new Vector3(0, 1.42f, 0), new Vector3(0.48f, 0.48f, 0.48f), Palette.Skin);
            var mark = Shape(h, "Mark", PrimitiveShape.Sphere, new Vector3(0, 2.1f, 0), new Vector3(0.22f, 0.3f, 0.22f), Palette.Critical);
            mark.GetComponent<PrimitiveRenderer>()!.Emission = Palette.Critical;
            MotionProfiles.Npc(h);
            h.AddComponent<Animator>();
        }
    }

    /// <summary>The portals under "Parts/EnemyStartPoint", each with the looks of every rank and its guide.</summary>
    public static void Portals(GameObject root)
    {
        root.AddComponent<EnemySpawnManager>();
        for (int i = 0; i < PortalCount; i++)
        {
            var p = Obj("Portal" + i.ToString(Inv), root, active: false);
            // Portals stand 2 apart in depth, from z 20 for the first to 34 for the eighth, and
            // are built 2.5 below their parent's level, inactive.
            p.Transform.LocalPosition = new Vector3(0, -2.5f, 20 + i * 2);
            var tile = Shape(p, "Tile", PrimitiveShape.Cylinder, new Vector3(0, 0.02f, 0), new Vector3(2.6f, 0.02f, 2.6f), Palette.StoneDark);
            tile.SetActive(false);
            // Each rank gets two looks, both inactive: "Mesh_A" with bright double rings and
            // "Mesh_AN" with one ring at 35 percent of the colour and a weak glow. The names are
            // built from the rank letter, so a new rank needs its own entry here.
            foreach (var r in new[] { "C", "B", "A", "S" })
            {
                var colour = StageModels.RankColour(r);
                var open = Obj("Mesh_" + r, p, active: false);
                Ring(open, "Ring", 1.1f, colour, 1.6f);
                Ring(open, "Inner", 0.7f, colour, 1f).Transform.LocalPosition = new Vector3(0, 0.05f, 0);
                var spent = Obj("Mesh_" + r + "N", p, active: false);
                Ring(spent, "Ring", 1.1f, new Color(colour.R * 0.35f, colour.G * 0.35f, colour.B * 0.35f, 1), 0.2f);
            }
            var circle = Obj("CircleEffect", p, active: false);
            var ps = circle.AddComponent<ParticleSystem>();
            ps.Loop = true;
            ps.EmissionRate = 6;
            ps.StartColor = Palette.Snow.WithAlpha(0.6f);
            ps.StartSpeed = 0.3f;
            ps.ShapeRadius = 1.1f;
            ps.ShapeAngle = 2;
            var circleN = Obj("CircleEffectN", p, active: false);
            Shape(circleN, "Dark", PrimitiveShape.Cylinder, new Vector3(0, 0.015f, 0), new Vector3(2.2f, 0.01f, 2.2f), Palette.Panel);
            var effect = Obj("PortalEffect", p);
            var column = effect.AddComponent<ParticleSystem>();
            // The effect object is active from the start, unlike the looks above, so this flag is
            // what keeps the column from playing when the portal is switched on.
            column.PlayOnAwake = false;
            column.Loop = true;
            column.EmissionRate = 24;
            column.StartColor = Palette.RankS;
            column.StartSpeed = 2.5f;
            column.StartLifetime = 1.2f;
            column.StartSize = 0.3f;
            column.ShapeRadius = 0.8f;
            column.ShapeAngle = 4;
            column.ColorOverLifetime = true;
            column.EndColor = Palette.RankS.WithAlpha(0);
            Obj("FireEffect", effect);
            // The guide is a child with its own trigger and body, apart from the portal's box. Its
            // trigger is enabled from the start.
            var guide = Obj("Guide", p);
            var gs = guide.AddComponent<SphereCollider>();
            gs.IsTrigger = true;
            gs.Radius = 1.5f;
            guide.AddComponent<Rigidbody>().IsKinematic = true;
            var box = Trigger(p, new Vector3(3, 3, 3));
            // The portal's own trigger starts disabled, so an activated portal does not react to
            // contact until the box is enabled.
            box.Enabled = false;
            p.AddComponent<Rigidbody>().IsKinematic = true;
            // Added last, when the portal's children, collider and body already exist for it to
            // find.
            p.AddComponent<EnemySpawnController>();
        }
    }

    /// <summary>Camera paths of each stage, with the clear fireworks over the field.</summary>
    public static void CameraPaths(GameObject root, IEnumerable<string> ids)
    {
        // Each stage gets a path object named by its id, with the same children in it. The
        // fireworks hang under the camera target, 4 above it, and loop as soon as they are
        // activated.
        foreach (var id in ids)
        {
            var path = Obj(id, root);
            Obj("ParkingCar", path);
            var target = Obj("CameraTarget", path);
            target.Transform.LocalPosition = new Vector3(0, 0, 12);
            var fw = Obj("Fireworks", target, active: false);
            fw.Transform.LocalPosition = new Vector3(0, 4, 0);
            var ps = fw.AddComponent<ParticleSystem>();
            ps.Loop = true;
            ps.EmissionRate = 40;
            ps.StartColor = Palette.Critical;
            ps.StartSpeed = 6;
            ps.ShapeAngle = 60;
            ps.GravityModifier = 0.5f;
            ps.ColorOverLifetime = true;
            ps.EndColor = Palette.RankS.WithAlpha(0);
        }
    }

    /// <summary>
    /// Turns the given object into a point light 3 above its parent's origin and 10 ahead. It adds
    /// a Light on each call, so call it once per object.
    /// </summary>
    public static void HeroLight(GameObject o, Color colour)
    {
        o.Transform.LocalPosition = new Vector3(0, 3, 10);
        var l = o.AddComponent<Light>();
        l.Type = LightType.Point;
        l.Range = 10;
        l.Intensity = 0.8f;
        l.Color = colour;
    }

    /// <summary>The pool's stores and parking places, far under the field.</summary>
    public static void WaitingRoom(GameObject room)
    {
        // Fifty units down, stored objects are out of the camera's sight and far from the fight's
        // colliders even while they are active.
        room.Transform.LocalPosition = new Vector3(0, -50, 0);
        var enemy = Obj("Enemy", room);
        Obj("Cast", enemy);
        Obj("Seat", Obj("Seats", enemy));
        // Ghosts and weapons need both a store and a parking place, while the three kinds of drops
        // below need just a store. Enemies have their own layout above, with "Cast" and "Seats".
        foreach (var n in new[] { "Ghost", "Weapon" })
        {
            var g = Obj(n, room);
            Obj("Store", g);
            Obj("Seat", Obj("StorePosition", g));
        }
        foreach (var n in new[] { "DropExp", "DropMagnetic", "FlyExp" }) Obj("Store", Obj(n, room));
    }

    /// <summary>Weather under the main camera: rain, thunder, fog, each off until the stage's look switches it on.</summary>
    public static void CameraEffects(GameObject cam)
    {
        // All weather hangs under the camera, so it moves along with the view and need not cover
        // the whole field.
        var fx = Obj("CameraEffects", Obj("Effects", cam));
        var rain = Obj("Rain", fx, active: false);
        var rs = rain.AddComponent<AudioSource>();
        rs.Loop = true;
        // The rain object is inactive, so its sound starts when it is switched on and not when the
        // scene is built.
        rs.PlayOnAwake = true;
        var re = Obj("RainEffect", rain);
        re.Transform.LocalPosition = new Vector3(0, 6, 12);
        var ps = re.AddComponent<ParticleSystem>();
        ps.Loop = true;
        ps.EmissionRate = 60;
        ps.StartColor = Palette.Steel.WithAlpha(0.6f);
        ps.StartSpeed = 12;
        ps.StartSize = 0.06f;
        ps.ShapeRadius = 10;
        ps.ShapeAngle = 5;
        re.Transform.LocalEulerAngles = new Vector3(90, 0, 0);
        var thunder = Obj("Thunder", fx, active: false);
        var dl = Obj("Directional Light", thunder);
        dl.AddComponent<AudioSource>();
        var fog = Obj("Fog", fx, active: false);
        var fp = fog.AddComponent<ParticleSystem>();
        fp.Loop = true;
        fp.EmissionRate = 6;
        fp.StartColor = Palette.Steel.WithAlpha(0.15f);
        fp.StartSpeed = 0.3f;
        fp.StartSize = 3f;
        fp.ShapeRadius = 10;
        fog.Transform.LocalPosition = new Vector3(0, 0, 14);
    }

    /// <summary>The squad root's manager and the lead hero's body, when the heroes' layout has not given them.</summary>
    public static void Squad(GameObject chars)
    {
        // Each piece is added only if it is missing, so a squad that already has its own parts
        // keeps them and a second call changes nothing. The manager is added even when no lead
        // hero is found.
        if (chars.GetComponent<CharacterManager>() == null) chars.AddComponent<CharacterManager>();
        var lead = chars.Transform.Find("TankerA")?.GameObject;
        if (lead == null) return;
        if (lead.GetComponent<CharacterController>() == null) lead.AddComponent<CharacterController>();
        // Any kind of collider counts as present. The added capsule is 1.6 tall and centred at
        // 0.8, so its lower end is at the feet.
        if (lead.GetComponent<Collider>() == null)
        {
            var cc = lead.AddComponent<CapsuleCollider>();
            cc.Radius = 0.35f;
            cc.Height = 1.6f;
            cc.Center = new Vector3(0, 0.8f, 0);
        }
        if (lead.GetComponent<Rigidbody>() == null)
        {
            var rb = lead.AddComponent<Rigidbody>();
            // Kinematic and without gravity: the hero is moved by code, yet still has a body for
            // trigger contacts such as the props' boxes.
            rb.IsKinematic = true;
            rb.UseGravity = false;
        }
        var aimed = lead.Transform.Find("Aimed");
        // Half the capsule's height, so shots at this point go for the middle of the body.
        if (aimed != null) aimed.LocalPosition = new Vector3(0, 0.8f, 0);
    }

    /// <summary>The model of every monster type the monster table names (the drones have theirs already).</summary>
    public static void RegisterMonsters()
    {
        // Comes first so that the catalogue's own entries are in place before the monsters of the
        // table are added.
        ModelCatalogue.EnsureRegistered();
        foreach (var kv in Utils.GetData("stage_level"))
        {
            var row = kv.Value;
            // Rows without a key or with fewer than four columns are passed over, because columns
            // 2 and 3 are read below.
            if (row.Count < 4 || kv.Key == "") continue;
            StageModels.RegisterMonster(kv.Key, row[3], row[2]);
        }
    }

    /// <summary>The six lobby characters, each standing for a shop or window, around the camp.</summary>
    public static void Npcs(GameObject field)
    {
        var list = new (string name, Vector3 at, Color colour)[]
        {
            ("NPC_BUFFSHOP", new Vector3(-4.5f, 0, 3.5f), Palette.PassiveBg),
            ("NPC_POTIONSHOP", new Vector3(-5.5f, 0, -1f), Palette.ActiveBg),
            ("NPC_WEAPONSHOP", new Vector3(-2.5f, 0, 5.6f), Palette.WeaponBg),
            ("NPC_SUBWEAPONSHOP", new Vector3(3.9f, 0, -4.2f), Palette.SubWeaponBg),
            ("NPC_ROULETTE", new Vector3(5.5f, 0, 1.5f), Palette.CurrencyBg),
            ("NPC_QUEST", new Vector3(1.5f, 0, 5.8f), Palette.Gold),
        };
        foreach (var (name, at, colour) in list)
        {
            var n = Obj(name, field);
            n.Transform.LocalPosition = at;
            // Turns each character toward the camp's centre, the field's origin. The one at x
            // -4.5, z 3.5 looks along 4.5, -3.5, which is about 128 degrees.
            n.Transform.LocalEulerAngles = new Vector3(0, MathF.Atan2(-at.X, -at.Z) * 180 / MathF.PI, 0);
            Blob(n, 0.5f, 0.45f);
            Shape(n, "Body", PrimitiveShape.Capsule, new Vector3(0, 0.6f, 0), new Vector3(0.7f, 0.6f, 0.7f), colour);
            Shape(n, "Head", PrimitiveShape.Sphere, new Vector3(0, 1.45f, 0), new Vector3(0.5f, 0.5f, 0.5f), Palette.Skin);
            Shape(n, "Hat", PrimitiveShape.Cylinder, new Vector3(0, 1.78f, 0), new Vector3(0.55f, 0.08f, 0.55f), colour);
            Shape(n, "HatTop", PrimitiveShape.Cylinder, new Vector3(0, 1.9f, 0), new Vector3(0.32f, 0.14f, 0.32f), colour);
            MotionProfiles.Npc(n);
            n.AddComponent<Animator>();
            var sc = n.AddComponent<SphereCollider>();
            // A trigger of radius 1.6 around the character notices a hero nearby without blocking
            // the way.
            sc.IsTrigger = true;
            sc.Radius = 1.6f;
            n.AddComponent<Rigidbody>().IsKinematic = true;
            n.AddComponent<NPCController>();
        }
    }
}
