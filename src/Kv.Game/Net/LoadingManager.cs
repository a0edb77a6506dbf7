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

    /// <summary>Tables of a full answer by part number; part 15 is read by nobody and only counts.</summary>
    internal static readonly string?[] FullParts =
    {
        null, "versions", "user", "user_character", "user_stage", "user_inventory", "globals", "characters_weapon",
        "stages", "stages_opened", "stage_level", "stage_parts", "items", "item_drop", "shop", null,
        "daily_reward", "push_reward", "stage_story", "roulette", "sub_weapons", "weapons", "stage_weapons",
    };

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
        var id = data.StoreGetStringUTF8("userId");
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

    protected override void Start() => ManualStart();

    public void ManualStart()
    {
        InitTempConstant();
        if (string.IsNullOrEmpty(ConstantManager.userId))
        {
            LoadLanguageGo();
        }
        else
        {
            StartRoutine(HTTPConnection("data_load_transaction", ConstantManager.dataVersion + ";Y", false));
        }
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
    /// An answer this scene can store: a full answer has 23 parts, a "current" one 6, and part 1's
    /// first line has the data version in cell 1. Anything else is handled as an unreachable server.
    /// </summary>
    internal static bool IsWellFormed(string dump, out string reason)
    {
        var parts = dump.Split('^');
        bool full = parts[0] == "Y";
        int need = full ? 23 : 6;
        if (parts.Length < need)
        {
            reason = "parts " + parts.Length.ToString(Inv) + " of " + need.ToString(Inv);
            return false;
        }
        var cells = parts[1].Split('\n')[0].Split(',');
        if (cells.Length < 2 || cells[1].Trim().Length == 0)
        {
            reason = "no data version";
            return false;
        }
        reason = "";
        return true;
    }

    public IEnumerator DoLoad(string dump)
    {
        var rowStr = dump.Split('^');
        _sec = 0.1f;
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
                if (table != null)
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
            string[] users = { "user", "user_character", "user_stage", "user_inventory" };
            for (int k = 0; k < users.Length; k++)
            {
                SaveProc(users[k], rowStr[2 + k]);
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
