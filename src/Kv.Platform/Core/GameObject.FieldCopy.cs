using System.Reflection;
using System.Reflection.Emit;
using System.Runtime.CompilerServices;

namespace Kv.Platform;

public sealed partial class GameObject
{
    /// <summary>
    /// Per component type, a compiled copy of its fields as <see cref="CopyFields"/> makes it by reflection: plain
    /// values are stored as they are, anything that may need a copy or a new reference goes through
    /// <see cref="Remap"/>. A grid of item views is instantiated on every purchase; reflection made that slow.
    /// </summary>
    private static class FieldCopier
    {
        private static readonly System.Collections.Concurrent.ConcurrentDictionary<Type, Action<Component, Component, Dictionary<object, object>>?> s_copiers = new();

        // Taken from a typed delegate, so a changed signature fails the build rather than the first copy.
        private static readonly MethodInfo s_remap = new Func<object?, Dictionary<object, object>, object?>(Remap).Method;

        /// <summary>The compiled copy of the type's fields; null where code cannot be compiled at run time.</summary>
        public static Action<Component, Component, Dictionary<object, object>>? Of(Type type) => s_copiers.GetOrAdd(type, Build);

        private static Action<Component, Component, Dictionary<object, object>>? Build(Type type)
        {
            if (!RuntimeFeature.IsDynamicCodeSupported) return null;
            var method = new DynamicMethod("CopyFields_" + type.Name, null,
                [typeof(Component), typeof(Component), typeof(Dictionary<object, object>)], typeof(GameObject).Module, skipVisibility: true);
            var il = method.GetILGenerator();
            var src = il.DeclareLocal(type);
            var dst = il.DeclareLocal(type);
            il.Emit(OpCodes.Ldarg_0);
            il.Emit(OpCodes.Castclass, type);
            il.Emit(OpCodes.Stloc, src);
            il.Emit(OpCodes.Ldarg_1);
            il.Emit(OpCodes.Castclass, type);
            il.Emit(OpCodes.Stloc, dst);
            foreach (var f in FieldCache.Of(type))
            {
                il.Emit(OpCodes.Ldloc, dst);
                il.Emit(OpCodes.Ldloc, src);
                il.Emit(OpCodes.Ldfld, f);
                if (MayNeedRemap(f.FieldType))
                {
                    if (f.FieldType.IsValueType) il.Emit(OpCodes.Box, f.FieldType);
                    il.Emit(OpCodes.Ldarg_2);
                    il.Emit(OpCodes.Call, s_remap);
                    il.Emit(f.FieldType.IsValueType ? OpCodes.Unbox_Any : OpCodes.Castclass, f.FieldType);
                }
                il.Emit(OpCodes.Stfld, f);
            }
            il.Emit(OpCodes.Ret);
            return method.CreateDelegate<Action<Component, Component, Dictionary<object, object>>>();
        }

        // Remap hands back the very value for a string, a delegate and a value that is no deep copy.
        private static bool MayNeedRemap(Type t)
        {
            if (t.IsValueType) return typeof(IDeepCopy).IsAssignableFrom(t);
            return t != typeof(string) && !typeof(Delegate).IsAssignableFrom(t);
        }
    }
}
