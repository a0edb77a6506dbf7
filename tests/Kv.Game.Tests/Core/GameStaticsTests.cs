/*
 * Guards the reset of the game's static state by reflection, in two steps that share StateFields
 * as the definition of state. WithoutReset lists types that have state but no reset among the
 * given ones, and KeptThrough plants a new value in the assignable fields, runs a reset and names
 * the fields where the planted value survived. Two tests run these checks over the whole game
 * assembly with GameStatics. The other two run them over the small nested fixture classes, to show
 * that the checks themselves catch what they should.
 */
using System.Collections;
using System.Collections.Concurrent;
using System.Linq.Expressions;
using System.Reflection;
using System.Runtime.CompilerServices;

namespace Kv.Game.Tests.Core;

/// <summary>
/// Every process-wide value of the game goes back to its first value between tests: each type that keeps a mutable
/// static has a reset listed in <see cref="GameStatics.ResetAll"/>, and that reset covers each of its fields.
/// </summary>
public class GameStaticsTests
{
    private const BindingFlags Statics = BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;

    /// <summary>The statics of <paramref name="type"/> that are state: every assignable one, and read-only ones holding
    /// a collection that can be changed (a fixed table is declared as a read-only interface, or an array).</summary>
    private static IEnumerable<FieldInfo> StateFields(Type type) =>
        type.GetFields(Statics).Where(f =>
            !f.IsLiteral
            && (!f.Name.StartsWith('<') || f.Name.EndsWith(">k__BackingField", StringComparison.Ordinal))
            && f.GetCustomAttribute<ProcessCacheAttribute>() is null
            && (!f.IsInitOnly || IsChangeableCollection(f.FieldType)));

    /// <summary>
    /// Judges by the declared type of the field, not by the object it holds, so a Dictionary behind
    /// an IReadOnlyDictionary field counts as fixed.
    /// </summary>
    private static bool IsChangeableCollection(Type t)
    {
        // Arrays have to leave here because they implement IList and would pass the next test.
        if (t.IsArray || t == typeof(string)) return false;
        if (typeof(IList).IsAssignableFrom(t) || typeof(IDictionary).IsAssignableFrom(t)) return true;
        // GetInterfaces leaves out the type itself, so it is appended for fields declared directly
        // as ICollection. The generic test catches sets, which are not IList, and the
        // producer-consumer one catches concurrent queues.
        return t.GetInterfaces().Append(t).Any(i => i.IsGenericType
            && (i.GetGenericTypeDefinition() == typeof(ICollection<>) || i.GetGenericTypeDefinition() == typeof(IProducerConsumerCollection<>)));
    }

    private static bool IsCompilerMade(Type t) => t.Name.Contains('<') || t.GetCustomAttribute<CompilerGeneratedAttribute>() is not null;

    /// <summary>
    /// The backing field of an auto property is named like &lt;Name&gt;k__BackingField; the slice
    /// keeps what stands between the brackets, here Name.
    /// </summary>
    private static string NameOf(FieldInfo f) =>
        f.Name.StartsWith('<') ? f.Name[1..f.Name.IndexOf('>')] : f.Name;

    /// <summary>Types among <paramref name="types"/> with state and no reset (their own or an enclosing type's) in <paramref name="resets"/>.</summary>
    private static List<string> WithoutReset(IEnumerable<Type> types, IEnumerable<Action> resets)
    {
        // A reset covers the type that declares its method, so resets must be passed as method
        // groups. A lambda would be declared by a generated closure class and would cover nothing.
        var covered = resets.Select(r => r.Method.DeclaringType).ToHashSet();
        // Climbs through the enclosing types, so the reset of Outer also covers Outer.Inner.
        bool Covered(Type? t) => t is not null && (covered.Contains(t) || Covered(t.DeclaringType));
        return types
            .Where(t => !IsCompilerMade(t) && !Covered(t))
            .Select(t => (t, Fields: StateFields(t).Select(NameOf).ToList()))
            .Where(x => x.Fields.Count > 0)
            .Select(x => x.t.FullName + " (" + string.Join(", ", x.Fields) + ")")
            .OrderBy(s => s, StringComparer.Ordinal)
            .ToList();
    }

    /// <summary>Assignable statics of <paramref name="types"/> that still hold a planted value after <paramref name="reset"/>.</summary>
    private static List<string> KeptThrough(Action reset, IEnumerable<Type> types)
    {
        var planted = new List<(FieldInfo Field, object? Original, object? Planted)>();
        // Read-only fields are left out because reflection cannot assign them once their type is
        // initialized; the contents of their collections are not tested here.
        foreach (var f in types.Where(t => !IsCompilerMade(t)).SelectMany(StateFields).Where(f => !f.IsInitOnly))
        {
            // Reading the field first also runs the type's static initializers, which could
            // otherwise overwrite the planted value later.
            var original = f.GetValue(null);
            if (!TryPlant(f.FieldType, original, out var value)) continue;
            f.SetValue(null, value);
            planted.Add((f, original, value));
        }
        // Runs once, after all values are planted, so a single call has to clear them together.
        reset();
        var kept = new List<string>();
        foreach (var (f, original, value) in planted)
        {
            var now = f.GetValue(null);
            // GetValue boxes a value type anew on each read, so those are compared by value.
            // References are compared by identity, so a new object from the reset counts as put
            // back.
            bool same = f.FieldType.IsValueType ? Equals(now, value) : ReferenceEquals(now, value);
            if (!same) continue;
            kept.Add(f.DeclaringType!.FullName + "." + NameOf(f));
            // A forgotten field gets its first value back here, so a failure does not leak a
            // planted value into later tests.
            f.SetValue(null, original);
        }
        return kept;
    }

    /// <summary>A value of the field's type unlike its current one, when one can be made without running game code.</summary>
    private static bool TryPlant(Type type, object? current, out object? value)
    {
        value = null;
        var nullable = Nullable.GetUnderlyingType(type);
        if (nullable is not null)
        {
            // A nullable with a value is planted as null, which value already holds; an empty one
            // gets the default of its underlying type.
            if (current is not null) return true;
            value = Activator.CreateInstance(nullable);
            return true;
        }
        if (type == typeof(bool)) { value = !(bool)current!; return true; }
        if (type.IsEnum)
        {
            var other = Enum.GetValues(type).Cast<object>().FirstOrDefault(v => !v.Equals(current));
            // An enum without a second distinct value gets the current number plus one, which need
            // not be a named member.
            value = other ?? Enum.ToObject(type, Convert.ToInt64(current) + 1);
            return true;
        }
        if (type.IsPrimitive && type != typeof(char) && type != typeof(IntPtr) && type != typeof(UIntPtr))
        {
            // Goes through double so one line serves the numeric types; a counter at 1 is planted
            // as 2.
            value = Convert.ChangeType(Convert.ToDouble(current) + 1, type);
            return true;
        }
        // Other structs, and the char and pointer types excluded above, are reported as not
        // plantable, and KeptThrough then skips the field.
        if (type.IsValueType) return false;
        // For a reference that is set, null is already a different value.
        if (current is not null) return true;
        if (type == typeof(string)) { value = "planted"; return true; }
        if (type.IsArray) { value = Array.CreateInstance(type.GetElementType()!, 0); return true; }
        if (typeof(Delegate).IsAssignableFrom(type))
        {
            var invoke = type.GetMethod("Invoke")!;
            var args = invoke.GetParameters().Select(p => Expression.Parameter(p.ParameterType)).ToArray();
            // Builds a delegate of the exact type that only returns the default of its return
            // type, so a Func of int gives 0.
            value = Expression.Lambda(type, Expression.Default(invoke.ReturnType), args).Compile();
            return true;
        }
        if (type.IsAbstract || type.IsInterface) return false;
        // Allocates the object without running its constructor, so planting sets off no game code.
        value = RuntimeHelpers.GetUninitializedObject(type);
        return true;
    }

    [Fact]
    public void EveryGameTypeWithMutableStaticsHasAResetInResetAll()
    {
        var missing = WithoutReset(typeof(GameStatics).Assembly.GetTypes(), GameStatics.Resets);
        Assert.True(missing.Count == 0,
            "types whose statics no reset in GameStatics.ResetAll puts back (give each an internal static void ResetStatics() and list it there, "
            + "or declare a fixed table read-only, or mark a pure cache [ProcessCache]):" + Environment.NewLine
            + string.Join(Environment.NewLine, missing));
    }

    [Fact]
    public void ResetAllPutsBackEveryAssignableStatic()
    {
        using var scope = new GameTestScope();
        var kept = KeptThrough(GameStatics.ResetAll, typeof(GameStatics).Assembly.GetTypes());
        Assert.True(kept.Count == 0, "statics that keep their value through GameStatics.ResetAll:" + Environment.NewLine + string.Join(Environment.NewLine, kept));
    }

#pragma warning disable CS0067, CS0169, CS0649, IDE0044, IDE0051 // fixtures: only their declarations matter
    private static class Counter
    {
        public static int Count;
    }

    private static class Settings
    {
        /// <summary>
        /// The property and the event below have no visible field, but each is stored in a private
        /// static one, which is why Statics includes NonPublic.
        /// </summary>
        public static string Name { get; set; } = "";
        public static event Action? Changed;
    }

    private static class Lookups
    {
        public static readonly IReadOnlyDictionary<string, int> Fixed = new Dictionary<string, int>();
        public static readonly string[] Codes = { "A" };
        public const int Limit = 3;
    }

    private static class Seen
    {
        public static readonly List<string> Names = new();
        public static readonly ConcurrentQueue<int> Pending = new();
    }

    private static class Pictures
    {
        /// <summary>
        /// The attribute exempts both the collection and the assignable field below, so this type
        /// must not be reported.
        /// </summary>
        [ProcessCache] public static readonly Dictionary<string, object> Made = new();
        [ProcessCache] public static object? First;
    }

    /// <summary>
    /// Has a reset, so WithoutReset accepts it, but that reset leaves out Kept and Hook, which only
    /// KeptThrough can notice.
    /// </summary>
    private static class HalfReset
    {
        public static int Kept = 1;
        public static int Reset = 1;
        public static object? Current;
        public static Func<int>? Hook;

        public static void ResetStatics()
        {
            Reset = 1;
            Current = null;
        }
    }

    private static class Outer
    {
        public static int Level;

        public static void ResetStatics() => Level = 0;

        public static class Inner
        {
            /// <summary>
            /// Has no reset of its own and is accepted through Outer; WithoutReset asks only
            /// whether a reset exists, not which fields it assigns.
            /// </summary>
            public static int Depth;
        }
    }
#pragma warning restore CS0067, CS0169, CS0649, IDE0044, IDE0051

    [Fact]
    public void AStaticAddedWithoutAResetIsNamedWithItsType()
    {
        var types = new[] { typeof(Counter), typeof(Settings), typeof(Lookups), typeof(Seen), typeof(Pictures), typeof(HalfReset), typeof(Outer), typeof(Outer.Inner) };
        var missing = WithoutReset(types, [HalfReset.ResetStatics, Outer.ResetStatics]);
        Assert.Equal(new[]
        {
            typeof(Counter).FullName + " (Count)",
            typeof(Seen).FullName + " (Names, Pending)",
            typeof(Settings).FullName + " (Name, Changed)",
        }, missing);
    }

    [Fact]
    public void AFieldItsResetForgetsIsNamed()
    {
        var kept = KeptThrough(HalfReset.ResetStatics, [typeof(HalfReset)]);
        Assert.Equal(new[] { typeof(HalfReset).FullName + ".Kept", typeof(HalfReset).FullName + ".Hook" }, kept);
        // Kept was planted as 2 and Hook as a delegate, so these two lines prove that KeptThrough
        // restored them.
        Assert.Equal(1, HalfReset.Kept);
        Assert.Null(HalfReset.Hook);
    }
}
