/*
 * Turns a type and a method name into a compiled delegate that calls the matching parameterless
 * method on a component. Both lookups search through FindParameterless and cache what they get,
 * null included, so a name that was not found is not searched for again.
 */
using System.Collections;
using System.Collections.Concurrent;
using System.Linq.Expressions;
using System.Reflection;

namespace Kv.Platform;

/// <summary>Method lookups by name for delayed calls and routines, compiled once per type and name.</summary>
internal static class MethodCache
{
    /// <summary>
    /// DeclaredOnly limits each GetMethods call to one class; the walk up the base types then also
    /// reaches private base methods, which reflection on a derived type leaves out.
    /// </summary>
    private const BindingFlags Flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;

    private static readonly ConcurrentDictionary<(Type, string), Action<Component>?> s_calls = new();
    private static readonly ConcurrentDictionary<(Type, string), Func<Component, IEnumerator>?> s_routines = new();

    public static Action<Component>? GetCallMethod(Type type, string name) =>
        s_calls.GetOrAdd((type, name), static key =>
        {
            // With null any return type matches, and the Action lambda discards the returned
            // value.
            var m = FindParameterless(key.Item1, key.Item2, null);
            if (m is null) return null;
            var p = Expression.Parameter(typeof(Component), "c");
            // The delegate throws InvalidCastException when given a component that is not of the
            // declaring type.
            var call = Expression.Call(Expression.Convert(p, m.DeclaringType!), m);
            return Expression.Lambda<Action<Component>>(call, p).Compile();
        });

    public static Func<Component, IEnumerator>? GetRoutineMethod(Type type, string name) =>
        s_routines.GetOrAdd((type, name), static key =>
        {
            var m = FindParameterless(key.Item1, key.Item2, typeof(IEnumerator));
            if (m is null) return null;
            var p = Expression.Parameter(typeof(Component), "c");
            Expression call = Expression.Call(Expression.Convert(p, m.DeclaringType!), m);
            if (m.ReturnType != typeof(IEnumerator)) call = Expression.Convert(call, typeof(IEnumerator));
            return Expression.Lambda<Func<Component, IEnumerator>>(call, p).Compile();
        });

    // Most derived declaration wins, any visibility.
    private static MethodInfo? FindParameterless(Type type, string name, Type? returnType)
    {
        if (string.IsNullOrEmpty(name)) return null;
        for (var t = type; t is not null && t != typeof(object); t = t.BaseType)
        {
            foreach (var m in t.GetMethods(Flags))
            {
                if (m.Name != name || m.IsGenericMethodDefinition || m.GetParameters().Length != 0) continue;
                // IEnumerator<int> passes for IEnumerator, void does not; a mismatch only skips
                // this method, so a base class can still supply one.
                if (returnType is not null && !returnType.IsAssignableFrom(m.ReturnType)) continue;
                return m;
            }
        }
        return null;
    }
}
