using System.Numerics;

namespace Kv.Platform;

/// <summary>
/// A named clip of keyframe tracks: local position, local scale and alpha. Empty tracks leave their
/// property alone. The clip's length is its last key; <see cref="Loop"/> wraps, otherwise it holds the
/// last values and stops.
/// </summary>
public sealed class AnimationClip
{
    public AnimationClip(string name) => Name = name;

    public string Name { get; }
    public bool Loop { get; set; }
    public List<Keyframe<Vector3>> Position { get; } = [];
    public List<Keyframe<Vector3>> Scale { get; } = [];
    public List<Keyframe<float>> Alpha { get; } = [];

    public float Length
    {
        get
        {
            var l = 0f;
            if (Position.Count > 0) l = MathF.Max(l, Position[^1].Time);
            if (Scale.Count > 0) l = MathF.Max(l, Scale[^1].Time);
            if (Alpha.Count > 0) l = MathF.Max(l, Alpha[^1].Time);
            return l;
        }
    }

    public AnimationClip AddPosition(float time, Vector3 value) { Insert(Position, new(time, value)); return this; }
    public AnimationClip AddScale(float time, Vector3 value) { Insert(Scale, new(time, value)); return this; }
    public AnimationClip AddAlpha(float time, float value) { Insert(Alpha, new(time, value)); return this; }

    static void Insert<T>(List<Keyframe<T>> list, Keyframe<T> k) where T : struct
    {
        var i = list.FindIndex(x => x.Time > k.Time);
        if (i < 0) list.Add(k); else list.Insert(i, k);
    }

    internal static Vector3 Sample(List<Keyframe<Vector3>> keys, float t) => Sample(keys, t, Vector3.Lerp);

    internal static float Sample(List<Keyframe<float>> keys, float t) => Sample(keys, t, static (a, b, u) => a + (b - a) * u);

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
