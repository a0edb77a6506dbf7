using System.Reflection;
using Kv.Platform;

namespace Kv.Game;

/// <summary>
/// Calls into components of other subsystems by type and method name, the way the scene's
/// partners are reached: a missing object or component is silently nothing (the scene may not
/// hold it, e.g. no screen controller in the intro), a missing method is a logged no-op.
/// </summary>
public static class SceneCalls
{
    public static Component? FindComponent(GameObject? obj, string typeName)
    {
        if (obj == null || obj.IsDestroyed)
        {
            return null;
        }
        foreach (var c in obj.GetComponents<Component>())
        {
            if (c.GetType().Name == typeName)
            {
                return c;
            }
        }
        return null;
    }

    public static Component? FindComponent(string path, string typeName) => FindComponent(GameObject.Find(path), typeName);

    /// <summary>Invokes <paramref name="method"/> on the component; true when a method ran.</summary>
    public static bool Call(Component? target, string method, params object?[] args)
    {
        if (target == null || target.GameObject.IsDestroyed)
        {
            return false;
        }
        var type = target.GetType();
        foreach (var m in type.GetMethods(BindingFlags.Instance | BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic))
        {
            if (m.Name != method || m.GetParameters().Length != args.Length)
            {
                continue;
            }
            if (!ArgsFit(m.GetParameters(), args))
            {
                continue;
            }
            try
            {
                m.Invoke(m.IsStatic ? null : target, args);
            }
            catch (TargetInvocationException e) when (e.InnerException != null)
            {
                Log.Exception(e.InnerException);
            }
            return true;
        }
        Log.Warning($"{type.Name} has no method {method}({args.Length} arguments); call ignored");
        return false;
    }

    public static bool Call(GameObject? obj, string typeName, string method, params object?[] args)
        => Call(FindComponent(obj, typeName), method, args);

    private static bool ArgsFit(ParameterInfo[] ps, object?[] args)
    {
        for (int i = 0; i < ps.Length; i++)
        {
            var a = args[i];
            if (a == null)
            {
                if (ps[i].ParameterType.IsValueType && Nullable.GetUnderlyingType(ps[i].ParameterType) == null)
                {
                    return false;
                }
            }
            else if (!ps[i].ParameterType.IsInstanceOfType(a))
            {
                return false;
            }
        }
        return true;
    }
}
