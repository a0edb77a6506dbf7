using Kv.Platform;
using SoundKind = Kv.Platform.ClipSynthesizer.SoundKind;

namespace Kv.Game.Assets;

/// <summary>
/// The sound clips in the resource catalogue, "Prefabs/Sounds/" + group + "/" + file, each synthesised the first
/// time it is loaded, as the kind this game's file names say it is.
/// </summary>
public static class SoundCatalogue
{
    public const string Root = "Prefabs/Sounds/";

    /// <summary>Music files: the stage themes, their battle variants, the clear music and the lobby's own loop.</summary>
    public static readonly IReadOnlyList<string> MusicFiles =
    [
        "BGM_CLEAR", "LOBBY",
        "STG_01", "STG_02", "STG_03", "STG_04",
        "STG_01_BATTLE", "STG_02_BATTLE", "STG_03_BATTLE", "STG_04_BATTLE",
    ];

    /// <summary>Every effect file the sound bank loads.</summary>
    public static IEnumerable<string> EffectFiles => AppSound.Effects.Select(e => e.File).Distinct();

    public static IEnumerable<string> AllPaths =>
        MusicFiles.Select(f => Root + "BGM/" + f).Concat(EffectFiles.Select(f => Root + "SE/" + f));

    [ProcessCache] private static readonly Dictionary<string, AudioClip> Made = new(StringComparer.Ordinal);
    private static readonly object Gate = new();
    // The resource catalogue it fills is process-wide too.
    [ProcessCache] private static bool registered;

    /// <summary>Reads the kind from a clip file name of the "SE" or "BGM" group.</summary>
    public static SoundKind KindOf(string group, string file)
    {
        var n = file.ToUpperInvariant();
        if (group == "BGM")
        {
            if (n.Contains("CLEAR")) return SoundKind.Sting;
            if (n.Contains("BATTLE")) return SoundKind.MusicDrive;
            return SoundKind.MusicCalm;
        }
        var tokens = n.Split('_');
        bool Has(string token) => Array.IndexOf(tokens, token) >= 0;
        // Hero skills sound like their class's fighting: tankers swing, dealers shoot, healers heal.
        if (Has("SKILL") && tokens.Length == 3 && tokens[1].Length == 5)
            return tokens[1][..2] switch { "TK" => SoundKind.Swing, "HL" => SoundKind.Heal, _ => SoundKind.Shot };
        if (n.Contains("EXPLOSION") || Has("BOMB") || Has("FIREWORKS") && !Has("LAUNCH")) return SoundKind.Explosion;
        if (Has("THUNDER")) return SoundKind.Thunder;
        if (Has("RAIN")) return SoundKind.Rain;
        if (Has("FOOTSTEPS") || Has("RUN") || Has("CAR")) return SoundKind.Footsteps;
        if (Has("HEAL")) return SoundKind.Heal;
        if (Has("DEAD")) return SoundKind.Death;
        if (Has("SHOUT") || Has("BOSS") || Has("NAMED") || Has("DRAGON") || Has("NM")) return SoundKind.Roar;
        if (Has("SHOT") || Has("GUN") || Has("SHOTGUN") || Has("RIFLE") || Has("ARROW") || Has("SHOOT") || Has("RELOAD") || Has("LAUNCH") || Has("PLASMA") || Has("MAGEFIRE")) return SoundKind.Shot;
        if (Has("SWING") || Has("SAW") || Has("ONEPUNCH")) return SoundKind.Swing;
        if (Has("HIT") || Has("SPLASH") || Has("SHEILD") || Has("LOAD")) return SoundKind.Hit;
        if (Has("COIN") || Has("DROP") || Has("SOUL") || Has("RUNE") || Has("CANDLE")) return SoundKind.Coin;
        if (Has("WARP") || Has("SLEEP") || Has("SKILL")) return SoundKind.Warp;
        if (Has("ALRAM") || Has("WANNING") || Has("FAIL") || Has("LOSE")) return SoundKind.Alert;
        if (n.Contains("LEVELUP") || Has("TOTEME") || Has("WIN") || Has("GOGO") || Has("YES")) return SoundKind.LevelUp;
        if (Has("REWARD") || Has("CHARACTER") || Has("BOX") || Has("ROULETTE") || Has("APPLY") || Has("AD") || Has("GUIDE")) return SoundKind.Reward;
        return SoundKind.Tab;
    }

    /// <summary>The clip of a group and file, made once per process.</summary>
    public static AudioClip Clip(string group, string file)
    {
        var key = group + "/" + file;
        lock (Gate)
        {
            if (!Made.TryGetValue(key, out var clip))
            {
                clip = ClipSynthesizer.Make(file, KindOf(group, file));
                Made[key] = clip;
            }
            return clip;
        }
    }

    /// <summary>Registers every clip path with the (process-wide) resource catalogue, once.</summary>
    public static void EnsureRegistered()
    {
        lock (Gate)
        {
            if (registered) return;
            registered = true;
        }
        foreach (var f in MusicFiles) Register("BGM", f);
        foreach (var f in EffectFiles) Register("SE", f);
    }

    private static void Register(string group, string file)
    {
        // A path a scene or test has registered on its own keeps its maker.
        var path = Root + group + "/" + file;
        if (!Resources.IsRegistered(path)) Resources.Register(path, () => Clip(group, file));
    }
}
