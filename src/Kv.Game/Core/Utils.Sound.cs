using System.Reflection;
using Kv.Platform;

namespace Kv.Game;

public static partial class Utils
{
    /// <summary>
    /// The sound-bank source "SE_" + hero id + "_SKILL" of one of the eleven heroes; null for any other id
    /// or when no bank is up. The source is looked up by its name, as the bank names its sources.
    /// </summary>
    public static AudioSource? GetSkillSound(string cwId)
    {
        if (Array.IndexOf(HeroIds, cwId) < 0) return null;
        const BindingFlags statics = BindingFlags.Public | BindingFlags.Static;
        const BindingFlags members = BindingFlags.Public | BindingFlags.Instance;
        var bank = typeof(AppSound).GetField("instance", statics)?.GetValue(null)
                   ?? typeof(AppSound).GetProperty("instance", statics)?.GetValue(null);
        if (bank == null) return null;
        var name = "SE_" + cwId + "_SKILL";
        var type = bank.GetType();
        return (type.GetField(name, members)?.GetValue(bank) ?? type.GetProperty(name, members)?.GetValue(bank)) as AudioSource;
    }
}
