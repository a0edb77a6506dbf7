using System.Globalization;
using System.Data.Common;

namespace Kv.Server;

/// <summary>
/// The game protocol: turns one request into one answer. Every change runs in one store transaction and is
/// validated whole before it is committed, so a refused request leaves nothing behind.
/// </summary>
internal sealed partial class GameService
{
    private static readonly CultureInfo Inv = CultureInfo.InvariantCulture;

    private readonly IGameStore store;
    private readonly ContentStore content;
    private readonly ServerOptions options;
    private readonly TimeProvider clock;
    private readonly HashSet<string> knownStages;

    public GameService(IGameStore store, ContentStore content, ServerOptions options)
    {
        this.store = store;
        this.content = content;
        this.options = options;
        clock = options.TimeProvider;
        knownStages = new HashSet<string>(content.StageIds, StringComparer.Ordinal);
        CheckTemplates();
        SetTestAccounts(options.TestAccountIds);
    }

    public ContentStore Content => content;

    /// <summary>
    /// As <see cref="Handle"/>; the saves a client sends most wait for their commit without holding a thread.
    /// </summary>
    public ValueTask<GameAnswer> HandleAsync(GameRequest request) =>
        request.Type == "set" && FrequentSave(request) is { } save ? new(save) : new(Handle(request));

    public GameAnswer Handle(GameRequest request) => request.Type switch
    {
        "get" => HandleGet(request),
        "set" => HandleSet(request),
        _ => GameAnswer.Bad("unknown request type"),
    };

    /// <summary>
    /// The test-account list lives in the database, so every instance on it agrees; the instance started last
    /// sets it from its settings.
    /// </summary>
    private void SetTestAccounts(IEnumerable<string> ids) => store.Write(c =>
    {
        GameStore.Execute(c, "DELETE FROM test_accounts");
        foreach (var id in ids.Where(i => i.Length > 0).Distinct(StringComparer.Ordinal))
        {
            GameStore.Execute(c, "INSERT INTO test_accounts(id) VALUES($id)", ("$id", id));
        }

        return 0;
    });

    private static bool IsTest(DbConnection c, string id) =>
        GameStore.Scalar(c, "SELECT 1 FROM test_accounts WHERE id = $id", ("$id", id)) is not null;

    private string Now(string format) => clock.GetLocalNow().ToString(format, Inv);

    private static string FormatTime(double seconds) => Math.Round(seconds, 2).ToString("0.##", Inv);

    /// <summary>The account's row as the client must see it: the test flag is always the server's own.</summary>
    private static string ServedRow(DbConnection c, string id, string row)
    {
        var user = UserRow.Parse(row);
        user[UserRow.TestFlag] = IsTest(c, id) ? "Y" : "N";
        return user.ToString();
    }

    private static string? LoadRow(DbConnection c, string id) =>
        GameStore.Scalar(c, "SELECT row FROM users WHERE id = $id", ("$id", id));

    private static UserRow RequireUser(DbConnection c, string id) =>
        LoadRow(c, id) is { } row ? UserRow.Parse(row) : throw new BadInputException("unknown account");

    private static void StoreRow(DbConnection c, string id, UserRow row) =>
        GameStore.Execute(c, "UPDATE users SET row = $row WHERE id = $id", ("$row", row.ToString()), ("$id", id));

    /// <summary>Changes cells of the account's row in one transaction.</summary>
    private Task<GameAnswer> UpdateRow(string id, Action<UserRow> change) => Accepted(store.WriteAsync(c =>
    {
        var row = RequireUser(c, id);
        change(row);
        StoreRow(c, id, row);
        return 0;
    }));

    /// <summary>"1" once the change is committed; its failure otherwise.</summary>
    private static async Task<GameAnswer> Accepted(Task<int> write)
    {
        await write.ConfigureAwait(false);
        return GameAnswer.Accepted;
    }

    private static int LanguageOf(string systemLanguage) =>
        systemLanguage.Replace(" ", "").Replace("(", "").Replace(")", "").ToLowerInvariant() switch
        {
            "korean" => 2,
            "japanese" => 3,
            "chinese" or "chinesesimplified" => 4,
            "chinesetraditional" => 5,
            "thai" => 6,
            "vietnamese" => 7,
            "indonesian" => 8,
            "spanish" => 9,
            "portuguese" => 10,
            "french" => 11,
            "italian" => 12,
            "german" => 13,
            "russian" => 14,
            _ => 1,
        };
}
