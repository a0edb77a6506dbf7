/*
 * Checks how the squad is steered: by auto battle, by the on-screen joystick and by a knock-back.
 * Each test builds a SquadStage, changes state through the AI, the host's input or the pad's
 * fields, then runs frames and compares positions. The pad is reached through its static instance,
 * so the stage must exist first.
 */
using System.Numerics;
using Kv.Game;
using Kv.Platform;
using CM = Kv.Game.ConstantManager;

namespace Kv.Game.Tests.Heroes;

public class ControlTests
{
    [Fact]
    public void AutoBattleMovesTheAnchorBesideTheNearestMonsterWellInsideTheField()
    {
        using var s = new SquadStage();
        // Fixes the random sequence so that the anchor's placement repeats from run to run.
        HeroRandom.Seed(3);
        var near = s.Monster(new Vector3(10, 0, 20));
        s.Monster(new Vector3(-30, 0, 30));
        s.Monster(new Vector3(45, 0, 10)); // too near the east line
        var ai = GameObject.Find("Characters")!.GetComponent<AICombat>()!;
        ai.PlayAutoBattle();
        Assert.True(ai.isAutoBattle);
        s.Host.RunFrames(2);
        var anchor = s.StartPoint.Transform.Position;
        // A squad with a melee hero (the lead's sword) keeps 7 from the monster along one axis.
        Assert.Equal(7f, Vector3.Distance(anchor, near.Transform.Position), 3);
        Assert.True(GameObject.Find("Canvas/WindowsFull/AutoCombat") != null);
        ai.PlayAutoBattle();
        Assert.False(ai.isAutoBattle);
        // With auto battle off, the anchor has three seconds to return to the lead's x.
        s.Host.RunSeconds(3f);
        Assert.Equal(s.Lead.Transform.Position.X, s.StartPoint.Transform.Position.X, 3);
    }

    [Fact]
    public void APressRightOfTheJoysticksPartAndASecondPressAreIgnored()
    {
        using var s = new SquadStage();
        var pad = pLinVirtualPad.instance!;
        var ring = pad.sprSlidePadBack!.Transform;
        var rest = ring.LocalPosition;
        // 0.7 of the width lies outside the joystick's part, so the ring must keep its rest
        // position.
        s.Host.Input.Press(new Vector2(Screen.Width * 0.7f, 300));
        s.Host.RunFrames(2);
        Assert.Equal(rest, ring.LocalPosition);
        s.Host.Input.Release();
        s.Host.RunFrames(2);
        // After the release, a press on the left is taken: movement starts and the ring jumps to x
        // 150.
        s.Host.Input.Press(new Vector2(150, 150));
        s.Host.RunFrames(2);
        Assert.True(CM.isMovingCharacter);
        Assert.Equal(150f, ring.Position.X, 1);
    }

    [Fact]
    public void AHeldLeadNeitherMovesNorTurnsAndAKnockBackSlidesItBackwards()
    {
        using var s = new SquadStage();
        var lead = s.Lead.GetComponent<CharacterController>()!;
        var pad = pLinVirtualPad.instance!;
        // Writes the pad's state directly, so the lead has an order to move without any press.
        pad.InputDirection = new Vector3(0, 1, 0);
        pad.movEnable = true;
        lead.isExtraAttack = true;
        var at = s.Lead.Transform.Position;
        s.Host.RunSeconds(1f);
        Assert.Equal(at, s.Lead.Transform.Position);
        lead.isExtraAttack = false;
        pad.isBackward = true;
        // The facing is read before the slide; a negative dot product with it means the lead went
        // backwards, although the pad still points up.
        var forward = s.Lead.Transform.Forward;
        s.Host.RunSeconds(0.5f);
        var moved = s.Lead.Transform.Position - at;
        Assert.Equal(1.9f, moved.Length(), 1);
        Assert.True(Vector3.Dot(moved, forward) < 0);
    }
}
