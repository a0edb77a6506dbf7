using Kv.Platform;

namespace Kv.Game.Assets;

/// <summary>
/// The sound clips in the resource catalogue, "Prefabs/Sounds/" + group + "/" + file, each synthesised from its
/// name the first time it is loaded.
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

    private static readonly Dictionary<string, AudioClip> Made = new(StringComparer.Ordinal);
    private static readonly object Gate = new();
    private static bool registered;

    /// <summary>The clip of a group and file, made once per process.</summary>
    public static AudioClip Clip(string group, string file)
    {
        var key = group + "/" + file;
        lock (Gate)
        {
            if (!Made.TryGetValue(key, out var clip))
            {
                clip = SoundSynth.Make(group, file);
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
