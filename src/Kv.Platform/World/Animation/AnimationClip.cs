using System.Numerics;

namespace Kv.Platform;

/// <summary>
/// A named clip of keyframe tracks per object path ("" is the animated object itself, else a path below it as
/// <see cref="Transform.Find"/> takes it): local position, local scale, alpha and the active flag. Empty tracks
/// leave their property alone. Position, scale and alpha blend between keys; the active flag steps (the last key
/// at or before the time). The clip's length is its last key; <see cref="Loop"/> wraps, otherwise it holds the
/// last values and stops.
/// </summary>
public sealed class AnimationClip
{
    /// <summary>The tracks of one object of the clip.</summary>
    public sealed class PathTracks(string path)
    {
        public string Path { get; } = path;
        public List<Keyframe<Vector3>> Position { get; } = [];
        public List<Keyframe<Vector3>> Scale { get; } = [];
        public List<Keyframe<float>> Alpha { get; } = [];
        public List<Keyframe<bool>> Active { get; } = [];

        internal float Length
        {
            get
            {
                var l = 0f;
                if (Position.Count > 0) l = MathF.Max(l, Position[^1].Time);
                if (Scale.Count > 0) l = MathF.Max(l, Scale[^1].Time);
                if (Alpha.Count > 0) l = MathF.Max(l, Alpha[^1].Time);
                if (Active.Count > 0) l = MathF.Max(l, Active[^1].Time);
                return l;
            }
        }
    }

    readonly List<PathTracks> _paths = [new PathTracks("")];

    public AnimationClip(string name) => Name = name;

    public string Name { get; }
    public bool Loop { get; set; }

    /// <summary>Every animated object's tracks, the clip's own object first, then in the order first keyed.</summary>
    public IReadOnlyList<PathTracks> Paths => _paths;

    /// <summary>The tracks of the animated object itself.</summary>
    public PathTracks Own => _paths[0];

    public List<Keyframe<Vector3>> Position => Own.Position;
    public List<Keyframe<Vector3>> Scale => Own.Scale;
    public List<Keyframe<float>> Alpha => Own.Alpha;

    public float Length
    {
        get
        {
            var l = 0f;
            foreach (var p in _paths) l = MathF.Max(l, p.Length);
            return l;
        }
    }

    /// <summary>The tracks of a path ("" the object itself), made when first asked for.</summary>
    public PathTracks Tracks(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        foreach (var p in _paths)
            if (p.Path == path) return p;
        var made = new PathTracks(path);
        _paths.Add(made);
        return made;
    }

    public AnimationClip AddPosition(float time, Vector3 value, string path = "") { Insert(Tracks(path).Position, new(time, value)); return this; }
    public AnimationClip AddScale(float time, Vector3 value, string path = "") { Insert(Tracks(path).Scale, new(time, value)); return this; }
    public AnimationClip AddAlpha(float time, float value, string path = "") { Insert(Tracks(path).Alpha, new(time, value)); return this; }
    public AnimationClip AddActive(float time, bool value, string path = "") { Insert(Tracks(path).Active, new(time, value)); return this; }

    static void Insert<T>(List<Keyframe<T>> list, Keyframe<T> k) where T : struct
    {
        var i = list.FindIndex(x => x.Time > k.Time);
        if (i < 0) list.Add(k); else list.Insert(i, k);
    }

    internal static Vector3 Sample(List<Keyframe<Vector3>> keys, float t) => Sample(keys, t, Vector3.Lerp);

    internal static float Sample(List<Keyframe<float>> keys, float t) => Sample(keys, t, static (a, b, u) => a + (b - a) * u);

    /// <summary>The step track's value: the last key at or before <paramref name="t"/> (the first before it).</summary>
    internal static bool Sample(List<Keyframe<bool>> keys, float t)
    {
        var v = keys[0].Value;
        foreach (var k in keys)
        {
            if (k.Time > t) break;
            v = k.Value;
        }
        return v;
    }

    /// <summary>The track's value at <paramref name="t"/>: held before the first key and after the last, blended between.</summary>
    static T Sample<T>(List<Keyframe<T>> keys, float t, Func<T, T, float, T> lerp) where T : struct
    {
        if (t <= keys[0].Time) return keys[0].Value;
        for (var i = 1; i < keys.Count; i++)
            if (t <= keys[i].Time)
            {
                var a = keys[i - 1];
                var b = keys[i];
                var u = b.Time > a.Time ? (t - a.Time) / (b.Time - a.Time) : 1f;
                return lerp(a.Value, b.Value, u);
            }
        return keys[^1].Value;
    }
}
