using System.Numerics;
using Kv.Platform;

namespace Kv.Game;

/// <summary>Small scene services the stage components share: sounds, effects, shakes, messages, lookups.</summary>
internal static class StageFx
{
    public static void Play(string field)
    {
        var s = AppSound.instance;
        s?.PlaySound(s.GetSource(field));
    }

    public static void Play(string field, bool loop)
    {
        var s = AppSound.instance;
        s?.PlaySound(s.GetSource(field), loop);
    }

    public static void Stop(string field)
    {
        var s = AppSound.instance;
        s?.StopSound(s.GetSource(field));
    }

    /// <summary>Plays the sound after <paramref name="seconds"/> of game time.</summary>
    public static void PlayLater(string field, float seconds)
    {
        if (seconds <= 0f)
        {
            Play(field);
            return;
        }
        Action? play;
        lock (Players)
        {
            if (!Players.TryGetValue(field, out play)) Players[field] = play = () => Play(field);
        }
        // monsters' hit sounds come late at every blow: one callback per sound and a timer that is reused
        Utils.Delay(seconds).OnComplete(play).Release();
    }

    [ProcessCache] private static readonly Dictionary<string, Action> Players = new(StringComparer.Ordinal);

    /// <summary>The device vibration for stage hits: only with vibration on and screen saving off.</summary>
    public static void Buzz(float ms)
    {
        if (ConstantManager.isVibrate && !ConstantManager.isScreenSaving) Utils.Vibrating(ms);
    }

    /// <summary>Plays the particle effect at a child path of <paramref name="root"/> (switching it on); nothing when absent.</summary>
    public static void Effect(GameObject? root, string path)
    {
        var t = root?.Transform.Find(path);
        if (t == null) return;
        if (!t.GameObject.ActiveSelf) t.GameObject.SetActive(true);
        t.GameObject.GetComponent<ParticleSystem>()?.Play();
    }

    public static void StopEffect(GameObject? root, string path)
    {
        var t = root?.Transform.Find(path);
        t?.GameObject.GetComponent<ParticleSystem>()?.Stop(true, false);
    }

    public static void SetActive(GameObject? root, string path, bool on)
    {
        var t = root?.Transform.Find(path);
        if (t != null && t.GameObject.ActiveSelf != on) t.GameObject.SetActive(on);
    }

    public static GameObject? Child(GameObject? root, string path) => root?.Transform.Find(path)?.GameObject;

    /// <summary>Shakes the main camera's position, fading out; unscaled when <paramref name="realTime"/>.</summary>
    public static void Shake(float duration, float strength, int vibrato, bool realTime)
    {
        var cam = Camera.Main?.Transform;
        if (cam == null) return;
        var t = cam.Shake(duration, strength, vibrato);
        if (realTime) t.SetRealTime();
    }

    /// <summary>Tweens the main camera's field of view to the stage's value of that entry.</summary>
    public static void Zoom(int entry, float seconds)
    {
        var cam = Camera.Main;
        if (cam == null) return;
        float target = ConstantManager.fieldOfView[Math.Clamp(entry, 0, ConstantManager.fieldOfView.Length - 1)] * StageCarmeraController.FieldScale;
        Tween.To(() => cam.FieldOfView, v => cam.FieldOfView = v, target, seconds, cam).SetEase(Ease.OutQuint);
    }

    /// <summary>The screen point of a world object by the main camera.</summary>
    public static Vector3 ScreenPoint(Transform t)
    {
        var cam = Camera.Main;
        if (cam == null) return Vector3.Zero;
        return cam.WorldToScreenPoint(t.Position);
    }

    public static UIController? Ui => GameObject.Find("Canvas")?.GetComponent<UIController>();

    public static string Script(string code) => ConstantManager.Langs.GetScript(code);

    /// <summary>The hero actor of an object, or null.</summary>
    public static CharacterController? Hero(GameObject? o) =>
        o == null || o.IsDestroyed ? null : o.GetComponent<CharacterController>();

    /// <summary>The striking actor of a "Player" or "Enemy" object that is alive, or null.</summary>
    public static CastController? Living(GameObject? o)
    {
        if (o == null || o.IsDestroyed) return null;
        CastController? c = o.Tag == "Player" ? o.GetComponent<CharacterController>() : o.Tag == "Enemy" ? o.GetComponent<EnemyController>() : null;
        return c != null && !c.IsDead() ? c : null;
    }

    public static float FlatDistance(Vector3 a, Vector3 b) => Vector3.Distance(a, b);
}
