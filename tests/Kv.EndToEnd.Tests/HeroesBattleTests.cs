using System.Numerics;
using Kv.Game;
using Kv.Platform;
using Microsoft.Data.Sqlite;
using CM = Kv.Game.ConstantManager;

namespace Kv.EndToEnd.Tests;

/// <summary>The squad's road through a battle stage against the real local server.</summary>
public class HeroesBattleTests
{
    private static string NewFolder() => Path.Combine(Path.GetTempPath(), "kv-e2e-" + Guid.NewGuid().ToString("N"));

    private static bool InLobby(GameRun run)
        => run.Scene == "STG_KV" && GameObject.Find("SceneScript")?.GetComponent<DataController>()?.loaded == true
           && CM.appServerVersion.Length > 0 && GameObject.Find(HeroesLayout.LeadHero) != null;

    /// <summary>Gives the account more heroes in the server's rows (slot, hero id, weapon type).</summary>
    private static void GiveHeroes(ServerFixture server, string id, params (int Slot, string Hero, int Weapon)[] heroes)
    {
        using var db = new SqliteConnection("Data Source=" + Path.Combine(server.DataDir, "game.db"));
        db.Open();
        foreach (var (slot, hero, weapon) in heroes)
        {
            using var cmd = db.CreateCommand();
            cmd.CommandText = "UPDATE user_characters SET row = $row WHERE user_id = $id AND slot = $slot";
            cmd.Parameters.AddWithValue("$row", $"{id},{slot},1,,{hero},0,0,0,0,0,0,0,N,0,,N,0,0,,{weapon},1,");
            cmd.Parameters.AddWithValue("$id", id);
            cmd.Parameters.AddWithValue("$slot", slot);
            Assert.Equal(1, cmd.ExecuteNonQuery());
        }
    }

    private static string HeroRow(ServerFixture server, string id, int slot)
    {
        using var db = new SqliteConnection("Data Source=" + Path.Combine(server.DataDir, "game.db"));
        db.Open();
        using var cmd = db.CreateCommand();
        cmd.CommandText = "SELECT row FROM user_characters WHERE user_id = $id AND slot = $slot";
        cmd.Parameters.AddWithValue("$id", id);
        cmd.Parameters.AddWithValue("$slot", slot);
        return (string)cmd.ExecuteScalar()!;
    }

    private static void CloseTutorials(GameRun run)
    {
        for (int i = 0; i < 20 && TutorialController.instance is { } t && t.Panel is { } p && p.GameObject.ActiveInHierarchy; i++)
        {
            t.CheckStoryForClose();
            run.Host.RunFrames(2);
        }
    }

    /// <summary>A registered guest whose account the server then gives three more heroes; the second start reads them.</summary>
    private static (GameRun run, string id) ReturningPlayerWithHeroes(ServerFixture server)
    {
        var folder = NewFolder();
        string id;
        using (var first = new GameRun(folder, server.BaseUrl, server.Fingerprint))
        {
            Assert.True(first.RunUntil(() => first.Scene == "INTRO_KV" && GameObject.Find("Canvas/UIPanel/MemberRegistration/Regist/Form/YesBtn") != null));
            for (int i = 0; i < 3; i++)
            {
                first.Click("Canvas/UIPanel/MemberRegistration/Regist/Form/YesBtn");
                first.Host.RunSeconds(2.6f);
            }
            first.Find("SceneScript").GetComponent<IntroManager>()!.SetGuest();
            Assert.True(first.RunUntil(() => InLobby(first), 60f), "trail: " + string.Join(",", first.Trail));
            id = CM.userId;
        }
        GiveHeroes(server, id, (1, "DL040", 30), (2, "DL020", 80), (3, "HL010", 90));
        var run = new GameRun(folder, server.BaseUrl, server.Fingerprint);
        Assert.True(run.RunUntil(() => InLobby(run), 60f), "trail: " + string.Join(",", run.Trail));
        return (run, id);
    }

    private static void EnterStage(GameRun run, string stage)
    {
        int scenes = run.Trail.Count;
        Utils.PlayButton(stage);
        Assert.True(run.RunUntil(() => run.Trail.Count >= scenes + 2 && run.Scene == "STG_KV" && CM.stageId == stage && GameObject.Find("Parts/StartPoint") != null
                                       && GameObject.Find(HeroesLayout.LeadHero) != null, 60f), "trail: " + string.Join(",", run.Trail));
    }

    /// <summary>The lead walks into a prop's trigger; the stage action button shows and a tap on it opens the prop.</summary>
    private static void OpenProp(GameRun run, string name)
    {
        var prop = GameObject.FindObjectsOfType<InteractiveObjectController>().Single(p => p.GameObject.Name == name);
        var lead = GameObject.Find(HeroesLayout.LeadHero)!;
        lead.Transform.Position = prop.Transform.Position + new Vector3(0, 0, -0.3f);
        Assert.True(run.RunUntil(() => { CloseTutorials(run); return GameObject.Find(HeroesLayout.Interactive)?.ActiveInHierarchy == true; }, 5f),
            "no action button at " + name);
        // A button a player can see: its own face, and a label over it.
        var button = GameObject.Find(HeroesLayout.Interactive)!;
        Assert.True(run.Host.TryGetScreenPoint(button, out _), "the action button has no place on screen");
        Assert.True(button.GetComponent<Image>() is { } face && face.Color.A > 0.5f, "the action button has no face");
        Assert.True(button.GetComponentsInChildren<Text>().Any(t => t.Value.Length > 0), "the action button has no label");
        run.Click(HeroesLayout.Interactive);
        Assert.True(prop.isOpened, name + " not opened");
        run.Host.RunSeconds(1f);
        CloseTutorials(run);
    }

    /// <summary>A returning player with three more heroes, in the first battle stage with its squad on the start point and the part begun.</summary>
    private static (GameRun run, string id, List<CharacterController> squad) IntoTheFight(ServerFixture server)
    {
        var (run, id) = ReturningPlayerWithHeroes(server);
        EnterStage(run, "STG_01");
        // The rune boxes' copies of the three heroes (this stage has none of its own).
        for (int s = 1; s <= 3; s++)
        {
            CM.cloneHp[s][0] = CM.characterHpMax[s];
            CM.clonePool[s] = new List<int> { 0 };
            CM.characterDeckCnt[s] = 1;
            CM.characterDeckCntOri[s] = 1;
        }
        run.Host.RunSeconds(3f);
        CloseTutorials(run);
        var trigger = GameObject.Find("Parts/StartPoint")!.Transform.Find("Point01/PointCircleCollider")!.GameObject;
        GameObject.Find(HeroesLayout.LeadHero)!.Transform.Position = trigger.Transform.Position;
        run.Host.RunSeconds(2f);
        var squad = GameObject.FindGameObjectsWithTag("Player").Select(o => o.GetComponent<CharacterController>()!).Where(c => c.characterIdx > 0).OrderBy(c => c.characterIdx).ToList();
        Assert.True(run.RunUntil(() => { CloseTutorials(run); return GameObject.Find("Canvas/ScreenUI/RoadSignPlates/ButtonStart") != null; }, 10f), "no Start button");
        run.Click("Canvas/ScreenUI/RoadSignPlates/ButtonStart");
        return (run, id, squad);
    }

    [Fact]
    public void TheRuneBoxesFillTheSquadTheRevealShowsTheStartPointAndTheSquadComesOnIt()
    {
        using var server = ServerFixture.Start();
        var (run, _) = ReturningPlayerWithHeroes(server);
        using (run)
        {
            EnterStage(run, "STG_04");
            run.Host.RunSeconds(3f);
            CloseTutorials(run);
            Assert.All(Enumerable.Range(1, 3), s => Assert.Equal(0, CM.characterDeckCnt[s]));
            // Without a soul the rune box refuses and stays usable.
            OpenProp(run, "RuneBox1");
            Assert.Equal(0, CM.characterDeckCnt[1]);
            Assert.False(GameObject.FindObjectsOfType<InteractiveObjectController>().Single(p => p.GameObject.Name == "RuneBox1").isOpened);
            foreach (var box in new[] { "SoulBox1", "SoulBox2", "SoulBox3" }) OpenProp(run, box);
            Assert.Equal(3, GameObject.Find("Enemies")!.GetComponent<EnemyManager>()!.soulCnt);
            OpenProp(run, "RuneBox1");
            OpenProp(run, "RuneBox2");
            Assert.Equal(new[] { 1, 1, 0 }, new[] { CM.characterDeckCnt[1], CM.characterDeckCnt[2], CM.characterDeckCnt[3] });
            // The last one fills the squad: the reveal holds play for a moment, then gives it back.
            var cam = GameObject.Find("Camera/MainCamera")!;
            var pose = cam.Transform.LocalPosition;
            OpenProp(run, "RuneBox3");
            Assert.Equal(1, CM.characterDeckCntOri[3]);
            run.Host.RunSeconds(1f);
            Assert.Equal(0f, Time.TimeScale);
            run.Host.RunSeconds(3.5f);
            Assert.Equal(1f, Time.TimeScale);
            // The camera is back where the stage keeps it, not nearer.
            Assert.Equal(pose, cam.Transform.LocalPosition);
            var circle = GameObject.Find("Parts/StartPoint")!.Transform.Find("Point01/PointCircleCollider")!;
            Assert.True(circle.GameObject.ActiveInHierarchy);
            CloseTutorials(run);
            // Only the lead is on the field until it reaches the start point; the squad comes 1.25 s later.
            Assert.Single(GameObject.FindGameObjectsWithTag("Player"));
            GameObject.Find(HeroesLayout.LeadHero)!.Transform.Position = circle.Position;
            run.Host.RunSeconds(0.6f);
            Assert.Single(GameObject.FindGameObjectsWithTag("Player"));
            run.Host.RunSeconds(1f);
            var squad = GameObject.FindGameObjectsWithTag("Player").Select(o => o.GetComponent<CharacterController>()!).Where(c => c.characterIdx > 0).OrderBy(c => c.characterIdx).ToList();
            Assert.Equal(new[] { "Point02", "Point03", "Point04" }, squad.Select(c => c.StartPoint));
            Assert.Equal(new[] { "DL040", "DL020", "HL010" }, squad.Select(c => c.cwId));

            Assert.All(Enumerable.Range(1, 3), s => Assert.Equal(0, CM.characterDeckCnt[s]));
        }
    }

    [Fact]
    public void APartClearHidesTheSquadIntoTheDeckTheNextStartPointShowsItWithoutItsDeadAndLevelsReachTheServer()
    {
        using var server = ServerFixture.Start();
        var (run, id, squad) = IntoTheFight(server);
        using (run)
        {
            var em = GameObject.Find("Enemies")!.GetComponent<EnemyManager>()!;
            // The healer falls in the fight.
            squad[2].TransactionGetDamaged(1_000_000f);
            Assert.True(run.RunUntil(() =>
            {
                CloseTutorials(run);
                foreach (var o in em.GetEnemiesObject())
                {
                    var e = o.GetComponent<EnemyController>();
                    if (e != null && !e.IsDead() && o.ActiveInHierarchy) ((CastController)e).TransactionGetDamaged(e.hpMax * 10, false, false, "TankerA", 6);
                }
                return !StageManager.instance!.isPlay;
            }, 400f), "part 0 never cleared");
            run.Host.RunSeconds(2.5f);
            // Hidden into the deck: the living two come back to it, the dead one does not.
            Assert.Equal(1, CM.characterDeckCnt[1]);
            Assert.Equal(1, CM.characterDeckCnt[2]);
            Assert.Equal(0, CM.characterDeckCnt[3]);
            Assert.True(run.RunUntil(() => GameObject.Find("Parts/StartPoint")?.Transform.Find("Point01/PointCircleCollider") != null, 10f));
            run.Host.RunSeconds(4f);
            CloseTutorials(run);
            if (GameObject.Find("Canvas/WindowsFull/GetADItem/Close") != null) run.Click("Canvas/WindowsFull/GetADItem/Close");
            var trigger = GameObject.Find("Parts/StartPoint")!.Transform.Find("Point01/PointCircleCollider")!;
            GameObject.Find(HeroesLayout.LeadHero)!.Transform.Position = trigger.Position;
            run.Host.RunSeconds(3f);
            Assert.True(squad[0].GameObject.ActiveSelf && squad[0].isActive);
            Assert.True(squad[1].GameObject.ActiveSelf);
            Assert.False(squad[2].GameObject.ActiveSelf);
            Assert.Equal(0, CM.characterDeckCnt[1]);
            // The heroes' levels from the part's kills are in the server's rows after its save.
            Assert.True(run.RunUntil(() => TableCellInt(HeroRow(server, id, 1), 2) == CM.characterLevel[1] && CM.characterLevel[1] >= 1, 20f),
                "server row " + HeroRow(server, id, 1) + " client level " + CM.characterLevel[1]);
        }
    }

    private static int TableCellInt(string row, int cell) => int.TryParse(row.Split(',')[cell], out var v) ? v : -1;

    [Fact]
    public void TheSquadComesOnTheStartPointFightsGrowsAndTheLeadsDeathEndsTheStage()
    {
        using var server = ServerFixture.Start();
        // An account with several heroes: the returning player's start reads them from the server.
        var (returning, id) = ReturningPlayerWithHeroes(server);
        using var run = returning;

        int scenes = run.Trail.Count;
        Utils.PlayButton("STG_01");
        Assert.True(run.RunUntil(() => run.Trail.Count >= scenes + 2 && run.Scene == "STG_KV" && GameObject.Find("Parts/StartPoint") != null
                                       && GameObject.Find(HeroesLayout.LeadHero) != null, 60f), "trail: " + string.Join(",", run.Trail));
        Assert.Equal("DL040", CM.characterWeaponId[1]);
        var lead = GameObject.Find(HeroesLayout.LeadHero)!;
        var trigger = GameObject.Find("Parts/StartPoint")!.Transform.Find("Point01/PointCircleCollider")!.GameObject;
        // The three copies of the deck wait for the start point; the squad comes 1.25 s after the lead reaches it.
        for (int s = 1; s <= 3; s++) if (CM.characterDeckCnt[s] == 0) { CM.characterDeckCnt[s] = 1; CM.characterDeckCntOri[s] = 1; CM.cloneHp[s][0] = CM.characterHpMax[s]; CM.clonePool[s] = new List<int> { 0 }; }
        run.Host.RunSeconds(3f);
        CloseTutorials(run);
        lead.Transform.Position = trigger.Transform.Position;
        run.Host.RunSeconds(0.6f);
        Assert.Single(GameObject.FindGameObjectsWithTag("Player"));
        run.Host.RunSeconds(1f);
        var squad = GameObject.FindGameObjectsWithTag("Player").Select(o => o.GetComponent<CharacterController>()!).Where(c => c.characterIdx > 0).OrderBy(c => c.characterIdx).ToList();
        Assert.Equal(new[] { "Point02", "Point03", "Point04" }, squad.Select(c => c.StartPoint));
        Assert.True(run.RunUntil(() => { CloseTutorials(run); return GameObject.Find("Canvas/ScreenUI/RoadSignPlates/ButtonStart") != null; }, 10f), "no Start button");
        CloseTutorials(run);
        run.Click("Canvas/ScreenUI/RoadSignPlates/ButtonStart");
        Assert.True(StageManager.instance!.isPlay);

        // The fight: the squad's own weapons hurt the part's monsters.
        Assert.True(run.RunUntil(() => { CloseTutorials(run); return CM.dealMeter[1] > 0 && CM.dealMeter[2] > 0; }, 120f), $"deal {CM.dealMeter[1]} {CM.dealMeter[2]}");
        CloseTutorials(run);

        // Growth: the first level at 1000, the window stops play, two quick mace picks make one mace.
        var wis = WeaponInStageController.instance!;
        CM.userStageWeaponW = new List<string> { "WIS010", "WIS040" };
        // An orb's worth short of 1000 is no level; the one that makes exactly 1000 is.
        wis.SetLevelUpInStage(999);
        Assert.Equal(0, CM.levelInStage);
        wis.SetLevelUpInStage(1);
        Assert.Equal(1, CM.levelInStage);
        Assert.Equal(0, CM.expInStage);
        Assert.True(GameObject.Find(HeroesLayout.LevelupButton + "/Enable")!.ActiveInHierarchy, "a pending pick shows the button enabled");
        Assert.False(GameObject.Find(HeroesLayout.LevelupButton + "/Disable")?.ActiveInHierarchy ?? false);
        // Under the tutorial its guide comes over the button a moment later; the button stays lit and takes the tap.
        Assert.True(CM.isToturial, "the first stage runs its tutorial");
        run.Host.RunSeconds(2.5f);
        var levelup = GameObject.Find(HeroesLayout.LevelupButton)!;
        Assert.True(GameObject.Find(HeroesLayout.LevelupButton + "/Enable")!.ActiveInHierarchy, "the guide dimmed the button");
        Assert.True(levelup.GetComponent<Button>()!.Interactable && levelup.GetComponent<Image>()!.RaycastTarget);
        Assert.True(run.Host.TryGetScreenPoint(levelup, out var at));
        // Nothing is drawn over the lit face but its own label and count (a glow over it washed it out).
        var face = GameObject.Find(HeroesLayout.LevelupButton + "/Enable")!;
        var drawn = UISystem.Current.DrawList;
        int faceAt = drawn.ToList().FindIndex(g => g.GameObject == face);
        Assert.True(faceAt >= 0);
        var over = drawn.Skip(faceAt + 1).Where(g => g.HitTest(at) && g.Color.A > 0.05f && !g.GameObject.Transform.IsChildOf(face.Transform)).Select(g => g.GameObject.Name).ToList();
        Assert.True(over.Count == 0, "drawn over the level-up button: " + string.Join(",", over));
        var top = UISystem.Current.RaycastTop(at);
        Assert.True(top.IsValid && top.GameObject.Transform.IsChildOf(levelup.Transform), "something lies over the level-up button: " + top.GameObject?.Name);
        // The next two thresholds at once: one level now, the other from the carry-over 0.4 s later.
        wis.SetLevelUpInStage(1300 + 1600);
        Assert.Equal(2, CM.levelInStage);
        run.Host.RunSeconds(0.5f);
        Assert.Equal(3, CM.levelInStage);
        run.Click(HeroesLayout.LevelupButton);
        Assert.Equal(0f, Time.TimeScale);
        run.Click(HeroesLayout.LevelUpWindow + "/WISScroll/Content/WIS010");
        Assert.Equal(1f, Time.TimeScale);
        run.Click(HeroesLayout.LevelupButton);
        run.Click(HeroesLayout.LevelUpWindow + "/WISScroll/Content/WIS010");
        run.Host.RunSeconds(0.5f);
        Assert.Equal(2, wis.level_WIS010);
        Assert.Single(lead.GetComponentsInChildren<WeaponInStageDamageController>().Where(d => d.GameObject.Name.Contains("IronMace")));

        // The third pick: the penetrating bullets' emitter stands free and keeps to the lead's x and z as it walks.
        run.Click(HeroesLayout.LevelupButton);
        run.Click(HeroesLayout.LevelUpWindow + "/WISScroll/Content/WIS040");
        Assert.Equal(1, wis.level_WIS040);
        Assert.Equal(0, CM.weaponInStageOverlabCnt);
        var emitter = wis.weaponObj_penetratingBullet!;
        Assert.False(emitter.Transform.IsChildOf(lead.Transform));
        lead.Transform.Position += new Vector3(3f, 0, -2f);
        run.Host.RunFrames(3);
        Assert.Equal(lead.Transform.Position.X, emitter.Transform.Position.X, 2);
        Assert.Equal(lead.Transform.Position.Z, emitter.Transform.Position.Z, 2);
        // The picks hit the part's monsters.
        Assert.True(run.RunUntil(() => { CloseTutorials(run); return wis.totalDamage_WIS040 > 0 || wis.totalDamage_WIS010 > 0; }, 60f),
            $"in-stage totals {wis.totalDamage_WIS010} {wis.totalDamage_WIS040}");

        // The lead's death stops all; the failure window follows 3 s later.
        lead.GetComponent<CharacterController>()!.TransactionGetDamaged(1_000_000f);
        run.Host.RunSeconds(0.5f);
        Assert.False(StageManager.instance!.isPlay);
        Assert.All(squad, c => Assert.False(c.isAttackActive));
        Assert.True(ButtonController.instance!.IsInvoking(nameof(ButtonController.MissionFailure)));
    }
}
