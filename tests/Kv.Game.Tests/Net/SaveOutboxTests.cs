using Kv.Game;
using Kv.Platform;

namespace Kv.Game.Tests.Net;

public class SaveOutboxTests
{
    private static List<KeyValuePair<string, string>> Form(string table, string prm) => new() { new("table", table), new("prm", prm) };

    [Fact]
    public void RequestsAreOnDiskBeforeTheyGoAndStayInOrderWhileUnanswered()
    {
        var folder = Path.Combine(Path.GetTempPath(), "kv-outbox-" + Guid.NewGuid().ToString("N"));
        using (var scope = new GameTestScope(options: new HeadlessOptions { DataPath = folder }))
        {
            NetSettings.GameBaseUrl = scope.RefusedUrl;
            int answers = 0;
            SaveOutbox.Current.Enqueue("user_daily_reward", Form("user_daily_reward", "20260315;1"), _ => answers++);
            SaveOutbox.Current.Enqueue("data_save_transaction", Form("data_save_transaction", "a,b"), _ => answers++);
            // Nothing goes out before the file holds it: written at the end of the frame.
            Assert.False(SaveOutbox.Current.IsDurable);
            scope.Host.RunFrames(1);
            Assert.True(scope.Host.RunUntil(() => SaveOutbox.Current.IsDurable, 10f));
            Assert.Equal(2, File.ReadAllText(Path.Combine(folder, SaveOutbox.FileName)).Split('\n').Length);
            Assert.True(scope.Host.RunUntil(() => SaveOutbox.Current.IsSettled, 30f));
            Assert.True(SaveOutbox.Current.IsStalled);
            // Only the head was tried; the one behind it waits its turn.
            Assert.Equal(1, answers);
            Assert.Equal(new[] { "user_daily_reward", "data_save_transaction" }, SaveOutbox.Current.Tables);
        }
        using (var again = new GameTestScope(options: new HeadlessOptions { DataPath = folder }))
        {
            Assert.Equal(new[] { "user_daily_reward", "data_save_transaction" }, SaveOutbox.Current.Tables);
        }
    }
}
