/*
 * Plays the client as a guest against a server started for the test and walks the lead hero with
 * simulated touch input. RegisterGuest runs first, then InLobby is polled until the lobby and the
 * hero exist. RunSeconds and RunFrames move the game on between an input and the check of its
 * effect.
 */
using System.Numerics;
using Kv.Game;
using Kv.Platform;

namespace Kv.EndToEnd.Tests;

public class HeroesRoadTests
{
    private static string NewFolder() => Path.Combine(Path.GetTempPath(), "kv-e2e-" + Guid.NewGuid().ToString("N"));

    /// <summary>
    /// A missing script object or controller counts as "not loaded yet": the null-conditional chain
    /// yields null, which is not equal to true, so polling goes on instead of throwing.
    /// </summary>
    private static bool InLobby(GameRun run)
        => run.Scene == "STG_KV" && GameObject.Find("SceneScript")?.GetComponent<DataController>()?.loaded == true
           && ConstantManager.appServerVersion.Length > 0;

    private static void RegisterGuest(GameRun run)
    {
        Assert.True(run.RunUntil(() => run.Scene == "INTRO_KV" && GameObject.Find("Canvas/UIPanel/MemberRegistration/Regist/Form/YesBtn") != null));
        // No id is typed here; the button is pressed three times, with 2.6 s of run time after
        // each press, before SetGuest is called.
        for (int i = 0; i < 3; i++)
        {
            run.Click("Canvas/UIPanel/MemberRegistration/Regist/Form/YesBtn");
            run.Host.RunSeconds(2.6f);
        }
        run.Find("SceneScript").GetComponent<IntroManager>()!.SetGuest();
    }

    [Fact]
    public void AHeldDragWalksTheLeadThroughTheLobby()
    {
        using var server = ServerFixture.Start();
        using var run = new GameRun(NewFolder(), server.BaseUrl, server.Fingerprint);
        RegisterGuest(run);
        Assert.True(run.RunUntil(() => InLobby(run) && GameObject.Find(HeroesLayout.LeadHero) != null, 60f), "trail: " + string.Join(",", run.Trail));
        var lead = run.Find(HeroesLayout.LeadHero);
        Assert.Equal("TK010", lead.GetComponent<CharacterController>()!.cwId);
        Assert.NotNull(lead.GetComponentInChildren<WeaponController>(true));
        run.Host.RunSeconds(1f);
        var start = lead.Transform.Position;
        // A press in the left part of the screen puts the ring under it; the drag up steers away from the camera.
        run.Host.Input.Press(new Vector2(Screen.Width * 0.15f, Screen.Height * 0.3f));
        run.Host.RunFrames(2);
        // Ten steps of 6 end 60 above the press point, one frame apart, so the game sees a gradual
        // drag.
        for (int i = 1; i <= 10; i++)
        {
            run.Host.Input.Move(new Vector2(Screen.Width * 0.15f, Screen.Height * 0.3f + i * 6));
            run.Host.RunFrames(1);
        }
        Assert.True(ConstantManager.isMovingCharacter);
        run.Host.RunSeconds(1f);
        run.Host.Input.Release();
        run.Host.RunFrames(3);
        var moved = lead.Transform.Position - start;
        Assert.True(moved.X > 1f && moved.Z > 1f, "moved " + moved);
        Assert.False(ConstantManager.isMovingCharacter);
    }
}
