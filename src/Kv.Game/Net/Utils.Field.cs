/*
 * Scene helpers for the running stage: target lookup, throw velocities, knock-back, traps and hero
 * placement. Objects are searched by tag or path on each call and no reference is kept, so results
 * reflect the scene at that moment. Where a camera, car or plate object is missing, the placement
 * methods return without changing anything. Stage, mode and camera data come from ConstantManager,
 * while the hero order is written to the store.
 */
using System.Numerics;
using Kv.Platform;

namespace Kv.Game;

public static partial class Utils
{

    public static GameObject[] GetEnemyList() => GameObject.FindGameObjectsWithTag("Enemy");

    public static GameObject[] GetCharacterList() => GameObject.FindGameObjectsWithTag("Player");

    /// <summary>
    /// Groups G0 to G9 fill a fixed array of 100 slots from the front, and unused slots stay null.
    /// With three objects in G0 and two in G4, indexes 0 to 4 are set and 5 to 99 are null, so
    /// callers must expect nulls.
    /// </summary>
    public static GameObject?[] GetPlayerList()
    {
        var all = new GameObject?[100];
        int n = 0;
        for (int g = 0; g <= 9 && n < 100; g++)
        {
            foreach (var o in GameObject.FindGameObjectsWithTag("G" + g.ToString(Inv)))
            {
                if (n >= 100)
                {
                    break;
                }
                all[n++] = o;
            }
        }
        return all;
    }

    /// <summary>
    /// Unlike GetPlayerList, the result is only as long as the number of objects found. A tag
    /// outside G0 to G9 excludes no group. The cap of 100 is applied after collecting, so the
    /// higher-numbered groups are cut first.
    /// </summary>
    public static GameObject[] GetOtherGroupPlayerList(string tag)
    {
        var list = new List<GameObject>();
        for (int g = 0; g <= 9; g++)
        {
            var t = "G" + g.ToString(Inv);
            if (t != tag)
            {
                list.AddRange(GameObject.FindGameObjectsWithTag(t));
            }
        }
        return list.Take(100).ToArray();
    }

    /// <summary>The hit-taking component of a monster ("Enemy") or hero ("Player"), or null.</summary>
    public static Component? GetEnemyController(GameObject? obj)
    {
        if (obj != null && !obj.IsDestroyed)
        {
            if (obj.Tag == "Enemy")
            {
                var c = obj.GetComponent<EnemyController>();
                if (c != null)
                {
                    return c;
                }
            }
            else if (obj.Tag == "Player")
            {
                var c = obj.GetComponent<CharacterController>();
                if (c != null)
                {
                    return c;
                }
            }
        }
        // Reached for a null or destroyed object, for any other tag, and for a tagged object that
        // lacks its controller.
        Log("No searching emeny or destroyed");
        return null;
    }

    /// <summary>Ballistic launch velocity; a time of zero or less is taken as a short flight.</summary>
    public static Vector3 CalculateVelocity(Vector3 origin, Vector3 target, float t)
    {
        // The floor also keeps the divisions below finite; at 0.001 the horizontal speed is a
        // thousand times the distance.
        if (t <= 0.001f)
        {
            t = 0.001f;
        }
        var d = target - origin;
        float g = MathF.Abs(Physics.Gravity.Y);
        // The vertical part solves dY = v*t - g*t*t/2 for v. With g 10, t 2 and a rise of 4 it
        // gives 2 + 10 = 12, and 12*2 - 20 is 4 again.
        return new Vector3(d.X / t, d.Y / t + 0.5f * g * t, d.Z / t);
    }

    /// <summary>
    /// The angle is in degrees above the horizontal and belongs strictly between 0 and 90, because
    /// the speed divides by its tangent and by sin(2a). For a level target 10 away at 45 degrees
    /// with g 10, the speed is sqrt(10 * 10 / 1) = 10.
    /// </summary>
    public static Vector3 CalcBallisticVelocityVector(Vector3 source, Vector3 target, float angle)
    {
        var d = target - source;
        float h = new Vector2(d.X, d.Z).Length();
        float a = angle * 0.017453292f;
        // Rising h * tan(a) over the flat distance h tilts the direction to exactly the launch
        // angle.
        var dir = new Vector3(d.X, h * MathF.Tan(a), d.Z);
        float g = MathF.Abs(Physics.Gravity.Y);
        float speed = MathF.Sqrt((h + d.Y / MathF.Tan(a)) * g / MathF.Sin(2 * a));
        // A target straight above or below has no flat distance, so the direction is zero and
        // cannot be normalized.
        return dir.Length() > 0 ? Vector3.Normalize(dir) * speed : Vector3.Zero;
    }

    /// <summary>An instant velocity change away from the hero, along the flat direction.</summary>
    public static void PushBack(Transform hero, Rigidbody body, float speed)
    {
        var d = body.Transform.Position - hero.Position;
        // At the hero's own position there is no direction, and normalizing a zero vector would
        // give NaN.
        if (d.LengthSquared() <= 0)
        {
            return;
        }
        // The length is taken in three dimensions before Y is dropped, so a height difference
        // weakens the push: offset (3, 4, 0) at speed 10 pushes 6 along X.
        var n = Vector3.Normalize(d);
        body.AddForce(new Vector3(n.X * speed, 0, n.Z * speed), ForceMode.VelocityChange);
    }

    /// <summary>Vibration has no device on the desktop; the switch rules are kept.</summary>
    public static void Vibrating(float ms)
    {
        // When blocked, LastVibrationMs keeps its earlier value.
        if (ConstantManager.isScreenSaving || !ConstantManager.isVibrate)
        {
            return;
        }
        LastVibrationMs = (int)ms;
    }

    /// <summary>Length of the last vibration asked for (the desktop's stand-in for the device).</summary>
    public static int LastVibrationMs { get; internal set; }

    public static void StopTraps()
    {
        foreach (var o in GameObject.FindGameObjectsWithTag("Trap"))
        {
            o.GetComponent<TrapController>()?.StopTrap();
        }
    }

    public static void StopTrapsForPartCompleted()
    {
        foreach (var o in GameObject.FindGameObjectsWithTag("Trap"))
        {
            o.GetComponent<TrapController>()?.StopTrapForPartCompleted();
        }
    }

    public static void StopGimmick()
    {
        if (ConstantManager.stageId == "STG_02")
        {
            StopTrapsForPartCompleted();
        }
    }

    /// <summary>
    /// The bounds check uses cameraPositionPart alone, so cameraAnglePart must be at least as long.
    /// </summary>
    public static void SetCharactersStartPosition(int p)
    {
        var cam = GameObject.Find(StageLayout.MainCamera);
        if (cam == null || p < 0 || p >= ConstantManager.cameraPositionPart.Length)
        {
            return;
        }
        cam.Transform.LocalPosition = ConstantManager.cameraPositionPart[p];
        cam.Transform.LocalEulerAngles = ConstantManager.cameraAnglePart[p];
        var chars = GameObject.Find(HeroesLayout.Characters);
        if (chars != null)
        {
            // World position is read after the local one is set, so it includes the camera's
            // parents. The heroes' root follows in X and Z but keeps its height.
            var pos = cam.Transform.Position;
            chars.Transform.Position = new Vector3(pos.X, chars.Transform.Position.Y, pos.Z);
        }
    }

    /// <summary>
    /// Applies only in mode "S" outside "EVT" stages. Each hero is put on the same X and Z, those
    /// of the parking car's first child, at the height of the heroes' root.
    /// </summary>
    public static void SetCharactersRePosition()
    {
        if (ConstantManager.gameMode != "S" || (ConstantManager.stageId ?? "").Contains("EVT"))
        {
            return;
        }
        var chars = GameObject.Find(HeroesLayout.Characters);
        var car = GameObject.Find(StageLayout.CameraPath + "/" + ConstantManager.stageId + "/ParkingCar");
        if (chars == null || car == null || car.Transform.ChildCount == 0)
        {
            return;
        }
        var target = car.Transform.GetChild(0).Position;
        for (int i = 0; i < chars.Transform.ChildCount; i++)
        {
            var c = chars.Transform.GetChild(i);
            c.Position = new Vector3(target.X, chars.Transform.Position.Y, target.Z);
        }
    }

    /// <summary>
    /// Stores the hero indexes in plate order. An empty plate is skipped, so positions in the text
    /// are not plate numbers: hero 3, empty, hero 1 gives "3;1". A plate whose child has no
    /// Character leaves an empty entry, as in "3;;1".
    /// </summary>
    public static void SetCharacterStartPoint()
    {
        var plates = GameObject.Find(StageUiLayout.PositionPlates);
        if (plates == null)
        {
            return;
        }
        var idx = new List<string>();
        for (int i = 0; i < ConstantManager.stageCharacterCnt && i < plates.Transform.ChildCount; i++)
        {
            var plate = plates.Transform.GetChild(i);
            if (plate.ChildCount == 0)
            {
                continue;
            }
            var ch = plate.GetChild(0).GameObject.GetComponent<Character>();
            idx.Add(ch?.characterIdx.ToString(Inv) ?? "");
        }
        data.StoreSetStringUTF8("character_start_point", string.Join(";", idx));
    }

    public static void CheckingPosition()
    {
    }
}
