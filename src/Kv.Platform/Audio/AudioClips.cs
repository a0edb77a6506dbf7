namespace Kv.Platform;

/// <summary>
/// Clips by resource path: a clip the game registered with <see cref="Resources"/> under that path, else a plain
/// stand-in (a <see cref="ClipSynthesizer.SoundKind.Tab"/> made from the path's last segment, with a warning once),
/// made once and kept. The game registers its clips with the kinds its own names mean.
/// </summary>
public static class AudioClips
{
    /// <summary>The kind of a clip no one registered.</summary>
    public const ClipSynthesizer.SoundKind StandInKind = ClipSynthesizer.SoundKind.Tab;

    static readonly Dictionary<string, AudioClip> Made = [];
    static readonly object Gate = new();

    public static AudioClip Load(string path)
    {
        if (Resources.IsRegistered(path) && Resources.Load<AudioClip>(path) is { } registered) return registered;
        AudioClip clip;
        lock (Gate)
        {
            if (Made.TryGetValue(path, out clip!)) return clip;
            var name = path.Contains('/') ? path[(path.LastIndexOf('/') + 1)..] : path;
            clip = ClipSynthesizer.Make(name, StandInKind);
            Made[path] = clip;
        }
        Log.Warning($"no clip is registered at '{path}'; a plain tone stands in");
        return clip;
    }
}
