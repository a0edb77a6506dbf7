using System.Collections.Concurrent;
using System.Reflection;

namespace Kv.Platform;

/// <summary>Which per-frame callbacks a component type overrides, so the loop skips the rest.</summary>
[Flags]
internal enum CallbackMask
{
    None = 0,
    Update = 1,
    LateUpdate = 2,
    FixedUpdate = 4,
}

internal static class CallbackMasks
{
    private static readonly ConcurrentDictionary<Type, CallbackMask> s_masks = new();

    public static CallbackMask Of(Type type) => s_masks.GetOrAdd(type, static t =>
    {
        var mask = CallbackMask.None;
        if (Overrides(t, nameof(Component.Update))) mask |= CallbackMask.Update;
        if (Overrides(t, nameof(Component.LateUpdate))) mask |= CallbackMask.LateUpdate;
        if (Overrides(t, nameof(Component.FixedUpdate))) mask |= CallbackMask.FixedUpdate;
        return mask;
    });

    /// <summary>Whether the type (or a base below <see cref="Component"/>) overrides that parameterless callback.</summary>
    internal static bool Overrides(Type t, string name)
    {
        var m = t.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
        return m is not null && m.DeclaringType != typeof(Component);
    }
}
