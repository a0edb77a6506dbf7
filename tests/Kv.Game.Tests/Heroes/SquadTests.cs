/*
 * Checks the life of the squad on the field: how the lead and the heroes are built and placed, how
 * they take damage, heal and die, and how they leave for the deck and return at the next start
 * point. Tests drive the CharacterManager of a SquadStage, whose routines run only while s.Host
 * advances time. Arrays in ConstantManager hold the state that outlives a hero object:
 * characterDeckCnt counts the cards left per roster slot, and cloneHp keeps the health of each
 * copy. The usual order is to build the stage, call SetCharacter, run two frames and then look a
 * hero up by its slot.
 */
using System.Numerics;
using Kv.Game;
using Kv.Platform;
using CM = Kv.Game.ConstantManager;

namespace Kv.Game.Tests.Heroes;

public class SquadTests
{
    [Fact]
    public void TheLeadIsBuiltFromItsModelAtThePartsStartPlace()
    {
        // The start place has to be set through the callback, since the lead is already standing
        // when the constructor returns.
        using var s = new SquadStage(before: () => CM.characterStartPositionPart[0] = new Vector3(3, 0, -4));
        var lead = s.Lead;
        Assert.Equal("Player", lead.Tag);
        Assert.Same(lead, CharacterManager.mainCharacter);
        Assert.Equal(new Vector3(3, 0, -4), lead.Transform.LocalPosition);
        Assert.True(lead.Transform.Find("WeaponInStage")!.GameObject.ActiveSelf);
        Assert.NotNull(WeaponInStageController.instance);
        var c = lead.GetComponent<CharacterController>()!;
        Assert.Equal(10, c.WeaponController!.weaponType);
        // The sword in the right hand and its smaller copy in the left.
        Assert.NotNull(lead.Transform.Find("RigPelvis/HandR/Sword01"));
        Assert.Equal(0.7f, lead.Transform.Find("RigPelvis/HandL/Sword01Dummy")!.LocalScale.X, 3);
        Assert.True(CM.isMovingCharacter);
        Assert.False(CM.isPositionCharacter);
        // Being on the field uses up the lead's own card, so its deck count is 0.
        Assert.Equal(0, CM.characterDeckCnt[0]);
        // The lead's plate cannot be dragged.
        Assert.False(c.NamePlateCanvas!.Find("DragHandler")!.GameObject.GetComponent<PublicDragHandler>()!.Enabled);
    }

    /// <summary>
    /// Formation points are handed out without gaps, while HUD entries follow the roster slot. With
    /// slots 1, 3 and 4, hero 3 stands on Point03 as the second of the squad but takes HUD child 3,
    /// and child 2 stays hidden because nobody holds slot 2.
    /// </summary>
    [Fact]
    public void TheSquadTakesTheSlotsInSlotOrderAndTheHudEntriesOfItsSlots()
    {
        using var s = new SquadStage(deck: new[] { 1, 3, 4 });
        s.Manager.SetCharacter(true);
        s.Host.RunFrames(2);
        var points = new[] { (1, "Point02"), (3, "Point03"), (4, "Point04") };
        foreach (var (slot, point) in points)
        {
            var h = s.Hero(slot);
            Assert.Equal(point, h.StartPoint);
            Assert.Equal(h.StartPointTf!.Position, h.Transform.Position);
            Assert.Same(GameObject.Find(HeroesLayout.CharacterHuds)!.Transform.GetChild(slot), h.HPBarHudTf);
            Assert.True(h.NamePlateCanvas!.Find("DragHandler")!.GameObject.GetComponent<PublicDragHandler>()!.Enabled);
            Assert.Equal(0, CM.characterDeckCnt[slot]);
            Assert.True(h.isActive);
            Assert.Equal(1000f, h.hp);
        }
        Assert.False(GameObject.Find(HeroesLayout.CharacterHuds)!.Transform.GetChild(2).GameObject.ActiveSelf);
    }

    /// <summary>
    /// The collider may report twice, and the second call must not build a second squad. At 1.2 s
    /// only the lead carries the Player tag, at 1.4 s there are three, and two seconds later there
    /// are still three.
    /// </summary>
    [Fact]
    public void TheStartPointBuildsTheSquadOnceOneAndAQuarterSecondsLater()
    {
        using var s = new SquadStage(deck: new[] { 1, 2 });
        s.Manager.OnStartPointCollider();
        s.Manager.OnStartPointCollider();
        Assert.True(CM.isPositionCharacter);
        s.Host.RunSeconds(1.2f);
        Assert.Single(GameObject.FindGameObjectsWithTag("Player"));
        s.Host.RunSeconds(0.2f);
        Assert.Equal(3, GameObject.FindGameObjectsWithTag("Player").Length);
        s.Host.RunSeconds(2f);
        Assert.Equal(3, GameObject.FindGameObjectsWithTag("Player").Length);
        Assert.Equal(0, CM.characterDeckCnt[1]);
        // The lead walked onto its own slot.
        s.Host.RunSeconds(6f);
        var lead = s.Lead.GetComponent<CharacterController>()!;
        Assert.True(Vector3.Distance(s.Lead.Transform.Position, s.StartPoint.Transform.GetChild(0).Position) < 0.5f);
    }

    /// <summary>
    /// TimeControl keeps holds by owner, so time runs again only when the last one is released. The
    /// reveal itself must go on while the time scale is 0, or it would never end.
    /// </summary>
    [Fact]
    public void TheRevealOfTheStartPointHoldsTimeAndGivesItBack()
    {
        using var s = new SquadStage();
        TimeControl.Speed = 1.5f;
        s.Manager.OnStartPointEnable();
        s.Host.RunSeconds(1.5f);
        Assert.Equal(0f, Time.TimeScale);
        // A window that stops time meanwhile keeps it stopped after the reveal.
        var window = new object();
        TimeControl.Hold(window);
        s.Host.RunSeconds(3f);
        Assert.Equal(0f, Time.TimeScale);
        TimeControl.Release(window);
        // Releasing the window alone brings time back, which proves that the reveal had already
        // dropped its own hold. The scale returns to the chosen speed of 1.5, not to 1.
        Assert.Equal(1.5f, Time.TimeScale);
    }

    /// <summary>
    /// The loss of 60 fits cuts that add up: 300 / 10 gives 30 and the boost of 0.1 gives 10, so
    /// 100 - 40 = 60. Applied one after the other they would leave 63. The result must also reach
    /// cloneHp, which is found by slot and copy index.
    /// </summary>
    [Fact]
    public void DamageGoesThroughDefenceAndAShieldTurnsItIntoAMiss()
    {
        using var s = new SquadStage(deck: new[] { 1 });
        s.Manager.SetCharacter(true);
        s.Host.RunFrames(2);
        var h = s.Hero(1);
        CM.characterDf[1] = 300f;
        CM.dfCalRate = 10f;
        CM.specBIS020 = 0.1f;
        h.TransactionGetDamaged(100f);
        Assert.Equal(940f, h.hp, 3);
        Assert.Equal(940f, CM.cloneHp[1][h.cloneIdx], 3);
        h.isShield = true;
        // Under the shield a blow of 500 changes no health, and the damage text becomes "miss"
        // instead of a number.
        h.TransactionGetDamaged(500f, true, true, "X", 6);
        Assert.Equal(940f, h.hp, 3);
        Assert.Equal("miss", h.damageSB.ToString());
    }

    /// <summary>
    /// The blow equals the full health of 1000, so this covers the exact boundary: zero counts as
    /// dead.
    /// </summary>
    [Fact]
    public void AHeroDiesAtZeroAndItsSlotShowsTheMarkerTwoSecondsLater()
    {
        using var s = new SquadStage(deck: new[] { 1 });
        s.Manager.SetCharacter(true);
        s.Host.RunFrames(2);
        var h = s.Hero(1);
        h.TransactionGetDamaged(1000f);
        Assert.True(h.IsDead());
        Assert.Equal(0f, CM.cloneHp[1][h.cloneIdx]);
        // A second blow lands on the dead hero; the death sequence must still finish once and on
        // time. The sign on the HUD is up at 0.5 s, and by 2.6 s the body is gone and its slot
        // shows the marker.
        h.TransactionGetDamaged(50f);
        s.Host.RunSeconds(0.5f);
        Assert.True(h.HPBarHudTf!.Find("DeadSign")!.GameObject.ActiveSelf);
        s.Host.RunSeconds(2.1f);
        Assert.False(h.GameObject.ActiveSelf);
        Assert.True(h.StartPointTf!.Find("DeathEffect")!.GameObject.ActiveSelf);
    }

    /// <summary>
    /// At 0.3 s the failure call must be waiting, not done, so the test looks at the pending
    /// invocation. Play, the attacks of the other hero, the pad and the in-stage weapons have
    /// stopped by then.
    /// </summary>
    [Fact]
    public void TheLeadsDeathStopsEveryoneAndCallsTheFailureThreeSecondsLater()
    {
        using var s = new SquadStage(deck: new[] { 2 });
        s.Manager.SetCharacter(true);
        s.Host.RunFrames(2);
        s.Stage.isPlay = true;
        var lead = s.Lead.GetComponent<CharacterController>()!;
        lead.TransactionGetDamaged(5000f);
        s.Host.RunSeconds(0.3f);
        Assert.False(s.Stage.isPlay);
        Assert.False(s.Hero(2).isAttackActive);
        Assert.False(GameObject.Find(HeroesLayout.VRPad) != null);
        Assert.True(s.Hub.IsInvoking(nameof(ButtonController.MissionFailure)));
        Assert.False(s.Lead.Transform.Find("WeaponInStage")!.GameObject.ActiveSelf);
    }

    /// <summary>
    /// Walks one squad through a whole change of parts. The deck count tells the two heroes apart:
    /// the living one gets its card back when hidden and spends it again when shown, while the dead
    /// one stays at 0 throughout.
    /// </summary>
    [Fact]
    public void APartClearHidesTheSquadIntoTheDeckAndTheNextStartPointShowsItWithoutItsDead()
    {
        using var s = new SquadStage(deck: new[] { 1, 3 });
        s.Manager.SetCharacter(true);
        s.Host.RunFrames(2);
        var dead = s.Hero(3);
        dead.TransactionGetDamaged(5000f);
        // Gives the dead hero time to finish its end, two seconds after death, before the squad is
        // hidden.
        s.Host.RunSeconds(2.5f);
        s.Manager.StartRoutine(s.Manager.HideCharacters(s.Manager.GetCharactersObject()));
        s.Host.RunSeconds(1f);
        Assert.Equal(1, CM.characterDeckCnt[1]);
        Assert.Equal(0, CM.characterDeckCnt[3]);
        var alive = s.Hero(1);
        Assert.False(alive.isActive);
        // Switched off by hand so that the later check on ActiveSelf proves that ShowCharacters
        // turns it on again.
        alive.GameObject.SetActive(false);
        // The stage loop makes a new start point; its slots are found again by name.
        var old = s.StartPoint;
        var next = new GameObject("StartPoint2", old.Transform.Parent) { Tag = "StartPoint" };
        next.Transform.Position = new Vector3(30, 0, 30);
        for (int i = 1; i <= 11; i++)
        {
            // The two-digit form matters: the hero is matched to its slot by the stored name, such
            // as Point02.
            var p = new GameObject("Point" + i.ToString("00"), next.Transform);
            p.Transform.LocalPosition = new Vector3(i, 0, 0);
            new GameObject("PositionPoint", p.Transform);
        }
        // Removed at once, so that a search by tag finds only the new start point.
        GameObject.DestroyImmediate(old);
        // The hero's stored transform went with the old start point, so it is set to the slot of
        // the same name on the new one before the squad is shown.
        alive.StartPointTf = next.Transform.Find(alive.StartPoint!);
        s.Manager.StartRoutine(s.Manager.ShowCharacters());
        s.Host.RunSeconds(2f);
        Assert.True(alive.GameObject.ActiveSelf);
        Assert.True(alive.isActive);
        // Point02 lies 2 along X from a start point at 30, hence 32.
        Assert.Equal(new Vector3(32, 0, 30), alive.Transform.Position);
        Assert.Equal(0, CM.characterDeckCnt[1]);
        Assert.False(dead.GameObject.ActiveSelf);
        Assert.Equal(0, CM.characterDeckCnt[3]);
    }

    /// <summary>
    /// A helper can come in by two routes, and both are run: ShowCharacters brings back a hidden
    /// squad, and SetCharacter builds one when only the lead was on the field. Either route must
    /// also build a hero who joined in between.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void AHelperWhoJoinedAtAPartClearEntersWithTheSquadAtTheNextStartPoint(bool squadOnField)
    {
        // Six entries are in use from the start, so index 6 is the first free one and becomes the
        // helper's slot.
        using var s = new SquadStage(deck: squadOnField ? new[] { 1 } : null, before: () => CM.characterCnt = 6);
        if (squadOnField)
        {
            s.Manager.SetCharacter(true);
            s.Host.RunFrames(2);
            s.Manager.StartRoutine(s.Manager.HideCharacters(s.Manager.GetCharactersObject()));
            s.Host.RunSeconds(1f);
        }
        // The part's helper takes the first free roster line, as the part clear grants it.
        GameTestScope.Store("characters_weapon", string.Join("\n", SquadStage.Roster.Select(r =>
            r.Id + ",," + (r.Id == "DL010" ? "Helper" : "") + ",800,,,,,,,,,,1.4,,,,1")));
        // Drops the cached table; without this the old rows would still be read.
        CM._characters_weapon = null;
        CM.userCharactersAllWithEmpty[6] = new TableRow("U,6,,,EMPTY".Split(','));
        CM.characterWeaponId[6] = "DL010";
        CM.characterId[6] = 6;
        CM.characterLevel[6] = 1;
        // Left at 0 on purpose: the helper's 800 must be worked out when it enters, not taken from
        // here.
        CM.characterHpMax[6] = 0;
        CM.characterCnt = 7;
        if (squadOnField) s.Manager.StartRoutine(s.Manager.ShowCharacters());
        else s.Manager.SetCharacter(true);
        s.Host.RunSeconds(2f);
        var helper = s.Hero(6);
        Assert.True(helper.GameObject.ActiveInHierarchy);
        Assert.True(helper.isActive);
        Assert.Equal(800f, helper.hp);
        Assert.Equal(0, CM.characterDeckCnt[6]);
        // The first formation slot no hero holds: after the lead, and after hero 1 when it is back on the field.
        Assert.Equal(squadOnField ? "Point03" : "Point02", helper.StartPoint);
        if (squadOnField) Assert.True(s.Hero(1).isActive);
    }

    /// <summary>
    /// Goes through real pointer input, not through the controller. isPositionCharacter is set
    /// first to stand for a walk to the slot in progress, which the player's own drag has to
    /// cancel.
    /// </summary>
    [Fact]
    public void AHeldDragWalksTheLeadAwayFromTheCameraAndClearsTheWalkBack()
    {
        using var s = new SquadStage();
        var start = s.Lead.Transform.Position;
        CM.isPositionCharacter = true;
        var pad = GameObject.Find(HeroesLayout.VRPad)!.GetComponent<pLinVirtualPad>()!;
        // Press, move and frames alternate so that the pad sees a press first and a drag after it.
        // The knob ends 130 above the press point and is then held for a second.
        s.Host.Input.Press(new Vector2(200, 200));
        s.Host.RunFrames(2);
        s.Host.Input.Move(new Vector2(200, 320));
        s.Host.RunFrames(2);
        s.Host.Input.Move(new Vector2(200, 330));
        s.Host.RunSeconds(1f);
        Assert.True(pad.movEnable);
        Assert.False(CM.isPositionCharacter);
        var moved = s.Lead.Transform.Position - start;
        // Knob up: world +x and +z alike, at the part's speed.
        Assert.True(moved.X > 3f && moved.Z > 3f, "moved " + moved);
        // Equal shares on X and Z, to one decimal, show that the direction is turned by the camera
        // and not taken straight from the screen.
        Assert.Equal(moved.X, moved.Z, 1);
        // The lead turns only about the vertical axis; a tilt here would mean that it leans into
        // the walk.
        Assert.Equal(0f, s.Lead.Transform.EulerAngles.X, 2);
        s.Host.Input.Release();
        s.Host.RunFrames(3);
        Assert.False(pad.movEnable);
        Assert.False(CM.isMovingCharacter);
    }
}

/// <summary>
/// Covers what happens to a hero's identity and health when cards, heals or refreshes touch it:
/// what a replacement takes over, and which changes a hidden or dead hero refuses.
/// </summary>
public class DeckChangeTests
{
    [Fact]
    public void ACardOnALivingHeroBuildsTheNewOneWhereItStoodKeepingPlateAndHud()
    {
        using var s = new SquadStage(deck: new[] { 1, 2 });
        s.Manager.SetCharacter(true);
        s.Host.RunFrames(2);
        // ChangeDeck needs a card of slot 4 to play, so one is added to the deck first.
        SquadStage.AddCopy(4);
        var old = s.Hero(1);
        // Moved off its slot so that the spot where it stood and the slot's own position differ;
        // otherwise the check on the place could pass by chance.
        old.Transform.Position += new Vector3(0.3f, 0, 0.2f);
        var place = old.Transform.Position;
        var plate = old.NamePlateCanvas;
        var hud = old.HPBarHudTf;
        old.ChangeDeck(1, 4);
        s.Host.RunFrames(2);
        var fresh = s.Hero(4);
        Assert.True(old.IsDestroyed);
        Assert.Equal(place, fresh.Transform.Position);
        Assert.Same(plate, fresh.NamePlateCanvas);
        // The replacement keeps the HUD entry of slot 1 although it is hero 4, so after a change
        // the entry's index no longer tells the slot.
        Assert.Same(hud, fresh.HPBarHudTf);
        Assert.Equal("Point02", fresh.StartPoint);
        Assert.True(fresh.isChangeDeck);
        Assert.Equal(1000f, fresh.hp);
    }

    /// <summary>
    /// 1000 - 400 + 150 = 750, and the copy's stored health has to follow. A heal of 5000 stops at
    /// the maximum of 1000.
    /// </summary>
    [Fact]
    public void ASkillHealAndARegularHealWriteTheCopysHpSoTheDeckKeepsIt()
    {
        using var s = new SquadStage(deck: new[] { 1 });
        s.Manager.SetCharacter(true);
        s.Host.RunFrames(2);
        var h = s.Hero(1);
        h.TransactionGetDamaged(400f);
        h.ApplyHeal(150f);
        Assert.Equal(750f, CM.cloneHp[1][h.cloneIdx], 3);
        h.ApplyHeal(5000f);
        Assert.Equal(1000f, h.hp);
    }

    /// <summary>
    /// Two guards are checked: isActive false makes damage a no-op, and RefleshStatus must not give
    /// a dead hero its health back.
    /// </summary>
    [Fact]
    public void AHiddenHeroTakesNoDamageAndADeadOneStaysDeadThroughARefresh()
    {
        using var s = new SquadStage(deck: new[] { 1, 2 });
        s.Manager.SetCharacter(true);
        s.Host.RunFrames(2);
        var hidden = s.Hero(1);
        hidden.isActive = false;
        hidden.TransactionGetDamaged(5000f);
        Assert.Equal(1000f, hidden.hp);
        var dead = s.Hero(2);
        dead.TransactionGetDamaged(5000f);
        dead.RefleshStatus();
        Assert.True(dead.IsDead());
    }
}
