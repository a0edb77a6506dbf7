/*
 * Checks how CharacterWeaponCreater places a weapon and the hand that holds it. Each test parents
 * objects to a bare hand, calls SetWeaponPosition with a name, and reads the local transforms
 * afterwards. The weaponShut flag is switched between calls to compare the two cases.
 */
using System.Numerics;
using Kv.Game.Testing;
using Kv.Platform;

namespace Kv.Game.Tests.Extras;

public class WeaponPoseTests
{
    [Fact]
    public void ShotWeaponsSitAtTheHandUnturnedSaveTheLaunchersTheBowAndTheStick()
    {
        using var scope = new GameTestScope();
        // Names missing from this table are expected at zero, so a new entry in Poses with an
        // offset of its own needs a line here.
        var special = new Dictionary<string, Vector3>
        {
            ["AT4launcher"] = new(0, -0.25f, 0.55f), ["RPGlauncher"] = new(0, -0.25f, 0.55f),
            ["Bow"] = new(0, -0.15f, 0.75f), ["Hockeystick"] = new(-0.15f, 0, 0),
        };
        var creater = new CharacterWeaponCreater { weaponShut = true };
        var hand = new GameObject("Hand");
        foreach (var name in CharacterWeaponCreater.Poses.Keys)
        {
            var w = new GameObject(name, hand.Transform);
            // The odd starting turn and scale make it visible whether the call resets them or
            // leaves them alone.
            w.Transform.LocalEulerAngles = new Vector3(10, 20, 30);
            w.Transform.LocalScale = new Vector3(7, 7, 7);
            creater.SetWeaponPosition(hand.Transform, name, w);
            Assert.Equal(special.GetValueOrDefault(name, Vector3.Zero), w.Transform.LocalPosition);
            // A small tolerance is used because angles may not come back exactly after conversion.
            Assert.True(Vector3.Distance(Vector3.Zero, w.Transform.LocalEulerAngles) < 1e-3f, name);
            if (name == "Baseballbat") Assert.Equal(new Vector3(7, 7, 7), w.Transform.LocalScale);
        }
    }

    [Fact]
    public void AnyNamePlacesTheHandAndOnlyTheHeldMageFireMovesItsHandle()
    {
        using var scope = new GameTestScope();
        var hand = new GameObject("Hand");
        var fire = new GameObject("MageFire", hand.Transform);
        var handle = new GameObject("MageFireHandle", fire.Transform);
        var creater = new CharacterWeaponCreater { weaponShut = true };
        creater.SetWeaponPosition(hand.Transform, "MageFire", fire);
        Assert.Equal(Vector3.Zero, handle.Transform.LocalPosition);
        // The same call with the flag off now moves the handle, which stayed at zero before.
        creater.weaponShut = false;
        creater.SetWeaponPosition(hand.Transform, "MageFire", fire);
        Assert.Equal(new Vector3(0.175f, 0.135f, 1.008f), handle.Transform.LocalPosition);
        // A name without a pose leaves the object at 3, 3, 3, while the hand still has its own
        // position and 1.2 scale.
        var other = new GameObject("Spoon", hand.Transform);
        other.Transform.LocalPosition = new Vector3(3, 3, 3);
        creater.SetWeaponPosition(hand.Transform, "Spoon", other);
        Assert.Equal(new Vector3(3, 3, 3), other.Transform.LocalPosition);
        Assert.Equal(new Vector3(-0.567f, 1.674f, 0.532f), hand.Transform.LocalPosition);
        Assert.Equal(new Vector3(1.2f, 1.2f, 1.2f), hand.Transform.LocalScale);
    }
}
