using Kv.Game.Assets;
using Kv.Platform;

namespace Kv.Game;

/// <summary>
/// Audio sources in named groups under the manager's object ("LinSoundGroup_" + group), clips loaded by
/// resource path "Prefabs/Sounds/" + group + "/" + file, plus play, stop, volume and timed fades.
/// The manager's object survives scene loads, and a later scene's bank gets the groups and sources of the
/// earlier one back instead of new ones, so sources do not pile up with every scene change.
/// </summary>
public partial class pLinSoundManager : Component
{
    public const string GroupPrefix = "LinSoundGroup_";
    public const string ResourceRoot = "Prefabs/Sounds/";
    private const float FadeStep = 0.02f;

    /// <summary>One running volume fade.</summary>
    public sealed class Fade
    {
        public AudioSource fadeAudio = null!;
        public float targetV;
        public float dir;
        public float time;
        public float vmin;
        public float vmax;
    }

    public bool KeepObjectOnLoad = true;
    public List<Fade> fadeStackList = new();

    /// <summary>The manager kept across scene loads (of its host); a later scene's own manager object gives way to it.</summary>
    private static (GameHost Host, pLinSoundManager Manager)? kept;

    internal static void ResetStatics() => kept = null;

    // Per group: how many of its sources the current build has claimed by LoadGroupSound.
    private readonly Dictionary<string, int> loadCursor = new(StringComparer.Ordinal);

    protected override void Awake()
    {
        if (Kept is { } other && other != this)
        {
            GameObject.Destroy(GameObject);
            return;
        }
        if (KeepObjectOnLoad)
        {
            if (Transform.Parent is not null) Transform.SetParent(null);
            GameObject.DontDestroyOnLoad(GameObject);
            kept = (GameHost.Current, this);
        }
    }

    protected override void OnDestroy()
    {
        if (kept is { } k && k.Manager == this) kept = null;
    }

    /// <summary>The manager kept across scene loads of the running host, when there is one.</summary>
    public static pLinSoundManager? Kept =>
        kept is { } k && ReferenceEquals(k.Host, GameHost.Current) && !k.Manager.GameObject.IsDestroyed ? k.Manager : null;

    // ---- Groups and loading ---------------------------------------------------------------------------

    /// <summary>Adds the group's object, or gives back the one an earlier scene made, ready for a new build.</summary>
    public GameObject CreateGroup(string name)
    {
        loadCursor[name] = 0;
        var existing = Transform.Find(GroupPrefix + name);
        if (existing is not null) return existing.GameObject;
        return new GameObject(GroupPrefix + name, Transform);
    }

    /// <summary>The group's object: among the manager's children first, then anywhere in the scene.</summary>
    public GameObject? GetGroup(string name) =>
        Transform.Find(GroupPrefix + name)?.GameObject ?? GameObject.Find(GroupPrefix + name);

    /// <summary>
    /// A source for the clip "Prefabs/Sounds/" + group + "/" + file in the group. Each call of a build gives a
    /// source of its own (also for a file loaded before); a rebuild in a later scene gets the earlier build's
    /// source at the same position back, stopped and reset, when it holds the same file.
    /// </summary>
    public AudioSource? LoadGroupSound(string groupName, string fileName)
    {
        var group = Transform.Find(GroupPrefix + groupName)?.GameObject;
        if (group is null)
        {
            Log.Warning("pLinSoundManager: no group " + groupName + " for " + fileName);
            return null;
        }
        var sources = group.GetComponents<AudioSource>();
        loadCursor.TryGetValue(groupName, out var at);
        if (at < sources.Length && ClipName(sources[at]) == fileName)
        {
            loadCursor[groupName] = at + 1;
            var reused = sources[at];
            reused.Stop();
            reused.Loop = false;
            reused.Mute = false;
            reused.Volume = 1f;
            return reused;
        }
        SoundCatalogue.EnsureRegistered();
        var source = group.AddComponent<AudioSource>();
        source.PlayOnAwake = false;
        source.Clip = Resources.Load<AudioClip>(ResourceRoot + groupName + "/" + fileName);
        // Sources made past the cursor are not reused by this build; later rebuilds start from the front again.
        loadCursor[groupName] = sources.Length + 1;
        return source;
    }

    private static string? ClipName(AudioSource source) => source.Clip?.Name;

    public AudioSource? FindSoundSource(string groupName, string soundName)
    {
        foreach (var s in FindSoundSource(groupName))
            if (ClipName(s) == soundName) return s;
        return null;
    }

    public AudioSource[] FindSoundSource(string groupName) =>
        GetGroup(groupName)?.GetComponents<AudioSource>() ?? [];

    // ---- Playing ---------------------------------------------------------------------------------------

    public void Play(AudioSource? source, bool loop)
    {
        if (source is null) return;
        source.Loop = loop;
        source.Play();
    }

    public void Play(string groupName, string soundName, bool loop) => Play(FindSoundSource(groupName, soundName), loop);

    public void PlayDontOverride(AudioSource? source, bool loop)
    {
        if (source is null || source.IsPlaying) return;
        Play(source, loop);
    }

    public void PlayDontOverride(string groupName, string soundName, bool loop) => PlayDontOverride(FindSoundSource(groupName, soundName), loop);

    public void PlayOnce(AudioSource? source)
    {
        if (source?.Clip is { } clip) source.PlayOneShot(clip);
    }

    public void PlayOnce(string groupName, string soundName) => PlayOnce(FindSoundSource(groupName, soundName));

    public void Stop(AudioSource? source) => source?.Stop();

    public void Stop(string groupName)
    {
        foreach (var s in FindSoundSource(groupName)) s.Stop();
    }

    public void Stop(string groupName, string soundName) => Stop(FindSoundSource(groupName, soundName));

    public void StopAllSound()
    {
        foreach (var s in GetComponentsInChildren<AudioSource>(true)) s.Stop();
    }

    // ---- Volume and fades ------------------------------------------------------------------------------

    public float GetVolume(AudioSource? source) => source?.Volume ?? 0f;

    public float GetVolume(string groupName, string soundName) => GetVolume(FindSoundSource(groupName, soundName));

    public void SetVolume(AudioSource? source, float vol)
    {
        if (source is not null) source.Volume = vol;
    }

    public void SetVolume(string groupName, string soundName, float vol) => SetVolume(FindSoundSource(groupName, soundName), vol);

    public void SetVolume(string groupName, float vol)
    {
        foreach (var s in FindSoundSource(groupName)) s.Volume = vol;
    }

    public void FadeInVolume(AudioSource? source, float v, float t, bool init)
    {
        if (source is null || source.Volume >= 1f || !source.IsPlaying) return;
        v = Math.Clamp(v, 0f, 1f); // the audio layer caps volume at 1, so a higher target would never be reached
        if (init) source.Volume = 0f;
        if (t <= 0f)
        {
            source.Volume = v;
            return;
        }
        StartFadeStep();
        fadeStackList.Add(new Fade { fadeAudio = source, targetV = v, dir = 1f, time = t, vmin = 0f, vmax = v });
    }

    public void FadeOutVolume(AudioSource? source, float v, float t, bool init)
    {
        if (source is null || source.Volume <= 0f || !source.IsPlaying) return;
        v = Math.Clamp(v, 0f, 1f);
        if (init) source.Volume = 1f;
        if (t <= 0f)
        {
            // A fade of no length ends at once, as a finished fade would.
            source.Volume = v;
            if (source.Volume <= 0f) source.Stop();
            return;
        }
        StartFadeStep();
        fadeStackList.Add(new Fade { fadeAudio = source, targetV = v, dir = -1f, time = t, vmin = v, vmax = 1f });
    }

    public void FadeOutVolumeGroup(string groupName, AudioSource? keep, float v, float t, bool init)
    {
        foreach (var s in FindSoundSource(groupName))
            if (s != keep) FadeOutVolume(s, v, t, init);
    }

    public void FadeOutVolumeGroup(string groupName, string soundName, float v, float t, bool init) =>
        FadeOutVolumeGroup(groupName, FindSoundSource(groupName, soundName), v, t, init);

    public void FadeOutVolumeGroup(string groupName, float v, float t, bool init) =>
        FadeOutVolumeGroup(groupName, (AudioSource?)null, v, t, init);

    private void StartFadeStep()
    {
        if (fadeStackList.Count > 0) return;
        lastFadeTime = -1f;
        InvokeRepeating(nameof(SoundFade), 0f, FadeStep);
    }

    private float lastFadeTime = -1f;

    /// <summary>
    /// One fade step: every fade moves its source's volume, then finished fades leave the list. A step moves
    /// by the game time since the last one (0.02 s for the first), so a fade takes its time also when frames
    /// are longer than the step.
    /// </summary>
    public void SoundFade()
    {
        float now = Time.GameTime;
        float dt = lastFadeTime < 0f ? FadeStep : now - lastFadeTime;
        lastFadeTime = now;
        foreach (var f in fadeStackList)
            if (f.fadeAudio is not null && !f.fadeAudio.GameObject.IsDestroyed)
                f.fadeAudio.Volume += dt / f.time * f.dir;

        for (var i = 0; i < fadeStackList.Count; i++)
        {
            var f = fadeStackList[i];
            if (f.fadeAudio is null || f.fadeAudio.GameObject.IsDestroyed)
            {
                fadeStackList.RemoveAt(i);
                continue;
            }
            var vol = f.fadeAudio.Volume;
            if (vol <= f.vmin || vol >= f.vmax)
            {
                if (vol <= 0f) f.fadeAudio.Stop();
                // The fade moving up into this place is looked at on the next step.
                fadeStackList.RemoveAt(i);
            }
        }
        if (fadeStackList.Count == 0) CancelInvoke(nameof(SoundFade));
    }

    public static pLinSoundManager? GetInstance(string objectName) =>
        GameObject.Find(objectName)?.GetComponent<pLinSoundManager>();
}
