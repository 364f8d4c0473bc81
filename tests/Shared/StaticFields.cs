using System.Numerics;
using System.Reflection;
using System.Runtime.CompilerServices;

namespace SkyEscort.Tests.Shared;

/// <summary>
/// Finds the mutable static fields of an assembly that a reset leaves as they were: each is set to
/// a value no reset would produce, the reset runs, and a field that still holds that value is
/// reported.
/// </summary>
public static class StaticFields
{
    /// <summary>Every non-constant, writable static field declared in the assembly, auto-property backing fields included.</summary>
    public static IEnumerable<FieldInfo> Mutable(Assembly assembly)
        => assembly.GetTypes()
            .Where(t => !t.IsGenericTypeDefinition && !IsCompilerMade(t))
            .SelectMany(t => t.GetFields(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            .Where(f => !f.IsLiteral && !f.IsInitOnly);

    public static string Name(FieldInfo f)
    {
        var name = f.Name.StartsWith('<') ? f.Name[1..f.Name.IndexOf('>')] : f.Name;
        return f.DeclaringType!.Name + "." + name;
    }

    /// <summary>
    /// The fields the reset leaves alone, by "Type.field", except those listed as kept on purpose.
    /// One field at a time, so a reset never meets two odd values at once.
    /// </summary>
    public static List<string> LeftAlone(Assembly assembly, Action reset, ISet<string> kept)
    {
        var fields = Mutable(assembly).Where(f => !kept.Contains(Name(f))).ToList();
        reset();
        var left = new List<string>();
        foreach (var f in fields)
        {
            var before = f.GetValue(null);
            if (!TryDirty(f.FieldType, before, out var dirt)) continue;
            f.SetValue(null, dirt);
            try
            {
                reset();
                var now = f.GetValue(null);
                bool same = f.FieldType.IsValueType || f.FieldType == typeof(string) ? Equals(now, dirt) : ReferenceEquals(now, dirt);
                if (same) left.Add(Name(f));
            }
            catch (Exception e)
            {
                left.Add($"{Name(f)} (the reset failed on it: {e.GetType().Name} {e.Message})");
            }
            finally
            {
                f.SetValue(null, before);
            }
        }
        reset();
        left.Sort(StringComparer.Ordinal);
        return left;
    }

    /// <summary>How many items each read-only static collection of the assembly holds, by "Type.field".</summary>
    public static Dictionary<string, int> Counts(Assembly assembly)
        => assembly.GetTypes()
            .Where(t => !t.IsGenericTypeDefinition && !IsCompilerMade(t))
            .SelectMany(t => t.GetFields(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            .Where(f => f.IsInitOnly && !f.FieldType.IsArray)
            .Select(f => (name: Name(f), value: f.GetValue(null)))
            .Where(x => x.value is System.Collections.ICollection)
            .ToDictionary(x => x.name, x => ((System.Collections.ICollection)x.value!).Count);

    /// <summary>
    /// The read-only static collections whose item count differs from the earlier count, except
    /// those kept on purpose (caches, pools). Counted after a reset, some play and another reset,
    /// a collection a run fills and the reset forgets shows here; fixed tables do not.
    /// </summary>
    public static List<string> Changed(Assembly assembly, IReadOnlyDictionary<string, int> before, ISet<string> kept)
        => Counts(assembly)
            .Where(kv => !kept.Contains(kv.Key) && (!before.TryGetValue(kv.Key, out var n) || n != kv.Value))
            .Select(kv => $"{kv.Key} ({(before.TryGetValue(kv.Key, out var n) ? n : 0)} -> {kv.Value})")
            .OrderBy(n => n, StringComparer.Ordinal)
            .ToList();

    private static bool IsCompilerMade(Type t)
        => t.IsDefined(typeof(CompilerGeneratedAttribute)) || t.Name.Contains('<') || (t.DeclaringType != null && IsCompilerMade(t.DeclaringType));

    /// <summary>A value the field would not get from a reset: another number, another flag, a stranger object.</summary>
    private static bool TryDirty(Type type, object? value, out object? dirty)
    {
        dirty = null;
        // Numbers move by one: counters may bound loops over buffers in the reset itself.
        if (type == typeof(int)) dirty = (int)value! + 1;
        else if (type == typeof(long)) dirty = (long)value! + 1;
        else if (type == typeof(float)) dirty = (float)value! + 79.19f;
        else if (type == typeof(double)) dirty = (double)value! + 79.19;
        else if (type == typeof(bool)) dirty = !(bool)value!;
        else if (type == typeof(string)) dirty = "dirty " + value;
        else if (type == typeof(Vector2)) dirty = (Vector2)value! + new Vector2(7.9f, 1.9f);
        else if (type == typeof(Vector3)) dirty = (Vector3)value! + new Vector3(7.9f, 1.9f, 0.5f);
        else if (type.IsEnum)
        {
            var values = Enum.GetValues(type);
            foreach (var v in values) if (!v.Equals(value)) { dirty = v; break; }
        }
        else if (Nullable.GetUnderlyingType(type) is { } inner)
        {
            if (value != null) { dirty = null; return true; }
            return TryDirty(inner, Activator.CreateInstance(inner), out dirty);
        }
        else if (type.IsArray) dirty = value is Array a ? a.Clone() : Array.CreateInstance(type.GetElementType()!, 1);
        else if (!type.IsValueType)
        {
            if (value != null) return true; // null is the stranger
            if (type.IsAbstract || type.IsInterface || typeof(Delegate).IsAssignableFrom(type)) return false;
            dirty = RuntimeHelpers.GetUninitializedObject(type);
        }
        return dirty != null;
    }
}
