/*
 * Places a hand transform and the weapon held in it from a fixed table keyed by the weapon's
 * object name. SetWeaponPosition first gives the hand one placement shared by all weapons, then
 * looks the name up and writes the weapon's local position, angles and scale. The weaponShut flag
 * chooses between the held pose and the shot pose and is read at each call, so set it before
 * calling. A name missing from the table leaves the weapon as it was, though the hand has been
 * moved by then.
 */
using System.Numerics;
using Kv.Platform;

namespace Kv.Game;

/// <summary>The hand's placement and each weapon's pose in it, held or as shot, by the weapon's object name.</summary>
public class CharacterWeaponCreater
{
    /// <summary>Set: the weapon-shot poses; clear: the held ones.</summary>
    public bool weaponShut;

    /// <summary>One weapon's poses: held position, angles and scale; shot position and scale (null: kept), shot angles zero.</summary>
    public readonly record struct Pose(Vector3 Position, Vector3 Angles, Vector3 Scale, Vector3 ShotPosition, Vector3? ShotScale);

    /// <summary>The poses by exact object name.</summary>
    public static readonly IReadOnlyDictionary<string, Pose> Poses = new Dictionary<string, Pose>(StringComparer.Ordinal)
    {
        ["AKM"] = new(new Vector3(-0.006f, -0.162f, 0.313f), new Vector3(-5.7f, -12.6f, -27.54f), new Vector3(1f, 1.06f, 1.13f), new Vector3(0f, 0f, 0f), new Vector3(1.2f, 1.2f, 1.2f)),
        ["AT4launcher"] = new(new Vector3(-1.162f, -0.247f, 1.072f), new Vector3(-58.155f, 53.72f, -87.68501f), new Vector3(1f, 1f, 0.85f), new Vector3(0f, -0.25f, 0.55f), new Vector3(1f, 1f, 0.85f)),
        ["Baseballbat"] = new(new Vector3(-0.131f, -0.012f, 1.138f), new Vector3(57.1f, -124f, -40.5f), new Vector3(1.5f, 1.5f, 1.2f), new Vector3(0f, 0f, 0f), null),
        ["Bow"] = new(new Vector3(-0.006f, 0.045f, 1.063f), new Vector3(-3.14f, 1.265f, -21.952f), new Vector3(1.73f, 0.89f, 1.14f), new Vector3(0f, -0.15f, 0.75f), new Vector3(1f, 1f, 1f)),
        ["Dynamite"] = new(new Vector3(0.054f, -0.066f, 1.057f), new Vector3(-6.763f, -35.249f, -40.35f), new Vector3(1f, 1f, 0.8f), new Vector3(0f, 0f, 0f), new Vector3(1.15f, 1.15f, 1.15f)),
        ["Fireaxe"] = new(new Vector3(-0.716f, -1.096f, 0.73f), new Vector3(-127.6f, -128.4f, -30.1f), new Vector3(1.5f, 1.5f, 1f), new Vector3(0f, 0f, 0f), new Vector3(1.25f, 1.25f, 1.25f)),
        ["Hammer"] = new(new Vector3(-0.216f, -0.133f, 1.056f), new Vector3(-47f, 58.4f, 156.65f), new Vector3(1.4f, 1.4f, 1f), new Vector3(0f, 0f, 0f), new Vector3(1.4f, 1.4f, 1.4f)),
        ["Handaxe"] = new(new Vector3(0.45f, -0.44f, 1.02f), new Vector3(-155.17f, 19.39999f, 4.699997f), new Vector3(1.3f, 1.3f, 1.3f), new Vector3(0f, 0f, 0f), new Vector3(1.3f, 1.3f, 1.3f)),
        ["Hockeystick"] = new(new Vector3(0.09f, -1.94f, 0.28f), new Vector3(-98.104f, -0.519989f, 45.7f), new Vector3(1.1f, 1.1f, 1.05f), new Vector3(-0.15f, 0f, 0f), new Vector3(1f, 1f, 1f)),
        ["Ironpipe"] = new(new Vector3(0.038f, -0.106f, 0.012f), new Vector3(-259.214f, 56f, 139.5f), new Vector3(1.5f, 1.5f, 1.6f), new Vector3(0f, 0f, 0f), new Vector3(1.5f, 1.5f, 1.6f)),
        ["M4"] = new(new Vector3(-0.399f, -0.935f, 0.641f), new Vector3(-52.767f, 58.703f, 96.187f), new Vector3(1f, 1f, 0.96f), new Vector3(0f, 0f, 0f), new Vector3(1f, 1f, 0.96f)),
        ["Mace"] = new(new Vector3(-0.2f, 0.16f, 0.23f), new Vector3(-260.22f, -372.617f, -137.261f), new Vector3(1.5f, 1.5f, 1.5f), new Vector3(0f, 0f, 0f), new Vector3(1.25f, 1.25f, 1.25f)),
        ["Machete"] = new(new Vector3(0.55f, -0.521f, 1.35f), new Vector3(-24.075f, -162.728f, 162.465f), new Vector3(1.5f, 1.5f, 1.5f), new Vector3(0f, 0f, 0f), new Vector3(1.5f, 1.5f, 1.5f)),
        ["MageFire"] = new(new Vector3(0.679f, -0.539f, 0.46f), new Vector3(-34.379f, -77.318f, -24.655f), new Vector3(1f, 1f, 1f), new Vector3(0f, 0f, 0f), new Vector3(1f, 1f, 1f)),
        ["MageFrost"] = new(new Vector3(0.045f, 0.083f, 0.124f), new Vector3(3.328f, -1.791f, 61.694f), new Vector3(1.06f, 0.8f, 0.8f), new Vector3(0f, 0f, 0f), new Vector3(1.05f, 1.05f, 1.05f)),
        ["Minigun"] = new(new Vector3(0.124f, -0.216f, -0.052f), new Vector3(-12.08f, -3.07f, 371.37f), new Vector3(1f, 1f, 0.9f), new Vector3(0f, 0f, 0f), new Vector3(1f, 1f, 0.95f)),
        ["Arrow"] = new(new Vector3(0.124f, -0.216f, -0.052f), new Vector3(-12.08f, -3.07f, 371.37f), new Vector3(1f, 1f, 0.9f), new Vector3(0f, 0f, 0f), new Vector3(1f, 1f, 0.95f)),
        ["Pistol"] = new(new Vector3(-0.141f, -0.069f, 1.246f), new Vector3(-54.501f, -151.702f, 42.58f), new Vector3(1f, 1f, 1f), new Vector3(0f, 0f, 0f), new Vector3(1.2f, 1.2f, 1.2f)),
        ["RPGlauncher"] = new(new Vector3(-0.147f, -0.322f, 0.91f), new Vector3(-60.234f, 50.474f, 97.70701f), new Vector3(0.8f, 0.8f, 0.71f), new Vector3(0f, -0.25f, 0.55f), new Vector3(0.8f, 0.8f, 0.71f)),
        ["Revolver"] = new(new Vector3(-0.193f, 0.071f, -0.029f), new Vector3(1.941f, -2.388f, -50.921f), new Vector3(1f, 1f, 1f), new Vector3(0f, 0f, 0f), new Vector3(1.2f, 1.2f, 1.2f)),
        ["Shotgun"] = new(new Vector3(-0.608f, -1.128f, 0.659f), new Vector3(-116.78f, -127.839f, -28.3f), new Vector3(1f, 1.06f, 1f), new Vector3(0f, 0f, 0f), new Vector3(1f, 1.06f, 1f)),
        ["Sledgehammer"] = new(new Vector3(-0.972f, -1.085f, 0.671f), new Vector3(-132.1f, -117.1f, -37.6f), new Vector3(1.75f, 1.27f, 1.05f), new Vector3(0f, 0f, 0f), new Vector3(1.05f, 1.05f, 1.05f)),
        ["Sword"] = new(new Vector3(-0.085f, 0.102f, 1.18f), new Vector3(-231.7f, 60.76f, 75.6f), new Vector3(1.5f, 1.5f, 0.85f), new Vector3(0f, 0f, 0f), new Vector3(1.3f, 1.3f, 0.91f)),
        ["UMP"] = new(new Vector3(-0.27f, -0.755f, 0.601f), new Vector3(-54.114f, 59.139f, 95.16801f), new Vector3(1f, 1f, 1f), new Vector3(0f, 0f, 0f), new Vector3(1f, 1f, 1f)),
    };

    /// <summary>
    /// Overwrites the hand's transform on every call and, for a name in the table, the weapon's
    /// too; nothing is returned to tell a hit from a miss. weaponObj must not be null when the name
    /// is known, while for an unknown name it is not touched. Values are set outright rather than
    /// added, so repeating a call with the same arguments gives the same pose.
    /// </summary>
    public void SetWeaponPosition(Transform transform, string WeaponObjectName, GameObject weaponObj)
    {
        transform.LocalPosition = new Vector3(-0.567f, 1.674f, 0.532f);
        // The turn is set in world space, unlike the local position and scale beside it, so the
        // hand faces the same way however its parent is turned.
        transform.EulerAngles = new Vector3(-17.6f, -87f, 19.9f);
        transform.LocalScale = new Vector3(1.2f, 1.2f, 1.2f);
        // A dictionary throws on a null key, so null is swapped for an empty name before the
        // lookup. The match is exact, case included: "AKM" is found, "akm" is not.
        if (!Poses.TryGetValue(WeaponObjectName ?? "", out var pose)) return;
        var w = weaponObj.Transform;
        if (weaponShut)
        {
            w.LocalPosition = pose.ShotPosition;
            // The table holds no shot angles; zero lines the weapon up with its parent's axes. For
            // "Hockeystick" the result is position (-0.15, 0, 0), no turn and scale 1.
            w.LocalEulerAngles = Vector3.Zero;
            // A null shot scale keeps the scale the object already has, as for "Baseballbat";
            // after a held pose that would be 1.5, 1.5, 1.2.
            if (pose.ShotScale is { } s) w.LocalScale = s;
            return;
        }
        w.LocalPosition = pose.Position;
        w.LocalEulerAngles = pose.Angles;
        w.LocalScale = pose.Scale;
        // MageFire has a separate handle part with its own local pose, applied in the held case
        // since the shot branch has returned by now. A model without that child is left as posed
        // above.
        if (WeaponObjectName == "MageFire" && w.Find("MageFireHandle") is { } handle)
        {
            handle.LocalPosition = new Vector3(0.175f, 0.135f, 1.008f);
            handle.LocalEulerAngles = new Vector3(-15.72f, 84.6f, 21.5f);
            handle.LocalScale = new Vector3(1f, 1f, 0.96f);
        }
    }
}
