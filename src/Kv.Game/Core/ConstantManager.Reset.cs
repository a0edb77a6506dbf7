using System.Collections;
using System.Reflection;

namespace Kv.Game;

public static partial class ConstantManager
{
    private static readonly List<(FieldInfo Field, object? Value)> defaults;

    // Runs after every field initialiser of every part of this class: the values now held are the defaults.
    static ConstantManager()
    {
        defaults = new();
        foreach (var f in typeof(ConstantManager).GetFields(BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Static))
        {
            if (f.IsLiteral || f.IsInitOnly) continue;
            defaults.Add((f, Copy(f.GetValue(null))));
        }
    }

    /// <summary>Puts every field back to its default, with fresh arrays, lists, tables and catalogue instances.</summary>
    internal static void ResetStatics()
    {
        foreach (var (field, value) in defaults) field.SetValue(null, Copy(value));
    }

    private static object? Copy(object? value)
    {
        switch (value)
        {
            case null: return null;
            case string: return value;
            case Array a:
                var copy = (Array)a.Clone();
                if (a.GetType().GetElementType()?.IsArray == true)
                    for (var i = 0; i < copy.Length; i++) copy.SetValue(Copy(copy.GetValue(i)), i);
                return copy;
        }
        var type = value.GetType();
        if (type.IsValueType) return value;
        if (value is IList list && type.IsGenericType)
        {
            var fresh = (IList)Activator.CreateInstance(type)!;
            foreach (var item in list) fresh.Add(item);
            return fresh;
        }
        // Tables, dictionaries and the catalogue instances start out empty: a new one is the default.
        return type.GetConstructor(Type.EmptyTypes) != null ? Activator.CreateInstance(type) : value;
    }
}
