namespace Kv.Platform;

/// <summary>
/// Clips by resource path: a clip the game registered with <see cref="Resources"/> under that path,
/// else one synthesised from the path's last segment (see <see cref="ClipSynthesizer"/>), made once
/// and kept.
/// </summary>
public static class AudioClips
{
    static readonly Dictionary<string, AudioClip> Made = [];
    static readonly object Gate = new();

    public static AudioClip Load(string path)
    {
        if (Resources.IsRegistered(path) && Resources.Load<AudioClip>(path) is { } registered) return registered;
        lock (Gate)
        {
            if (Made.TryGetValue(path, out var clip)) return clip;
            var name = path.Contains('/') ? path[(path.LastIndexOf('/') + 1)..] : path;
            clip = ClipSynthesizer.Make(name);
            Made[path] = clip;
            return clip;
        }
    }
}
