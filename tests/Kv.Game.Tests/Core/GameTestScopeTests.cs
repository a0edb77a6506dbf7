/*
 * Proves that a GameTestScope turns errors swallowed by the engine into test failures when it is
 * disposed, and that changes made inside it do not outlive it. RunFaulty puts a Faulty component
 * into the scope's host and runs it for half a second; its Where text picks the one path that
 * fails. The tests then dispose the scope by hand, because the exception from Dispose is the
 * result they examine.
 */
using System.Collections;
using Kv.Platform;

namespace Kv.Game.Tests.Core;

/// <summary>The game test scope: what the engine swallows fails the test, and the test's world ends with it.</summary>
public class GameTestScopeTests
{
    private sealed class Faulty : Component
    {
        public string Where = "";

        protected override void Start()
        {
            // Where is assigned only after AddComponent returns, so these checks rely on Start
            // running later, once the host advances.
            if (Where == "routine") StartRoutine(Fail());
            if (Where == "delayed") Invoke(nameof(FailNow), 0.1f);
        }

        protected override void Update()
        {
            if (Where == "update") throw new NullReferenceException("the hero lost its weapon");
            if (Where == "error") Kv.Platform.Log.Error("the hero lost its weapon");
        }

        private IEnumerator Fail()
        {
            // The yield moves the throw to a later resumption of the routine, away from the call
            // in Start that began it.
            yield return null;
            throw new InvalidOperationException("the hero lost its weapon");
        }

        private void FailNow() => throw new InvalidOperationException("the hero lost its weapon");
    }

    private static void RunFaulty(GameTestScope scope, string where)
    {
        new GameObject("Hero").AddComponent<Faulty>().Where = where;
        // Half a second is well past the 0.1 second delay of FailNow.
        scope.Host.RunSeconds(0.5f);
    }

    [Theory]
    [InlineData("update")]
    [InlineData("routine")]
    [InlineData("delayed")]
    [InlineData("error")]
    public void AnErrorTheEngineSwallowedFailsTheTestWithItsMessage(string where)
    {
        var scope = new GameTestScope();
        RunFaulty(scope, where);
        var failure = Assert.ThrowsAny<Exception>(scope.Dispose);
        Assert.Contains("the hero lost its weapon", failure.Message);
        Assert.Contains(nameof(Faulty), failure.Message);
    }

    [Fact]
    public void AnUpdateThatThrowsFailsWithTheExceptionsTypeAndMessage()
    {
        var scope = new GameTestScope();
        RunFaulty(scope, "update");
        var failure = Assert.ThrowsAny<Exception>(scope.Dispose);
        Assert.Contains("NullReferenceException: the hero lost its weapon", failure.Message);
    }

    [Fact]
    public void ADeclaredErrorPassesAndAWarningNeverFails()
    {
        // The declared text is only a part of the logged message, and that is enough to match.
        var scope = new GameTestScope().ExpectError("lost its weapon");
        RunFaulty(scope, "update");
        Kv.Platform.Log.Warning("a slow frame");
        // A declared error is still recorded in Errors; it just no longer fails the disposal.
        Assert.NotEmpty(scope.Errors);
        scope.Dispose();
    }

    [Fact]
    public void AnErrorOtherThanTheDeclaredOneStillFails()
    {
        var scope = new GameTestScope().ExpectError("the server is down");
        RunFaulty(scope, "error");
        Assert.ThrowsAny<Exception>(scope.Dispose);
    }

    [Fact]
    public void StandInScenesAndChangedStateEndWithTheScope()
    {
        // Disposed last, after the scope named after, so this test's own registrations are taken
        // back too.
        using var outside = SceneManager.SaveCatalogue();
        SceneManager.Register("SCOPE_REPLACED", _ => new GameObject("Original"));
        using (new GameTestScope())
        {
            SceneManager.Register("SCOPE_REPLACED", _ => new GameObject("Stub"));
            SceneManager.Register("SCOPE_ONLY", _ => new GameObject("Only"));
            ConstantManager.userGold = 77;
            Utils.strEnemy = "Changed";
            Assert.Equal(GameTestScope.Now, Utils.clock());
        }
        Assert.False(SceneManager.IsRegistered("SCOPE_ONLY"));
        Assert.Equal(0, ConstantManager.userGold);
        Assert.Equal("Enemy", Utils.strEnemy);

        // Loading the scene by name shows which builder is registered now: the one from before the
        // inner scope, not its stub.
        using var after = new GameTestScope();
        SceneManager.LoadScene("SCOPE_REPLACED");
        after.Host.RunFrames(1);
        Assert.NotNull(GameObject.Find("Original"));
        Assert.Null(GameObject.Find("Stub"));
    }
}
