/*
 * Duplicates an object tree in two passes that share one Context. CopyTree first builds the new
 * objects and shallow behaviour clones and records which copy stands for which source. Fix then
 * visits each cloned behaviour and redirects its reference fields through those records. The
 * passes can't be merged, because a field may point at an object further down the tree that has no
 * copy yet. Reflection over a behaviour type's fields happens once, and the resulting plan is kept
 * in a static dictionary without locking, as is the pool of contexts.
 */
using System.Collections;
using System.Reflection;

namespace SkyEscort.Engine;

/// <summary>
/// Deep copy of a template tree. Every object and behaviour is copied field by field; fields that
/// point at objects or behaviours of the tree (also inside arrays and lists) are pointed at the copy,
/// pointers outside the tree are shared. Arrays and generic collections get a container of their own
/// so copies never share mutable state; records, strings and delegates are shared.
/// </summary>
internal static class Copier
{
    private enum FieldKind { Object, Behaviour, Array, List, Collection }

    private readonly struct FieldFix
    {
        public readonly FieldInfo field;
        public readonly FieldKind kind;
        /// <summary>
        /// Null for the Object and Behaviour kinds, which Fix sends straight to MapRef; set for the
        /// container kinds.
        /// </summary>
        public readonly Func<object, Context, object>? cloner;
        public FieldFix(FieldInfo f, FieldKind k, Func<object, Context, object>? c) { field = f; kind = k; cloner = c; }
    }

    internal sealed class Context
    {
        public readonly Dictionary<SceneObject, SceneObject> objects = new(ReferenceEqualityComparer.Instance);
        public readonly Dictionary<Behaviour, Behaviour> behaviours = new(ReferenceEqualityComparer.Instance);
        public readonly List<Behaviour> copies = new();

        /// <summary>
        /// Anything not in the maps comes back unchanged, including null. Behaviours marked gone
        /// and removed children are never mapped, so a reference to one keeps its old target.
        /// </summary>
        public object? MapRef(object? v)
        {
            if (v is SceneObject so) return objects.TryGetValue(so, out var c) ? c : so;
            if (v is Behaviour b) return behaviours.TryGetValue(b, out var cb) ? cb : b;
            return v;
        }

        public void Clear() { objects.Clear(); behaviours.Clear(); copies.Clear(); }
    }

    private static readonly Dictionary<Type, FieldFix[]> Plans = new();
    private static readonly Stack<Context> ContextPool = new();

    /// <summary>
    /// When behaviourMap is given, it receives one entry from each source behaviour to its copy;
    /// entries already there under other keys stay. The returned root has no parent.
    /// </summary>
    public static SceneObject Copy(SceneObject template, Dictionary<Behaviour, Behaviour>? behaviourMap)
    {
        if (template._removed) throw new InvalidOperationException($"Cannot copy the removed object '{template.name}'.");
        // Popping gives each running call a context of its own, so a Copy started during another
        // one can't mix up their maps.
        var ctx = ContextPool.Count > 0 ? ContextPool.Pop() : new Context();
        try
        {
            var root = CopyTree(template, null, ctx);
            for (int i = 0; i < ctx.copies.Count; i++) Fix(ctx.copies[i], ctx);
            if (behaviourMap != null) foreach (var kv in ctx.behaviours) behaviourMap[kv.Key] = kv.Value;
            return root;
        }
        finally
        {
            // Emptied before pooling, even after an exception: leftover entries would redirect
            // references in the next copy and keep old trees in memory.
            ctx.Clear();
            ContextPool.Push(ctx);
        }
    }

    private static SceneObject CopyTree(SceneObject src, SceneObject? parent, Context ctx)
    {
        var o = new SceneObject(src.name)
        {
            tag = src.tag,
            _activeSelf = src._activeSelf,
            _localPosition = src._localPosition,
            _localRotationZ = src._localRotationZ,
            _localScale = src._localScale,
            _parent = parent,
        };
        parent?._children.Add(o);
        ctx.objects[src] = o;
        for (int i = 0; i < src._behaviours.Count; i++)
        {
            var sb = src._behaviours[i];
            if (sb._gone) continue;
            var cb = sb.CloneShallow();
            cb._so = o;
            // Clears the life-cycle state, so the copy starts unregistered, uncreated and
            // unstarted whatever stage its source had reached.
            cb._registered = cb._created = cb._started = cb._pendingStart = cb._gone = cb._destroyMarked = false;
            cb._routineCount = 0;
            cb._seq = 0;
            o._behaviours.Add(cb);
            ctx.behaviours[sb] = cb;
            ctx.copies.Add(cb);
        }
        // Skipping a removed child leaves out its whole subtree.
        for (int i = 0; i < src._children.Count; i++)
            if (!src._children[i]._removed) CopyTree(src._children[i], o, ctx);
        return o;
    }

    /// <summary>
    /// The shallow clone still holds its source's references, so the values are read from the copy
    /// itself and written back only when they change. AfterCopy runs once this behaviour's fields
    /// are done, but behaviours later in ctx.copies may not be fixed yet.
    /// </summary>
    private static void Fix(Behaviour copy, Context ctx)
    {
        var plan = PlanFor(copy.GetType());
        for (int i = 0; i < plan.Length; i++)
        {
            ref readonly var f = ref plan[i];
            var v = f.field.GetValue(copy);
            if (v == null) continue;
            object? nv = f.kind switch
            {
                FieldKind.Object or FieldKind.Behaviour => ctx.MapRef(v),
                _ => f.cloner!(v, ctx),
            };
            if (!ReferenceEquals(nv, v)) f.field.SetValue(copy, nv);
        }
        copy.AfterCopy();
    }

    private static FieldFix[] PlanFor(Type type)
    {
        if (Plans.TryGetValue(type, out var plan)) return plan;
        var list = new List<FieldFix>();
        // Private fields of a base class are not returned for a derived type, so each level is
        // read separately with DeclaredOnly. The walk stops before Behaviour, whose own fields get
        // no plan entry; CopyTree sets the owner and state there.
        for (var t = type; t != null && t != typeof(Behaviour); t = t.BaseType)
        {
            foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                var ft = f.FieldType;
                // The declared type decides, not the value held: a field typed as an interface or
                // plain object matches no case below and stays shared.
                if (ft.IsValueType || ft == typeof(string) || typeof(Delegate).IsAssignableFrom(ft)) continue;
                if (typeof(SceneObject).IsAssignableFrom(ft)) list.Add(new FieldFix(f, FieldKind.Object, null));
                else if (typeof(Behaviour).IsAssignableFrom(ft)) list.Add(new FieldFix(f, FieldKind.Behaviour, null));
                else if (ft.IsArray) list.Add(new FieldFix(f, FieldKind.Array, CloneArray));
                else if (ft.IsGenericType && ft.GetGenericTypeDefinition() == typeof(List<>))
                    list.Add(new FieldFix(f, FieldKind.List, ListCloner(ft.GetGenericArguments()[0])));
                else if (ft.IsGenericType && IsCopyableCollection(ft.GetGenericTypeDefinition()))
                    list.Add(new FieldFix(f, FieldKind.Collection, CollectionCloner(ft)));
            }
        }
        plan = list.ToArray();
        Plans[type] = plan;
        return plan;
    }

    private static bool IsCopyableCollection(Type def)
        => def == typeof(Dictionary<,>) || def == typeof(HashSet<>) || def == typeof(Queue<>);

    private static bool IsRef(Type t) => typeof(SceneObject).IsAssignableFrom(t) || typeof(Behaviour).IsAssignableFrom(t);

    private static object CloneArray(object v, Context ctx)
    {
        var arr = (Array)v;
        var copy = (Array)arr.Clone();
        var et = arr.GetType().GetElementType()!;
        // Only one-dimensional arrays can be read with a single index; other ranks keep their
        // elements as cloned. For example, if C is in the tree and X is not, [C, X] becomes [copy
        // of C, X].
        if (arr.Rank == 1 && (IsRef(et) || et == typeof(object)))
            for (int i = 0; i < copy.Length; i++) copy.SetValue(ctx.MapRef(copy.GetValue(i)), i);
        return copy;
    }

    /// <summary>
    /// The element type is known only at run time, so the generic method is closed over it once
    /// here and the plan keeps a typed delegate, sparing a reflective call per copy.
    /// </summary>
    private static Func<object, Context, object> ListCloner(Type element)
    {
        var m = typeof(Copier).GetMethod(nameof(CloneList), BindingFlags.NonPublic | BindingFlags.Static)!.MakeGenericMethod(element);
        return m.CreateDelegate<Func<object, Context, object>>();
    }

    private static object CloneList<T>(object v, Context ctx)
    {
        var src = (List<T>)v;
        var copy = new List<T>(src);
        if (!typeof(T).IsValueType && (IsRef(typeof(T)) || typeof(T) == typeof(object)))
            for (int i = 0; i < copy.Count; i++) copy[i] = (T)ctx.MapRef(copy[i])!;
        return copy;
    }

    private static Func<object, Context, object> CollectionCloner(Type ft)
    {
        var def = ft.GetGenericTypeDefinition();
        // The last branch assumes a queue, so a type added to IsCopyableCollection needs its own
        // case here too.
        string name = def == typeof(Dictionary<,>) ? nameof(CloneDictionary) : def == typeof(HashSet<>) ? nameof(CloneSet) : nameof(CloneQueue);
        var m = typeof(Copier).GetMethod(name, BindingFlags.NonPublic | BindingFlags.Static)!.MakeGenericMethod(ft.GetGenericArguments());
        return m.CreateDelegate<Func<object, Context, object>>();
    }

    /// <summary>
    /// Keys and values are carried over without MapRef. The comparer is passed on so that lookups
    /// in the copy match keys by the same rule.
    /// </summary>
    private static object CloneDictionary<K, V>(object v, Context _) where K : notnull
    {
        var d = (Dictionary<K, V>)v;
        return new Dictionary<K, V>(d, d.Comparer);
    }

    private static object CloneSet<T>(object v, Context _)
    {
        var s = (HashSet<T>)v;
        return new HashSet<T>(s, s.Comparer);
    }

    private static object CloneQueue<T>(object v, Context _) => new Queue<T>((Queue<T>)v);
}
