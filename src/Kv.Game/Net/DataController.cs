/*
 * Fills the static ConstantManager from the downloaded tables and the user's row, all within
 * Awake, so the values stand before Start runs. Load first settles the user id and its row; if
 * either is missing it asks for the LOADING scene and returns with loaded still false, which makes
 * Start do nothing. Otherwise it reads the user row, the globals, the stage, its parts, and last
 * the items and squad. That order matters: LoadStage sets the part count that LoadParts reads and
 * the starting part that LoadItemsAndSquad reads. Table cells are taken by column position, so a
 * change of column order must be matched here.
 */
using System.Globalization;
using System.Numerics;
using Kv.Game.Scenes;
using Kv.Platform;

namespace Kv.Game;

/// <summary>
/// Turns the stored tables and the user row into global state when the stage scene is created,
/// before any other component of the scene starts.
/// </summary>
public sealed class DataController : Component
{
    private static readonly CultureInfo Inv = CultureInfo.InvariantCulture;

    /// <summary>Whether the developer console may show: test accounts only.</summary>
    public static bool developerConsoleVisible;

    /// <summary>
    /// The flag is static and outlives the component, while the other state of this class goes with
    /// the instance.
    /// </summary>
    internal static void ResetStatics() => developerConsoleVisible = false;

    /// <summary>
    /// This table, _weapons and _sub_weapons are filled by LoadItemsAndSquad, so they stay null
    /// when Load returns early.
    /// </summary>
    public KeyedTable? _characters_weapon;
    public KeyedTable? _weapons;
    public KeyedTable? _sub_weapons;
    public KeyedTable? _stage_weapons;
    public pLinDataPackString? pLinDataPackString;
    public string testSceneName = "";
    public Component? StageCarmeraController;

    /// <summary>True when the load ran to the end (false when it sent the device back to loading).</summary>
    public bool loaded;

    protected override void Awake()
    {
        // The store has to exist before Load, which reads it without a null check.
        pLinDataPackString = new pLinDataPackString();
        Load();
    }

    private void Load()
    {
        var d = pLinDataPackString!;
        // Set ahead of the early returns, so the speed applies even when the load sends the player
        // back to LOADING.
        TimeControl.Speed = ConstantManager.globalTimeScale;
        // An id already in memory wins; the store is read only when there is none, and a second
        // check catches a store without one.
        if (string.IsNullOrEmpty(ConstantManager.userId))
        {
            ConstantManager.userId = d.StoreGetStringUTF8("userId");
            Utils.Log("UserID:" + ConstantManager.userId);
            if (string.IsNullOrEmpty(ConstantManager.userId))
            {
                Utils.Log("UserID is null. Move LOADING Scene!");
                Utils.LoadScene("LOADING");
                return;
            }
        }
        var users = Utils.GetData("user");
        // Checked before the row is read. The id stays in ConstantManager, so the next load in
        // this process skips the store and tries the same id again.
        if (!users.ContainsKey(ConstantManager.userId))
        {
            // The id is the account's only credential: keep it, and let a new download bring the row back.
            Utils.Log("No user row for the stored id. Move LOADING Scene!");
            Utils.LoadScene("LOADING");
            return;
        }
        var U = users[ConstantManager.userId];

        ConstantManager.gameMode = "S";
        ConstantManager.isCameraOff = false;
        Time.TargetFrameRate = ConstantManager.targetFrame[0];
        ConstantManager.clickableAd1Time = Utils.GetPrefsData("ClickableAd1Time");
        ConstantManager.clickableAd2Time = Utils.GetPrefsData("ClickableAd2Time");

        // The globals table is read twice: as ordered rows for these three setters, and by the key
        // global_variables for LoadGlobals further down.
        var globalsOrder = Utils.GetDataByOrder("globals");
        ConstantManager.Constant.SetLevelUp(globalsOrder);
        ConstantManager.Constant.SetAD(globalsOrder);
        ConstantManager.Constant.SetCommon(globalsOrder);
        // Here -1 stands for a choice not made yet and becomes 1; a value that is already set,
        // such as 0, is left alone.
        if (ConstantManager.userBGMyn == -1)
        {
            ConstantManager.userBGMyn = 1;
        }
        if (ConstantManager.userSEyn == -1)
        {
            ConstantManager.userSEyn = 1;
        }

        // Sets userLanguage among others, so the language from the row is in place before the
        // scripts are loaded below.
        LoadUserRow(U, d);

        ConstantManager.Langs.Script = FallbackLanguages.StoredOrBuiltIn();
        ConstantManager.Langs.SetName();

        LoadGlobals(Utils.GetData("globals")["global_variables"]);

        var level = GameObject.Find(NetLayout.SceneScript)?.GetComponent<LevelController>();
        // Without a LevelController, L is simply the stored level, and neither branch below can
        // then change it.
        int L = level != null ? level.GetStageLevel() : ConstantManager.userStageLevel;
        // An unset level (-1) takes L silently. A stored level of at most 2 is raised to a higher
        // L and reported through SetStageLevelUp: stored 2 with L 4 becomes 4, while stored 3 with
        // L 5 stays 3.
        if (ConstantManager.userStageLevel == -1)
        {
            ConstantManager.userStageLevel = L;
        }
        else if (ConstantManager.userStageLevel <= 2 && ConstantManager.userStageLevel < L)
        {
            Utils.Log("Stage level up!");
            level?.SetStageLevelUp(L);
            ConstantManager.userStageLevel = L;
        }
        developerConsoleVisible = Utils.IsTestId();

        // Keep these three in order: LoadParts needs stageInfo[3] from LoadStage, and
        // LoadItemsAndSquad needs userStageInfo[0] from it.
        LoadStage();
        LoadParts();
        LoadItemsAndSquad(d);
        // Set last, so an early return or an exception on the way leaves it false and Start skips
        // its work.
        loaded = true;
    }

    /// <summary>
    /// Gives def for text that is blank, not a whole number or outside the int range: "12" gives
    /// 12, while "12.5" and "1,000" give def.
    /// </summary>
    private static int I(string s, int def = 0) => int.TryParse(s.Trim(), NumberStyles.Integer, Inv, out var v) ? v : def;

    /// <summary>
    /// Takes no fallback value: unreadable or overflowing text gives 0.
    /// </summary>
    private static long L64(string s) => long.TryParse(s.Trim(), NumberStyles.Integer, Inv, out var v) ? v : 0;

    /// <summary>
    /// The invariant culture makes "1.5" read the same on every device; "1,5" is rejected and gives
    /// def.
    /// </summary>
    private static float F(string s, float def = 0) => float.TryParse(s.Trim(), NumberStyles.Float, Inv, out var v) ? v : def;

    /// <summary>
    /// Copies the user row by column number. Blank or unreadable numeric cells become 0, except the
    /// language, which keeps its current value.
    /// </summary>
    private static void LoadUserRow(TableRow U, pLinDataPackString d)
    {
        ConstantManager.userRank = U[1];
        ConstantManager.userName = U[2];
        ConstantManager.guideStep = U[6];
        ConstantManager.userLanguage = I(U[7], ConstantManager.userLanguage);
        // Writes the language back to the store, so the stored copy follows the row.
        d.StoreSetStringUTF8("userLanguage", ConstantManager.userLanguage.ToString(Inv));
        ConstantManager.userGold = L64(U[8]);
        ConstantManager.rouletteCard = I(U[9]);
        ConstantManager.rankTop = I(U[10]);
        ConstantManager.rankTopRange = I(U[11]);
        ConstantManager.rankTotalScore = I(U[12]);
        ConstantManager.ranking = I(U[13]);
        ConstantManager.userMemberStatus = U[14];
        ConstantManager.constPlay[5] = U[15];
        ConstantManager.constPlay[8] = U[16];
        // Split returns at least one piece even for an empty cell, so es[0] exists; only the
        // second needs the length check. "5" gives 5 and 0.
        var es = U[17].Split(';');
        ConstantManager.enemyStatus[0] = I(es[0]);
        ConstantManager.enemyStatus[1] = es.Length > 1 ? I(es[1]) : 0;
        ConstantManager.constPlay[11] = U[18];
        ConstantManager.userFlag = I(U[19]);
        ConstantManager.testIdYn = U[27];
        Utils.SetPromotionStatus(U[31].Split(';'));
        // Both stages are capped from above only, at 30 here and 29 on the next line: 35 in both
        // cells gives 30 and 29.
        ConstantManager.userLastStage = Math.Min(I(U[32]), 30);
        ConstantManager.userCurStage = Math.Min(I(U[33]), 29);
        ConstantManager.removeAdDt = U[34];
        ConstantManager.constPlay[13] = U[35];
        ConstantManager.constPlay[14] = U[36];
        ConstantManager.constPlay[15] = U[37];
        ConstantManager.constPlay[16] = U[38];
        var score = U[39].Split(';');
        // The length of the array decides: missing scores become "0" and surplus ones are dropped,
        // so no slot keeps a score from an earlier load.
        for (int i = 0; i < ConstantManager.appScoreInfo.Length; i++)
        {
            ConstantManager.appScoreInfo[i] = i < score.Length ? score[i] : "0";
        }
        ConstantManager.userDiamond = I(U[40]);
        ConstantManager.userGetExtraPush = I(U[41]);
        ConstantManager.pushDirectRetention = U[42];
        // Only the exact text "0" switches this off, so a blank cell counts as on. The vibration
        // setting follows the same rule but comes from the store, not the row.
        ConstantManager.isLowEffects = U[43] != "0";
        ConstantManager.isVibrate = d.StoreGetStringUTF8("isVibrate_onoff") != "0";
        Utils.SetUserStageWeapon(U[45]);
    }

    /// <summary>
    /// Overwrites the array in place from a semicolon list. Blank, unreadable and missing entries
    /// leave their slots as they were, and surplus entries are ignored: 1, 2, 3 with "5;;x" becomes
    /// 5, 2, 3.
    /// </summary>
    private static void FillFloats(float[] into, string cell)
    {
        var p = cell.Trim().Split(';');
        for (int i = 0; i < into.Length && i < p.Length; i++)
        {
            if (p[i].Trim().Length > 0)
            {
                into[i] = F(p[i], into[i]);
            }
        }
    }

    /// <summary>
    /// Works as FillFloats does, but an entry such as "1.5" is not a whole number and leaves its
    /// slot unchanged.
    /// </summary>
    private static void FillInts(int[] into, string cell)
    {
        var p = cell.Trim().Split(';');
        for (int i = 0; i < into.Length && i < p.Length; i++)
        {
            if (p[i].Trim().Length > 0)
            {
                into[i] = I(p[i], into[i]);
            }
        }
    }

    /// <summary>
    /// Passes each current value as its own fallback, so a bad numeric cell keeps what is already
    /// there, which may come from an earlier load in the same process.
    /// </summary>
    private static void LoadGlobals(TableRow G)
    {
        ConstantManager.globalHealTimeHp = F(G[8], ConstantManager.globalHealTimeHp);
        ConstantManager.globalProjectileAttackArea = F(G[9], ConstantManager.globalProjectileAttackArea);
        // Fixed in code, so editing the globals table does not change it.
        ConstantManager.globalMageFireAttackArea = 5;
        ConstantManager.skillSpeedUp = F(G[22], ConstantManager.skillSpeedUp);
        ConstantManager.skillPowerUp = F(G[23], ConstantManager.skillPowerUp);
        ConstantManager.pwLimit = I(G[25], ConstantManager.pwLimit);
        ConstantManager.swLimit = F(G[27], ConstantManager.swLimit);
        ConstantManager.globalLevelupGoldPercent = F(G[28], ConstantManager.globalLevelupGoldPercent);
        ConstantManager.standardMediumHighLevel = I(G[37], ConstantManager.standardMediumHighLevel);
        ConstantManager.shopEvent = G[39];
        FillFloats(ConstantManager.globalLevelupExpRate, G[40]);
        FillFloats(ConstantManager.levelUpExpRatePer10, G[42]);
        FillInts(ConstantManager.shopItemRecommededStandard, G[43]);
        Utils.InitMainAdDailyLimit(G[45]);
        ConstantManager.sellItemRate = F(G[46], ConstantManager.sellItemRate);
        FillInts(ConstantManager.itemCombineRate, G[47]);
        FillInts(ConstantManager.adItemRewardCnt, G[48]);
        FillInts(ConstantManager.combineDiamondCount, G[50]);
        FillFloats(ConstantManager.calSubWeponValue, G[52]);
    }

    private static void LoadStage()
    {
        var id = ConstantManager.stageId ?? "";
        var S = Utils.GetData("stages")[id];
        ConstantManager.userStageId = id;
        ConstantManager.stageInfo[0] = id;
        ConstantManager.stageInfo[2] = S[3];
        // The number of parts, kept as text; LoadParts parses and limits it.
        ConstantManager.stageInfo[3] = S[4];
        ConstantManager.stageCharacterCnt = I(S[5]);
        // ConstantManager is static and survives scene changes, so what the last stage counted has
        // to be cleared here.
        ConstantManager.weaponInStageOverlabCnt = 0;
        ConstantManager.expInStage = 0;
        ConstantManager.levelInStage = 0;
        ConstantManager.ghostRaCnt = 0;
        ConstantManager.ghostLdCnt = 0;
        ConstantManager.isMovingCharacter = false;
        ConstantManager.isPositionCharacter = true;
        ConstantManager.levelUpInStage = new int[100];
        for (int i = 0; i < 100; i++)
        {
            // Rises by 300 a slot: slot 0 holds 1000, slot 1 holds 1300 and slot 99 holds 30700.
            ConstantManager.levelUpInStage[i] = 1000 + 300 * i;
        }
        var env = ConstantManager.stageStageEnv;
        env[0] = S[7];
        var colours = S[11].Split(';');
        // Fills slots 6 to 8, with empty text for a missing colour so that none remains from the
        // previous stage.
        for (int k = 0; k < 3; k++)
        {
            env[6 + k] = k < colours.Length ? colours[k] : "";
        }
        env[9] = S[12];
        env[10] = S[13];
        env[11] = S[14];
        // Columns 16 to 20 go to slots 13 to 17. Slots 1 to 5 and 12 are not written by this
        // method.
        for (int k = 0; k < 5; k++)
        {
            env[13 + k] = S[16 + k];
        }
        // The key joins user and stage: user "u7" on stage "3" reads row "u7_3".
        var rec = Utils.GetData("user_stage")[(ConstantManager.userId ?? "") + "_" + id];
        var info = rec[3].Split(';');
        for (int k = 0; k < 4; k++)
        {
            ConstantManager.userStageInfo[k] = k < info.Length ? info[k] : "0";
        }
        ConstantManager.userStageTimeRec = F(rec[4]);
        // Slots 0 and 2 and the time restart from zero on each load, so a record of "4;7;2;9" ends
        // as 0, 7, 0, 9. Slot 0 is the part at which LoadItemsAndSquad places the characters.
        ConstantManager.userStageInfo[0] = "0";
        ConstantManager.userStageInfo[2] = "0";
        ConstantManager.userStageTimeRec = 0;
    }

    /// <summary>
    /// Reads up to three numbers starting at index at; missing ones count as 0, so "1;2" gives (1,
    /// 2, 0).
    /// </summary>
    private static Vector3 V3(string[] p, int at)
        => new(p.Length > at ? F(p[at]) : 0, p.Length > at + 1 ? F(p[at + 1]) : 0, p.Length > at + 2 ? F(p[at + 2]) : 0);

    private static void LoadParts()
    {
        var id = ConstantManager.stageId ?? "";
        // A blank count means no parts, and 25 becomes 20, which keeps the index into the per-part
        // arrays below 20.
        int parts = Math.Clamp(I(ConstantManager.stageInfo[3] ?? ""), 0, 20);
        var table = Utils.GetData("stage_parts");
        for (int i = 0; i < parts; i++)
        {
            // Parts count from 0: stage "5" with three parts reads rows "5_0", "5_1" and "5_2".
            var key = id + "_" + i.ToString(Inv);
            // A missing row skips only its own part; the later parts still load, and the slots at
            // i are left untouched.
            if (!table.ContainsKey(key))
            {
                Utils.Log("stage_parts: no row " + key);
                continue;
            }
            var P = table[key];
            // Holds position and tilt in one cell: "1;2;3;45;90" gives position (1, 2, 3) and
            // angles (45, 90, 0).
            var cam = P[2].Trim().Split(';');
            ConstantManager.cameraPositionPart[i] = V3(cam, 0);
            ConstantManager.cameraAnglePart[i] = new Vector3(cam.Length > 3 ? F(cam[3]) : 0, cam.Length > 4 ? F(cam[4]) : 0, 0);
            // Three coordinates and then a single angle, which is 0 when absent; the character
            // start in column 8 has the same form.
            var sp = P[7].Trim().Split(';');
            ConstantManager.startPointPositionPart[i] = V3(sp, 0);
            ConstantManager.startPointAnglePart[i] = sp.Length > 3 ? F(sp[3]) : 0;
            var cs = P[8].Trim().Split(';');
            ConstantManager.characterStartPositionPart[i] = V3(cs, 0);
            ConstantManager.characterStartAnglePart[i] = cs.Length > 3 ? F(cs[3]) : 0;
            ConstantManager.enemyPrepareTimePart[i] = F(P[19]);
            ConstantManager.enemySpawnCnt[i] = I(P[21]);
            // The spawn lists are only trimmed and stay text, so whoever uses them has to split
            // and parse them.
            ConstantManager.enemySpawnRank[i] = P[22].Trim();
            ConstantManager.enemySpawnPosition[i] = P[23].Trim();
            ConstantManager.enemyMaxCur[i] = P[24].Trim();
            ConstantManager.enemyType[i] = P[25].Trim();
            ConstantManager.enemyTypeCnt[i] = P[26].Trim();
            ConstantManager.enemyBossCount[i] = I(P[27]);
            ConstantManager.enemyNamedCount[i] = I(P[28]);
            ConstantManager.enemyZoomTime[i] = F(P[29]);
            ConstantManager.spawnCameraPosition[i] = V3(P[30].Trim().Split(';'), 0);
            ConstantManager.partReward[i] = P[31].Trim();
            ConstantManager.partCharacterLight[i] = P[41].Trim();
            ConstantManager.partCustomCodes[i] = P[42].Trim();
            ConstantManager.movingCamWay[i] = P[43].Trim();
            ConstantManager.vrpadTurnDegree[i] = F(P[47]);
            ConstantManager.vrpadSpeed[i] = F(P[48]);
            // One array for the stage: the last part's rates remain.
            FillInts(ConstantManager.callGhostRate, P[49]);
            ConstantManager.chaseLimitDistance[i] = F(P[50]);
        }
    }

    private void LoadItemsAndSquad(pLinDataPackString d)
    {
        // LoadStage has just set this slot to "0", so part is 0 here; TryParse would also give 0
        // for unreadable text.
        int.TryParse(ConstantManager.userStageInfo[0], NumberStyles.Integer, Inv, out var part);
        Utils.SetCharactersStartPosition(part);
        ConstantManager.items.SetItemsData(Utils.GetDataByOrder("items"));
        ConstantManager.inventory.SetInventoryData(Utils.GetDataByOrder("user_inventory"));
        ConstantManager.shop.SetShopData(Utils.GetDataByOrder("shop"));
        ConstantManager.itemDropData = Utils.GetDataByOrder("item_drop");
        ConstantManager.rouletteData = Utils.GetDataByOrder("roulette");
        ConstantManager.userCharactersAll = Utils.GetUserCharactersAll();
        ConstantManager.userCharactersAllWithEmpty = Utils.GetUserCharactersAll(true);
        // Counts the list fetched without the extra argument, not the one fetched with true; the
        // loop below is bounded by it.
        ConstantManager.characterCnt = ConstantManager.userCharactersAll.Count;
        _characters_weapon = Utils.GetData("characters_weapon");
        _weapons = Utils.GetData("weapons");
        ConstantManager.specBIS010 = 0;
        ConstantManager.specBIS020 = 0;
        // Index 0 is set up apart from the loop: a deck count of 1, a single clone HP slot and no
        // entry in clonePool.
        ConstantManager.characterDeckCnt[0] = 1;
        ConstantManager.characterDeckCntOri[0] = 1;
        ConstantManager.cloneHp[0] = new float[1];
        // A new dictionary drops the pools of the previous stage.
        ConstantManager.clonePool = new Dictionary<int, List<int>>();
        Utils.Log("clonePool Count:" + ConstantManager.clonePool.Count.ToString(Inv));
        // The other characters start with a count of 0, ten HP slots and an empty pool. With 4
        // characters this covers 1 to 3; with 20 it stops at 14.
        for (int i = 1; i < ConstantManager.characterCnt && i < 15; i++)
        {
            ConstantManager.characterDeckCnt[i] = 0;
            ConstantManager.characterDeckCntOri[i] = 0;
            ConstantManager.cloneHp[i] = new float[10];
            ConstantManager.clonePool[i] = new List<int>();
        }
        // Needs the character list and both weapon tables, so it comes after they are fetched
        // above.
        Utils.SetAllCharacters(ConstantManager.userCharactersAll, _characters_weapon, _weapons);
        _sub_weapons = Utils.GetData("sub_weapons");
        if (Utils.IsTestId())
        {
            UiAccess.SetText(ScenePaths.Find(StageUiLayout.TestIdText), ConstantManager.gtype + "DEV");
            ScenePaths.Find(StageUiLayout.TestId)?.SetActive(true);
        }
        ConstantManager.guideSteps = d.StoreGetStringUTF8("guideSteps");
        // Zeroes the existing array instead of replacing it, so references to it stay valid.
        Array.Clear(ConstantManager.dealMeter);
    }

    protected override void Start()
    {
        // The scene is being left for LOADING, so no music or ad set-up is begun.
        if (!loaded)
        {
            return;
        }
        AppSound.instance?.PlayBGM(ConstantManager.stageId ?? "");
        var adm = GameObject.FindWithTag(ShopLayout.Tags.AdManager)?.GetComponent<ADManager>();
        // The isStarted check keeps a manager that is already running from being started a second
        // time.
        if (adm != null && !adm.isStarted)
        {
            adm.ManualStart();
        }
        UiAccess.SetText(ScenePaths.Find(ShopLayout.AdInfo), ConstantManager.Langs.GetScript("STG089"));
        var close = ScenePaths.Find(ShopLayout.AdCloseButton);
        // Removes handlers already on the button, so that one click runs the handler below only
        // once.
        UiAccess.ClearClicks(close);
        UiAccess.OnClick(close, () =>
        {
            // Checked at click time, because the manager may be absent or may have been destroyed
            // since Start.
            if (adm != null && !adm.GameObject.IsDestroyed)
            {
                adm.CloseADBG();
            }
        });
    }

    public void TestCode()
    {
    }

    /// <summary>
    /// Runs at once and calls SetCharactersRePosition, not the SetCharactersStartPosition used
    /// during the load.
    /// </summary>
    public void InvokeSetCharactersStartPosition() => Utils.SetCharactersRePosition();
}
