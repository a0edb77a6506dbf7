/*
 * Keeps the values that the rest of the game shares, so a write in one subsystem is seen by the
 * next reader with no event or copy between them. Field initialisers run from top to bottom, so a
 * catalogue constructor that read a field declared further down would see null or zero instead of
 * its default. Texts and EmptyRows build the arrays whose elements would otherwise start as null.
 * Inventory shows the usual traffic: it looks up kinds and prices in the catalogues here, applies
 * the sell rate and adds the proceeds to the user's currency. GameStatics.ResetAll runs this
 * class's ResetStatics first, so a new mutable field must be covered there too.
 */
using System.Numerics;

namespace Kv.Game;

/// <summary>
/// The game's one store of shared state: process-wide fields every subsystem reads and writes directly,
/// on the main thread only. The static initialiser gives every field its default the first time any is
/// touched; scene changes do not reset it. Texts that have no value yet read as empty text, so readers
/// need no null test; the table caches are null while not set.
/// </summary>
public static partial class ConstantManager
{
    // ---- Build and run values ----
    public static string appVersion = "1.20";
    public static string minorVersion = "120";
    public static string appServerVersion = "";
    public static string gcode = "KV";
    public static string gtype = "D";
    public static string dataVersion = "202001010";
    public static string devMode = "N";
    public static int exceptionCnt = 0;
    public static string sendExceptionLog = "N";
    public static int simulationInt = 0;
    /// <summary>
    /// A text and not a bool, so readers must compare the letter; isADIAP below is a real bool.
    /// </summary>
    public static string isADReady = "N";
    public static bool isADIAP = false;
    public static string testIdYn = "";
    public static List<string> LogForAdmin = new();
    public static bool isAccInitFromAdmin = false;

    // The five catalogue instances, created in this order and never replaced.
    public static Constant Constant = new();
    /// <summary>
    /// Inventory.Collect asks this catalogue for the kind of each stored row, and Item.SetItemById
    /// copies its record from it. It must therefore be filled before the inventory is rebuilt: a
    /// row whose type is not P, A, S or W lands in none of the four arrays.
    /// </summary>
    public static Items items = new();
    /// <summary>
    /// The instance stays, but SetInventoryData replaces the arrays inside it. An array fetched
    /// before a rebuild goes on showing the old records, so fetch it again afterwards.
    /// </summary>
    public static Inventory inventory = new();
    /// <summary>
    /// Supplies the unit price at the moment of a sale: gold for passive items, diamonds for
    /// sub-weapons and weapons.
    /// </summary>
    public static Shop shop = new();
    public static Languages Langs = new();

    // ---- User profile and counters ----
    public static string userId = "";
    public static string userRank = "";
    public static string userName = "";
    public static string userMemberStatus = "G";
    public static int userLanguage = 0;
    /// <summary>1 on, 0 off, -1 unset (the stage-scene load turns -1 into 1).</summary>
    public static int userBGMyn = -1;
    /// <summary>
    /// Starts at -1, so a plain non-zero test would take the start value for on; compare with 1
    /// instead.
    /// </summary>
    public static int userSEyn = -1;
    /// <summary>
    /// A passive item sale adds its proceeds here before it dispatches the inventory save and then
    /// "gold_save", so both saves already run with the new total.
    /// </summary>
    public static long userGold = 0;
    /// <summary>
    /// An int, unlike the gold: a sale casts its long proceeds to int before adding them, then
    /// refreshes the label on the screen.
    /// </summary>
    public static int userDiamond = 0;
    public static int rouletteCard = 0;
    public static int userFlag = 0;
    public static int userLastStage = 0;
    public static int userCurStage = 0;
    public static int userGetExtraPush = 0;
    public static string userLoging = "";
    public static string removeAdDt = "";
    public static string userPushId = "";
    public static string clickableAd1Time = "";
    public static string clickableAd2Time = "";
    public static string guideStep = "";
    public static string guideSteps = "";
    /// <summary>
    /// Valid indexes are 0 to 99, and each entry starts as false.
    /// </summary>
    public static bool[] promotionStatus = new bool[100];
    public static string pushDirectRetention = "0";
    public static string mainAdDailyLimit = "";
    /// <summary>
    /// Both entries start as "0" and not as empty text, so they parse as numbers before a value is
    /// stored.
    /// </summary>
    public static string[] appScoreInfo = { "0", "0" };
    public static int appDownloadShowCnt = 0;
    public static bool isLowEffects = false;
    public static bool isVibrate = true;
    public static int rankTop = 0;
    public static int rankTopRange = 0;
    public static int rankTotalScore = 0;
    public static int ranking = 0;
    /// <summary>Kill counts: [0] boss monsters, [1] named monsters.</summary>
    public static int[] enemyStatus = new int[2];
    public static List<string> userStageWeaponW = new();
    public static List<string> userStageWeaponB = new();

    /// <summary>Play counters and switches that travel in the user row (decimal texts; see the slot list).</summary>
    public static string[] constPlay = Texts(17);

    // Scene-flow marks used by the stage screen and the scene moves.
    public static bool isFromNextButton = false;
    public static bool isFromPlayButton = false;
    public static bool isPause = false;

    // ---- Tuning values (defaults hold until the "globals" table is applied) ----
    public static float globalTimeScale = 1f;
    public static float speedUpTime = 1.5f;
    public static float skillSpeedUp = 0.65f;
    public static float skillPowerUp = 1.5f;
    public static float dfCalRate = 1f;
    public static int pwLimit = 99;
    public static int dfLimit = 50;
    public static float swLimit = 5f;
    public static int standardMediumHighLevel = 30;
    public static int characterMaxLevel = 100;
    /// <summary>
    /// The ten rates start at 0, so anything multiplied by an entry comes out as 0 until the array
    /// is filled.
    /// </summary>
    public static float[] levelUpExpRatePer10 = new float[10];
    /// <summary>Order: TK010, TK020, TK030, DL010 .. DL060, HL010, HL020.</summary>
    public static float[] globalLevelupExpRate = new float[11];
    public static float globalLevelupGoldPercent = 0f;
    public static int[] shopItemRecommededStandard = new int[3];
    public static float recommandShopRate = 1.2f;
    public static string shopEvent = "N";
    /// <summary>
    /// Inventory.SaleProceeds multiplies price by quantity first, applies this rate and drops the
    /// fraction once per sale. At 0.5, a stack of 3 at price 15 gives 22.5 and pays 22, while three
    /// single sales pay 7 each, 21 in all. A product that is not finite pays 0.
    /// </summary>
    public static float sellItemRate = 0.5f;
    public static int[] itemCombineRate = { 30, 30, 20, 2, 20 };
    public static int[] combineDiamondCount = new int[4];
    /// <summary>
    /// Index i holds i + 1: indexes 0 to 6 give 1 to 7.
    /// </summary>
    public static int[] adItemRewardCnt = { 1, 2, 3, 4, 5, 6, 7 };
    public static float[] calSubWeponValue = { 0.34f, 0.25f, 0.3f, 0.34f, 0.3f, 0.3f, 0.3f, 0.65f, 0.075f };
    public static float globalHealTimeHp = 0f;
    public static float globalProjectileAttackArea = 0f;
    public static float globalMageFireAttackArea = 0f;
    public static Vector3 globaEnemyBarScale = new(1f, 1f, 1f);
    public static Vector3 globaBossEnemyBarScale = new(2f, 1.5f, 1f);
    public static Vector3 globaNamedEnemyBarScale = new(3f, 1.75f, 1f);
    public static float[] itemTweenTime = { 1.8f, 0.2f };
    public static int[] targetFrame = { 30, 25 };
    public static float[] fieldOfView = { 6f, 8.5f };
    public static int weaponInStageForDia = 1;
    public static float dragThresholdCM = 0.15f;
    /// <summary>
    /// Centimetres divided by this give inches: the drag threshold of 0.15 cm is about 0.059 inch.
    /// </summary>
    public static float inchToCm = 2.54f;

    // ---- Per-hero arrays, indexed by hero slot 0..14 ----
    public const int HeroSlots = 15;
    /// <summary>
    /// Starts at 0 while the per-hero arrays already have 15 entries, so an array's Length is the
    /// capacity and says nothing about how many slots are filled.
    /// </summary>
    public static int characterCnt = 0;
    /// <summary>
    /// One hero is spread over these parallel arrays at the same index. Moving or clearing a slot
    /// has to touch each of them, or the data of two heroes gets mixed.
    /// </summary>
    public static int[] characterId = new int[HeroSlots];
    public static int[] characterLevel = new int[HeroSlots];
    public static string[] characterWeaponId = Texts(HeroSlots);
    public static string[] characterName = Texts(HeroSlots);
    public static string[] characterObjectName = Texts(HeroSlots);
    public static float[] characterHpMax = new float[HeroSlots];
    public static float[] characterDf = new float[HeroSlots];
    public static int[] characterAg = new int[HeroSlots];
    /// <summary>
    /// Starts at 0 and not 1, so a size multiplied by an unfilled entry shrinks to nothing.
    /// </summary>
    public static float[] characterScale = new float[HeroSlots];
    public static float[] characterHpAdd = new float[HeroSlots];
    public static float[] characterDfAdd = new float[HeroSlots];
    public static int[] characterAgAdd = new int[HeroSlots];
    public static float[] characterHpAddPmt = new float[HeroSlots];
    public static float[] characterDfAddPmt = new float[HeroSlots];
    public static float[] weaponDamageAddPmt = new float[HeroSlots];
    public static float[] weaponShootCycleTimeAddPmt = new float[HeroSlots];
    public static float[] weaponSkillWaitingTimeAddPmt = new float[HeroSlots];
    public static string[] characterAppliedItems = Texts(HeroSlots);
    /// <summary>
    /// Starts as empty text, which is neither "Y" nor "N". Until a letter is stored, "not Y" and
    /// "equals N" give different answers.
    /// </summary>
    public static string[] charactersUsingSkillYN = Texts(HeroSlots);
    public static string[] characterFlagYN = Texts(HeroSlots);
    public static int[] characterLevelHighCnt = new int[HeroSlots];
    public static int[] characterLevelExp = new int[HeroSlots];
    /// <summary>Read by the menu hero list; nothing fills it.</summary>
    public static int[] characterTotalPw = new int[HeroSlots];
    public static string[] subWeaponId = Texts(HeroSlots);
    public static float[] subWeaponAdd = new float[HeroSlots];
    public static string[] weaponId = Texts(HeroSlots);
    public static int[] weaponType = new int[HeroSlots];
    public static string[] weaponName = Texts(HeroSlots);
    public static string[] weaponObjectName = Texts(HeroSlots);
    public static int[] weaponAnimatorId = new int[HeroSlots];
    public static float[] weaponDamage = new float[HeroSlots];
    public static float[] weaponRange = new float[HeroSlots];
    public static float[] weaponRangeScope = new float[HeroSlots];
    public static float[] weaponShootCycleTime = new float[HeroSlots];
    public static float[] weaponShootCycleTimeMax = new float[HeroSlots];
    public static float[] weaponSkillWaitingTime = new float[HeroSlots];
    public static float[] weaponSkillWaitingTimeMax = new float[HeroSlots];
    public static float[] weaponSkillAutoTime = new float[HeroSlots];
    public static float[] weaponHeal = new float[HeroSlots];
    public static float[] weaponDamageAdd = new float[HeroSlots];
    public static float[] weaponRangeAdd = new float[HeroSlots];
    public static float[] weaponShootCycleTimeAdd = new float[HeroSlots];
    public static float[] weaponSkillWaitingTimeAdd = new float[HeroSlots];
    public static float[] weaponHealAdd = new float[HeroSlots];
    public static string[] weaponSkillAutoYN = Texts(HeroSlots);
    public static int[] characterDeckOrder = new int[HeroSlots];
    public static int[] characterDeckCnt = new int[HeroSlots];
    public static int[] characterDeckCntOri = new int[HeroSlots];
    /// <summary>Per slot, the health of each clone; the inner arrays are made at stage-scene load.</summary>
    public static float[][] cloneHp = EmptyRows(HeroSlots);
    /// <summary>
    /// Starts without keys, so reading a key through the indexer throws until a list has been added
    /// for it; use TryGetValue where that is not certain.
    /// </summary>
    public static Dictionary<int, List<int>> clonePool = new();
    // One entry per hero slot, like every other per-hero array.
    public static float[] dealMeter = new float[HeroSlots];
    public static float specBIS010 = 0f;
    public static float specBIS020 = 0f;
    public static int weaponInStageOverlabCnt = 0;

    // ---- Current stage and its parts (part index 0..19) ----
    public const int StageParts = 20;
    public static string stageId = "";
    public static string sceneParameter = "";
    public static string gameMode = "";
    public static bool isToturial = false;
    /// <summary>
    /// Positional texts at indexes 0 to 12. An unfilled slot is empty text, on which int.Parse
    /// throws, so parsing needs a fallback.
    /// </summary>
    public static string[] stageInfo = Texts(13);
    public static string[] stageStageEnv = Texts(18);
    public static int stageCharacterCnt = 0;
    public static string userStageId = "";
    public static string[] userStageInfo = Texts(4);
    /// <summary>
    /// Starts at -1, so using it as an array index before it is set throws.
    /// </summary>
    public static int userStageLevel = -1;
    public static float userStageTimeRec = 0f;
    /// <summary>
    /// The per-part arrays run in parallel, with one index for one part of the stage. Vector3 is a
    /// struct, so an unfilled part reads as the zero vector and cannot be told from a real position
    /// at the origin.
    /// </summary>
    public static Vector3[] cameraPositionPart = new Vector3[StageParts];
    public static Vector3[] cameraAnglePart = new Vector3[StageParts];
    public static Vector3[] startPointPositionPart = new Vector3[StageParts];
    public static float[] startPointAnglePart = new float[StageParts];
    public static Vector3[] characterStartPositionPart = new Vector3[StageParts];
    public static float[] characterStartAnglePart = new float[StageParts];
    public static Vector3[] spawnCameraPosition = new Vector3[StageParts];
    public static float[] enemyPrepareTimePart = new float[StageParts];
    public static float[] enemyZoomTime = new float[StageParts];
    public static int[] enemySpawnCnt = new int[StageParts];
    public static int[] enemyBossCount = new int[StageParts];
    public static int[] enemyNamedCount = new int[StageParts];
    public static string[] enemySpawnRank = Texts(StageParts);
    public static string[] enemySpawnPosition = Texts(StageParts);
    public static string[] enemyMaxCur = Texts(StageParts);
    public static string[] enemyType = Texts(StageParts);
    /// <summary>
    /// Holds texts despite the name, unlike the int counts in enemySpawnCnt, so an entry must be
    /// parsed before any arithmetic.
    /// </summary>
    public static string[] enemyTypeCnt = Texts(StageParts);
    public static string[] partReward = Texts(StageParts);
    public static string[] partCharacterLight = Texts(StageParts);
    public static string[] partCustomCodes = Texts(StageParts);
    public static string[] movingCamWay = Texts(StageParts);
    public static float[] vrpadTurnDegree = new float[StageParts];
    public static float[] vrpadSpeed = new float[StageParts];
    public static float[] chaseLimitDistance = new float[StageParts];
    public static int[] callGhostRate = new int[5];
    public static int ghostLdCnt = 0;
    public static int ghostRaCnt = 0;
    public static bool enemyNoShadow = false;
    public static int expInStage = 0;
    public static int levelInStage = 0;
    /// <summary>Experience per in-stage level; null until the stage scene has loaded.</summary>
    public static int[]? levelUpInStage = null;
    public static bool isMovingCharacter = false;
    public static bool isPositionCharacter = true;
    public static bool isScreenSaving = false;
    public static bool isCameraOff = false;
    public static string currLobbyCollider = "";
    public static PublicDragHandler? PublicDragHandler = null;
    /// <summary>
    /// The field has the name of its type, as the one above does. C# picks by member:
    /// DragHandler.ResetStatics reaches the type, while an instance member goes through this
    /// reference, which is null until it is set.
    /// </summary>
    public static DragHandler? DragHandler = null;

    // ---- Ranking tables and parsed tables held for the run ----
    public static OrderedTable curStageRanking = new();
    /// <summary>
    /// Like its neighbours, it starts as a new table object and not as null, so a null test cannot
    /// tell whether data has been loaded.
    /// </summary>
    public static OrderedTable allStageRanking = new();
    public static OrderedTable rankingStage = new();
    public static KeyedTable rankingStageLevel = new();
    public static OrderedTable itemDropData = new();
    public static OrderedTable rouletteData = new();
    public static OrderedTable userCharactersAll = new();
    public static OrderedTable userCharactersAllWithEmpty = new();

    /// <summary>
    /// A new string array holds nulls, so it is filled with empty text before any reader can see
    /// it. Each call returns an array of its own, so two fields never share slots; n of 0 gives an
    /// empty array and a negative n throws.
    /// </summary>
    private static string[] Texts(int n)
    {
        var a = new string[n];
        Array.Fill(a, "");
        return a;
    }

    /// <summary>
    /// Makes the outer array only. Looping over a fresh row does nothing, but reading or writing
    /// its element 0 throws, so a row must be replaced by a sized array before values go in.
    /// </summary>
    private static float[][] EmptyRows(int n)
    {
        var a = new float[n][];
        // All rows point to the one shared empty array. This is harmless because it has no element
        // to write, and assigning a new array to one row leaves the others as they are.
        Array.Fill(a, Array.Empty<float>());
        return a;
    }
}
