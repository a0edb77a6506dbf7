using System.Collections.Concurrent;
using System.Reflection;

namespace Kv.Platform;

public sealed partial class GameObject
{
    private const BindingFlags MessageFlags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;

    private static readonly ConcurrentDictionary<(Type, string, Type?), MethodInfo?> s_messages = new();

    /// <summary>
    /// Calls the method of that name on every component of this object, in add order: one taking no argument, or one
    /// taking a single argument that <paramref name="argument"/> fits. Components without it are passed over.
    /// Returns how many components took the message.
    /// </summary>
    public int SendMessage(string methodName, object? argument = null)
    {
        var taken = 0;
        foreach (var c in GetComponents<Component>())
        {
            if (c.IsDestroyed) continue;
            var m = MessageMethod(c.GetType(), methodName, argument?.GetType());
            if (m is null) continue;
            m.Invoke(c, m.GetParameters().Length == 0 ? null : new[] { argument });
            taken++;
        }
        return taken;
    }

    // The one-argument form that fits wins over the no-argument form; the most derived declaration first.
    private static MethodInfo? MessageMethod(Type type, string name, Type? argType) =>
        s_messages.GetOrAdd((type, name, argType), static key =>
        {
            var (t, n, a) = key;
            MethodInfo? none = null;
            foreach (var m in t.GetMethods(MessageFlags))
            {
                if (m.Name != n || m.IsGenericMethodDefinition) continue;
                var ps = m.GetParameters();
                if (ps.Length == 1 && (a is null ? !ps[0].ParameterType.IsValueType : ps[0].ParameterType.IsAssignableFrom(a))) return m;
                if (ps.Length == 0) none ??= m;
            }
            return none;
        });
}
