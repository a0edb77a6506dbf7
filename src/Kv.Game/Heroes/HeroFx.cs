/*
 * Gives the hero components null-tolerant access to sounds, particles, images and texts: a missing
 * bank, root, child path or component makes the call do nothing or return null. Paths are looked
 * up again on each call, so nothing here goes stale when a child is replaced.
 */
using Kv.Platform;

namespace Kv.Game;

/// <summary>Small lookups the hero components share: sounds by their bank name, effects and texts at child paths.</summary>
internal static class HeroFx
{
    public static void Sound(string field)
    {
        var bank = AppSound.instance;
        bank?.PlaySound(bank.GetSource(field));
    }

    public static void SoundDelay(string field, float realSeconds)
    {
        var bank = AppSound.instance;
        bank?.PlaySoundDelay(bank.GetSource(field), realSeconds);
    }

    public static ParticleSystem? Particle(Transform? root, string path) =>
        root?.Find(path)?.GameObject.GetComponent<ParticleSystem>();

    public static void Play(Transform? root, string path)
    {
        // Activates the object before playing, since a particle system on an inactive object does
        // not run.
        var p = Particle(root, path);
        if (p == null) return;
        p.GameObject.SetActive(true);
        p.Play();
    }

    public static void Play(ParticleSystem? p)
    {
        // A caller may hold this reference for long, so it is tested for destruction as well as
        // null.
        if (p == null || p.IsDestroyed) return;
        if (!p.GameObject.ActiveSelf) p.GameObject.SetActive(true);
        p.Play();
    }

    public static void SetActive(Transform? root, string path, bool on) => root?.Find(path)?.GameObject.SetActive(on);

    public static void SetFill(GameObject? o, float fill)
    {
        var img = o?.GetComponent<Image>();
        if (img != null) img.FillAmount = fill;
    }

    public static void SetText(Transform? root, string path, string text)
    {
        var t = root?.Find(path)?.GameObject.GetComponent<Text>();
        if (t != null) t.Value = text;
    }

    public static Transform? Canvas => GameObject.Find("Canvas")?.Transform;

    /// <summary>
    /// False for null and for a destroyed object, whose C# reference can still be non-null.
    /// </summary>
    public static bool Alive(GameObject? o) => o != null && !o.IsDestroyed;

    public static bool Alive(Component? c) => c != null && !c.IsDestroyed;

    public static string Script(string code) => ConstantManager.Langs.GetScript(code);
}
