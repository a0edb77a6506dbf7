using Kv.Platform;

namespace Kv.Game;

public static partial class Utils
{
    /// <summary>
    /// The sound-bank source "SE_" + hero id + "_SKILL" of one of the eleven heroes; null for any other id
    /// or when no bank is up.
    /// </summary>
    public static AudioSource? GetSkillSound(string cwId)
    {
        if (Array.IndexOf(HeroIds, cwId) < 0) return null;
        return AppSound.instance?.GetSource("SE_" + cwId + "_SKILL");
    }
}
