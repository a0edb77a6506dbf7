using System.Collections;
using System.Globalization;
using Kv.Platform;

namespace Kv.Game;

/// <summary>
/// The first scene of every run: restores the account, downloads the tables and goes on to the
/// intro. "dataVersion" is stored only after every table and "languages" are stored, so an
/// interrupted download is repeated on the next start.
/// </summary>
public sealed class LoadingManager : Component
{
    private static readonly CultureInfo Inv = CultureInfo.InvariantCulture;

    /// <summary>Tables of a full answer by part number; part 15 holds the event stage's rules.</summary>
    internal static readonly string?[] FullParts =
    {
        null, "versions", "user", "user_character", "user_stage", "user_inventory", "globals", "characters_weapon",
        "stages", "stages_opened", "stage_level", "stage_parts", "items", "item_drop", "shop", "stages_event",
        "daily_reward", "push_reward", "stage_story", "roulette", "sub_weapons", "weapons", "stage_weapons",
    };

    /// <summary>
    /// Cells of each table's rows the client reads: a row with fewer is a damaged download. Tables the game cannot
    /// run without are also never empty in a full download.
    /// </summary>
    internal static readonly IReadOnlyDictionary<string, int> RowWidths = new Dictionary<string, int>
    {
        ["versions"] = 2, ["user"] = 46, ["user_character"] = 22, ["user_stage"] = 6, ["user_inventory"] = 6,
        ["globals"] = 53, ["characters_weapon"] = 18, ["stages"] = 21, ["stages_opened"] = 1, ["stage_level"] = 14,
        ["stage_parts"] = 51, ["items"] = 12, ["item_drop"] = 5, ["shop"] = 8, ["daily_reward"] = 5, ["push_reward"] = 2,
        ["stage_story"] = 5, ["roulette"] = 6, ["sub_weapons"] = 4, ["weapons"] = 15, ["stage_weapons"] = 8,
        ["stages_event"] = 13,
    };

    private static readonly string[] NeverEmpty =
    {
        "globals", "characters_weapon", "stages", "stages_opened", "stage_level", "stage_parts", "items", "weapons",
    };

    /// <summary>The player's own tables, parts 2 to 5 of both answers.</summary>
    internal static readonly string[] PlayerTables = { "user", "user_character", "user_stage", "user_inventory" };

    /// <summary>
    /// The last download answered empty player tables for the stored account: the server does not know it (its data
    /// lost or restored, or the id damaged). The local tables are kept and the intro says so.
    /// </summary>
    internal static bool ServerAccountUnknown;

    internal static void ResetStatics() => ServerAccountUnknown = false;

    public GameObject? DownloadInfo;
    public pLinDataPackString data = new();
    public GameObject? slider;
    public bool isLastest;
    public int downloadCnt = 23;
    public int curDownloadCnt;
    public float progressStepAmount = 1f;

    /// <summary>Pause between two stores of <see cref="DoLoad"/>.</summary>
    private float _sec = 0.1f;

    private bool introLoaded;
    private bool partsStored;
    private bool languagesDone;
    private bool languagesStored;
    private string pendingDataVersion = "";

    /// <summary>Mapping of the system language to the game's 14 language numbers.</summary>
    public static int LanguageNumber(SystemLanguage lang) => lang switch
    {
        SystemLanguage.English => 1,
        SystemLanguage.Korean => 2,
        SystemLanguage.Japanese => 3,
        SystemLanguage.ChineseSimplified => 4,
        SystemLanguage.ChineseTraditional => 5,
        SystemLanguage.Thai => 6,
        SystemLanguage.Vietnamese => 7,
        SystemLanguage.Indonesian => 8,
        SystemLanguage.Spanish => 9,
        SystemLanguage.Portuguese => 10,
        SystemLanguage.French => 11,
        SystemLanguage.Italian => 12,
        SystemLanguage.German => 13,
        SystemLanguage.Russian => 14,
        _ => 1,
    };

    protected override void Awake()
    {
        DownloadInfo = GameObject.Find(LoadingLayout.DownloadInfo);
        slider = GameObject.Find(LoadingLayout.Slider);
        TimeControl.Speed = ConstantManager.globalTimeScale;
        var id = StoredAccountId(data);
        if (id.Length > 0)
        {
            ConstantManager.userId = id;
        }
        var ver = data.StoreGetStringUTF8("dataVersion");
        if (ver.Length > 0)
        {
            ConstantManager.dataVersion = ver;
        }
        var lang = data.StoreGetStringUTF8("userLanguage");
        if (lang.Length > 0 && int.TryParse(lang, NumberStyles.Integer, Inv, out var l))
        {
            ConstantManager.userLanguage = l;
        }
        Utils.Log("LoadingManager: userId:" + id + " language:" + lang);
        if (ConstantManager.userLanguage <= 0 || ConstantManager.userLanguage > 14)
        {
            ConstantManager.userLanguage = LanguageNumber(Application.SystemLanguage);
        }
        UiAccess.SetSlider(slider, 0f);
        UiAccess.SetText(DownloadInfo, "Loading... 0%");
    }

    /// <summary>
    /// The stored account id. One that does not decode is damage, not a new player: the store is read again from
    /// its last good copy. "" when there is none, or nothing could be recovered (the intro then says so).
    /// </summary>
    internal static string StoredAccountId(pLinDataPackString store)
    {
        var id = store.StoreGetStringUTF8("userId");
        if (id.Length > 0 || !IsDamagedId())
        {
            return id;
        }
        Log.Warning("LoadingManager: the stored account id does not decode; reading the last good copy of the store");
        if (Prefs.RestoreLastGoodCopy())
        {
            id = store.StoreGetStringUTF8("userId");
        }
        return id;
    }

    /// <summary>A stored id is there but reads as nothing: not valid Base64 of UTF-8 text.</summary>
    internal static bool IsDamagedId() =>
        Prefs.GetString("userId", "").Length > 0 && pLinDataPackString.DecodeBase64(Prefs.GetString("userId", "")).Length == 0;

    /// <summary>The player's local progress could not be read back at all: the store and its copy were damaged.</summary>
    internal static bool LocalProgressLost() => Prefs.Lost || IsDamagedId();

    protected override void Start() => ManualStart();

    public void ManualStart()
    {
        InitTempConstant();
        ServerAccountUnknown = false;
        if (string.IsNullOrEmpty(ConstantManager.userId))
        {
            LoadLanguageGo();
        }
        else
        {
            StartRoutine(SendOutboxThenLoad());
        }
    }

    /// <summary>
    /// Saves left unanswered by the last run go first, in order: the player's tables the server sends back
    /// must already hold them.
    /// </summary>
    private IEnumerator SendOutboxThenLoad()
    {
        var outbox = SaveOutbox.Current;
        if (outbox.Count > 0)
        {
            Utils.Log("LoadingManager: sending " + outbox.Count.ToString(Inv) + " unanswered save(s) first");
            outbox.Retry();
            yield return new WaitUntil(() => outbox.IsSettled);
        }
        yield return HTTPConnection("data_load_transaction", ConstantManager.dataVersion + ";Y", false);
    }

    /// <summary>Empties every table cache before new tables are stored.</summary>
    public void InitTempConstant() => ConstantManager.ClearTableCaches();

    public void LoadLanguageGo()
    {
        if (string.IsNullOrEmpty(ConstantManager.userId))
        {
            StartRoutine(HTTPConnection("languages", ConstantManager.userLanguage.ToString(Inv), true));
        }
        else
        {
            GoIntro();
        }
    }

    public void Load(string tableName) => Load(tableName, "", false);

    public void Load(string tableName, string prm) => Load(tableName, prm, false);

    public void Load(string tableName, string prm, bool onlyLanguage) => StartRoutine(HTTPConnection(tableName, prm, onlyLanguage));

    public IEnumerator HTTPConnection(string tableName, string prm, bool onlyLanguage)
    {
        var req = Http.PostForm(NetSettings.GameEndpoint, new List<KeyValuePair<string, string>>
        {
            new("type", "get"),
            new("table", tableName),
            new("id", ConstantManager.userId ?? ""),
            new("gcode", ConstantManager.gcode ?? ""),
            new("prm", prm),
        });
        yield return req;
        if (!req.IsSuccess)
        {
            Utils.Log("ERR:" + req.Error + "\ntableName:" + tableName + "\nid:" + ConstantManager.userId);
            if (tableName == "languages" && !onlyLanguage)
            {
                // The parts keep being stored; the version stays old so the download is repeated.
                languagesDone = true;
                TryFinish();
            }
            else if (tableName == "data_load_transaction" || onlyLanguage)
            {
                GoIntro();
            }
            yield break;
        }
        var text = req.Text ?? "";
        if (onlyLanguage)
        {
            Utils.Log("HTTP-CONN SUC: tableName:" + tableName + " dump:" + text);
            SaveProc(tableName, text);
            GoIntro();
        }
        else if (tableName == "data_load_transaction")
        {
            if (!IsWellFormed(text, out var reason))
            {
                Utils.Log("LoadingManager: answer refused (" + reason + ")");
                GoIntro();
                yield break;
            }
            StartRoutine(DoLoad(text));
        }
        else
        {
            SaveProc(tableName, text);
            if (tableName == "languages")
            {
                languagesStored = true;
                languagesDone = true;
                TryFinish();
            }
        }
    }

    /// <summary>
    /// An answer this scene can store, whole: "Y" and 23 parts or "N" and 6, part 1's first line has a data version of
    /// the server's shape in cell 1, and every row of every table has the cells the client reads; the tables the game
    /// cannot run without are not empty. Anything else is stored nowhere and handled as a failed download.
    /// </summary>
    internal static bool IsWellFormed(string dump, out string reason)
    {
        var parts = dump.Split('^');
        bool full = parts[0] == "Y";
        if (!full && parts[0] != "N")
        {
            reason = "not a download answer";
            return false;
        }
        int need = full ? 23 : 6;
        if (parts.Length != need)
        {
            reason = "parts " + parts.Length.ToString(Inv) + " of " + need.ToString(Inv);
            return false;
        }
        var cells = parts[1].Split('\n')[0].Split(',');
        if (cells.Length < 2 || !IsDataVersion(cells[1]))
        {
            reason = "no data version";
            return false;
        }
        for (int part = 1; part < need; part++)
        {
            var table = FullParts[part];
            if (table == null || !RowWidths.TryGetValue(table, out var width))
            {
                continue;
            }
            int rows = 0;
            foreach (var line in parts[part].Split('\n'))
            {
                if (line.Length == 0)
                {
                    continue;
                }
                rows++;
                if (line.Split(',').Length < width)
                {
                    reason = table + " has a row of fewer than " + width.ToString(Inv) + " cells";
                    return false;
                }
            }
            if (rows == 0 && full && Array.IndexOf(NeverEmpty, table) >= 0)
            {
                reason = table + " is empty";
                return false;
            }
        }
        reason = "";
        return true;
    }

    /// <summary>The server's data versions are short runs of letters, digits and "._-".</summary>
    internal static bool IsDataVersion(string version) =>
        version.Length is > 0 and <= 64 && version.All(c => char.IsAsciiLetterOrDigit(c) || c is '.' or '_' or '-');

    /// <summary>
    /// Stores one of the player's tables, unless the answer has it empty while the device has it and the account
    /// cannot have it empty: an account the server does not know must not wipe the local copy. Only a known
    /// account's inventory may really be empty (every item used up).
    /// </summary>
    private void SavePlayerTable(string table, string dump)
    {
        bool mayBeEmpty = table == "user_inventory" && !ServerAccountUnknown;
        if (dump.Trim().Length == 0 && !mayBeEmpty && data.StoreGetStringUTF8(table).Trim().Length > 0)
        {
            Utils.Log("LoadingManager: kept the local " + table + " over an empty one");
            CountStep();
            return;
        }
        SaveProc(table, dump);
    }

    public IEnumerator DoLoad(string dump)
    {
        var rowStr = dump.Split('^');
        _sec = 0.1f;
        // An account id the server answers with no user row is not known there.
        ServerAccountUnknown = (ConstantManager.userId ?? "").Length > 0 && rowStr[2].Trim().Length == 0;
        if (ServerAccountUnknown)
        {
            Log.Warning("LoadingManager: the server does not know the stored account; its local tables are kept");
        }
        var newVersion = rowStr[1].Split('\n')[0].Split(',')[1].Trim();
        bool full = rowStr[0] == "Y";
        UiAccess.SetText(GameObject.Find(LoadingLayout.Version),
            "Ver " + ConstantManager.appVersion + "-" + ConstantManager.minorVersion + " " + (full ? "[DL]" : "") + " " + ConstantManager.gtype);
        if (full)
        {
            _sec = 0.05f;
            isLastest = false;
            pendingDataVersion = newVersion;
            Load("languages", ConstantManager.userLanguage.ToString(Inv));
            yield return new WaitSeconds(_sec);
            for (int part = 1; part <= 22; part++)
            {
                var table = FullParts[part];
                if (part is >= 2 and <= 5)
                {
                    SavePlayerTable(table!, rowStr[part]);
                }
                else if (table != null)
                {
                    SaveProc(table, rowStr[part]);
                }
                else
                {
                    CountStep();
                }
                yield return new WaitSeconds(_sec);
            }
            partsStored = true;
            TryFinish();
        }
        else
        {
            isLastest = true;
            SaveProc("versions", rowStr[1]);
            yield return new WaitSeconds(0.1f);
            for (int k = 0; k < PlayerTables.Length; k++)
            {
                SavePlayerTable(PlayerTables[k], rowStr[2 + k]);
                yield return new WaitSeconds(0.1f);
            }
            Complete();
        }
    }

    /// <summary>Stores one table and advances the progress.</summary>
    public void SaveProc(string tableName, string dump)
    {
        HttpController.SaveProc(tableName, dump);
        CountStep();
    }

    private void CountStep()
    {
        int total = isLastest ? 6 : downloadCnt;
        curDownloadCnt++;
        int pct = (int)MathF.Ceiling((float)curDownloadCnt / total * 100f);
        UiAccess.SetText(DownloadInfo, "Loading... " + Math.Min(pct, 100).ToString(Inv) + "%");
        MoveSliderOnLoading(progressStepAmount / total);
    }

    /// <summary>A full download ends when the parts and the "languages" request are both through.</summary>
    private void TryFinish()
    {
        if (!partsStored || !languagesDone || introLoaded)
        {
            return;
        }
        if (languagesStored && pendingDataVersion.Length > 0)
        {
            ConstantManager.dataVersion = pendingDataVersion;
            data.StoreSetStringUTF8("dataVersion", pendingDataVersion);
        }
        Complete();
    }

    private void Complete()
    {
        MoveSliderOnLoading(1f);
        UiAccess.SetText(DownloadInfo, "100%");
        GoIntro();
    }

    /// <summary>The bar steps on by <paramref name="amount"/> through the screen effects beside this loader.</summary>
    private void MoveSliderOnLoading(float amount)
    {
        var bar = slider?.GetComponent<Slider>();
        if (bar != null)
        {
            (GetComponent<UIEffect>() ?? GameObject.AddComponent<UIEffect>()).MoveSliderOnLoading(bar, amount);
        }
    }

    public void GoIntro()
    {
        if (introLoaded)
        {
            return;
        }
        introLoaded = true;
        var users = Utils.GetData("user");
        var id = ConstantManager.userId ?? "";
        if (id.Length > 0 && users.ContainsKey(id))
        {
            var row = users[id];
            ConstantManager.userBGMyn = row[4] == "Y" ? 1 : 0;
            ConstantManager.userSEyn = row[5] == "Y" ? 1 : 0;
        }
        Utils.LoadScene("INTRO");
    }
}
