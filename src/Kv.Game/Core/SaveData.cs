/*
 * Keeps a few static values in step with the Prefs store, split into groups that each have a
 * marker key. A save writes the header through SaveDataHeader, then the group's values, and ends
 * with Prefs.Save; a load reads values only after CheckSaveDataHeader accepts the version and the
 * marker. SaveHiScore loads the stored table first, merges the new score and writes the result
 * back. The high-score and option methods catch exceptions and log a warning, so callers are not
 * interrupted by a failing store.
 */
using Kv.Platform;
using System.Globalization;

namespace Kv.Game;

/// <summary>
/// Save store of the sample menu scenes: a ten-entry high-score table, two volumes and the joystick
/// switch. High scores and the play data travel as pack strings through the codec; everything else is
/// stored plain. Each group is marked by a header.
/// </summary>
public static class SaveData
{
    /// <summary>
    /// Compared for exact equality on load, so changing this number makes all groups saved under
    /// the old one count as absent.
    /// </summary>
    public const float SaveDataVersion = 0.3f;

    public static string SaveDate = "(non)";
    /// <summary>
    /// Serves as the pattern for resets and is cloned each time, so that replacing or editing
    /// HiScore does not alter the defaults.
    /// </summary>
    public static readonly int[] HiScoreInitData = { 300000, 100000, 75000, 50000, 25000, 10000, 7500, 5000, 2500, 1000 };
    public static int[] HiScore = (int[])HiScoreInitData.Clone();
    public static float SoundBGMVolume = 0.1f;
    public static float SoundSEVolume = 1f;
    public static bool VRPadEnabled = true;
    /// <summary>
    /// Place of the last saved score: -1 before any save, 0 when the score missed the table,
    /// otherwise 1 to 10.
    /// </summary>
    public static int newRecord = -1;

    /// <summary>
    /// A key name added here must also go into Keys, because DeleteAndInit removes just what that
    /// list holds.
    /// </summary>
    private const string KeyVersion = "SaveDataVersion";
    private const string KeyDate = "SaveDataDate";
    private const string GroupGamePlay = "SDG_GamePlay";
    private const string GroupHiScore = "SDG_HiScore";
    private const string GroupOption = "SDG_Option";
    private const string KeyBgm = "SoundBGMVolume";
    private const string KeySe = "SoundSEVolume";
    private const string KeyVrPad = "VRPadEnabled";
    private const string KeyHiScore = "HiScoreData";
    private const string KeyPlayer = "PlayerData";

    /// <summary>Every key this store writes; the reset deletes these and nothing else of the player's store.</summary>
    public static readonly string[] Keys =
        { KeyVersion, KeyDate, GroupGamePlay, GroupHiScore, GroupOption, KeyBgm, KeySe, KeyVrPad, KeyHiScore, KeyPlayer };

    /// <summary>
    /// Puts the fields back to their starting values in memory only; the stored keys stay, so a
    /// later load brings the saved values back.
    /// </summary>
    internal static void ResetStatics()
    {
        SaveDate = "(non)";
        HiScore = (int[])HiScoreInitData.Clone();
        SoundBGMVolume = 0.1f;
        SoundSEVolume = 1f;
        VRPadEnabled = true;
        newRecord = -1;
    }

    /// <summary>
    /// Version and date are shared by the groups, and only the marker belongs to one of them.
    /// Saving any group therefore renews the date that the others report.
    /// </summary>
    public static void SaveDataHeader(string dataGroupName)
    {
        Prefs.SetFloat(KeyVersion, SaveDataVersion);
        SaveDate = Utils.clock().ToString(CultureInfo.InvariantCulture);
        Prefs.SetString(KeyDate, SaveDate);
        Prefs.SetString(dataGroupName, "on");
    }

    public static bool CheckSaveDataHeader(string dataGroupName)
    {
        // A missing version, another version or a missing marker all mean "nothing saved", and
        // SaveDate is then left untouched.
        if (!Prefs.HasKey(KeyVersion) || Prefs.GetFloat(KeyVersion) != SaveDataVersion || !Prefs.HasKey(dataGroupName))
            return false;
        SaveDate = Prefs.GetString(KeyDate);
        return true;
    }

    public static bool CheckGamePlayData() => CheckSaveDataHeader(GroupGamePlay);

    public static string LoadContinueSceneName()
    {
        // The first stage is the answer both when no play data is stored and when the pack has no
        // text under the scene name.
        if (!CheckGamePlayData()) return "TempStageA";
        var pack = new pLinDataPackString();
        pack.DecodeDataPackString(pack.StoreGetStringUTF8(KeyPlayer));
        return pack.GetData("Player_SceneName") as string ?? "TempStageA";
    }

    public static bool SaveHiScore(int playerScore)
    {
        try
        {
            // Merges into the stored table rather than the one in memory; if nothing is stored or
            // the load fails, the table in memory is used.
            LoadHiScore();
            Utils.EngineLog("SaveData.SaveHiScore : Start");
            newRecord = 0;
            // Eleven scores are sorted and the lowest drops out. With the default table, 60000
            // lands in fourth place and 1000 falls off.
            var scores = HiScore.Append(playerScore).OrderByDescending(s => s).Take(10).ToArray();
            HiScore = scores;
            // The loop runs on after a match, so a tie reports the lower place: 50000 against the
            // default table fills places 4 and 5 and gives 5.
            for (var place = 1; place <= 10; place++)
                if (scores[place - 1] == playerScore) newRecord = place;

            SaveDataHeader(GroupHiScore);
            var pack = new pLinDataPackString();
            // LoadHiScore asks for the same names, Rank1 to Rank10, and refuses the table if one
            // is missing, so both loops must change together.
            for (var i = 0; i < 10; i++) pack.Add("Rank" + (i + 1).ToString(CultureInfo.InvariantCulture), HiScore[i]);
            pack.StoreSetStringUTF8(KeyHiScore, pack.EncodeDataPackString());
            Prefs.Save();
            Utils.EngineLog("SaveData.SaveHiScore : End");
            return true;
        }
        catch (Exception e)
        {
            Utils.EngineWarning("SaveData.SaveHiScore : Failed (" + e.Message + ")");
            return false;
        }
    }

    public static bool LoadHiScore()
    {
        try
        {
            // No stored table is not a failure: the answer is true and HiScore keeps what it had.
            if (!CheckSaveDataHeader(GroupHiScore)) return true;
            Utils.EngineLog("SaveData.LoadHiScore : Start");
            var pack = new pLinDataPackString();
            pack.DecodeDataPackString(pack.StoreGetStringUTF8(KeyHiScore));
            var loaded = new int[10];
            for (var i = 0; i < 10; i++)
            {
                var key = "Rank" + (i + 1).ToString(CultureInfo.InvariantCulture);
                // A table missing an entry is refused whole: no half-loaded table.
                loaded[i] = pack.GetData(key) is int v ? v : throw new InvalidDataException("no entry " + key);
            }
            HiScore = loaded;
            Utils.EngineLog("SaveData.LoadHiScore : End");
            return true;
        }
        catch (Exception e)
        {
            Utils.EngineWarning("SaveData.LoadHiScore : Failed (" + e.Message + ")");
            return false;
        }
    }

    public static bool SaveOption()
    {
        try
        {
            Utils.EngineLog("SaveData.SaveOption : Start");
            SaveDataHeader(GroupOption);
            Prefs.SetFloat(KeyBgm, SoundBGMVolume);
            Prefs.SetFloat(KeySe, SoundSEVolume);
            Prefs.SetInt(KeyVrPad, VRPadEnabled ? 1 : 0);
            // The log reads the values back from the store, so it shows what was stored and not
            // what the fields hold.
            Utils.EngineLog("Save SoundBGMVolume: " + Utils.FloatToText(Prefs.GetFloat(KeyBgm)));
            Utils.EngineLog("Save SoundSEVolume: " + Utils.FloatToText(Prefs.GetFloat(KeySe)));
            Utils.EngineLog("Save VRPadEnabled: " + Prefs.GetInt(KeyVrPad).ToString(CultureInfo.InvariantCulture));
            Prefs.Save();
            Utils.EngineLog("SaveData.SaveOption : End");
            return true;
        }
        catch (Exception e)
        {
            Utils.EngineWarning("SaveData.SaveOption : Failed (" + e.Message + ")");
            return false;
        }
    }

    /// <summary>Reads the volumes and the joystick switch saved by <see cref="SaveOption"/>; its answer is false.</summary>
    public static bool LoadOption()
    {
        try
        {
            if (CheckSaveDataHeader(GroupOption))
            {
                // The present value is passed as the default, so a key missing from the group
                // leaves its field unchanged.
                SoundBGMVolume = Prefs.GetFloat(KeyBgm, SoundBGMVolume);
                SoundSEVolume = Prefs.GetFloat(KeySe, SoundSEVolume);
                // The saved switch is read back, so the option menus show what the player chose.
                VRPadEnabled = Prefs.GetInt(KeyVrPad, VRPadEnabled ? 1 : 0) != 0;
            }
        }
        catch (Exception e)
        {
            Utils.EngineWarning("SaveData.LoadOption : Failed (" + e.Message + ")");
        }
        return false;
    }

    /// <summary>Deletes this store's own keys (never the rest of the player's store) and, with <paramref name="init"/>, resets the values.</summary>
    public static void DeleteAndInit(bool init)
    {
        foreach (var key in Keys) Prefs.DeleteKey(key);
        Prefs.Save();
        // Without init the fields keep their values, so a later SaveOption writes them to the
        // store again.
        if (!init) return;
        SaveDate = "(non)";
        SoundBGMVolume = 1f;
        SoundSEVolume = 1f;
        VRPadEnabled = true;
        HiScore = (int[])HiScoreInitData.Clone();
    }
}
