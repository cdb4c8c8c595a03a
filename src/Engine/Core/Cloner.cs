using System.Collections;
using System.Numerics;
using System.Reflection;
using System.Reflection.Emit;

namespace Engine;

/// <summary>
/// Marks a component field the component resets itself on a copy (the copy step leaves it alone): a new copy starts
/// with the original's value, a reused copy keeps its own from before (a cached delegate, storage).
/// </summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class NotCopiedAttribute : Attribute { }

/// <summary>
/// Copies a hierarchy with its components. Fields holding scene objects, transforms or components of the copied
/// hierarchy are pointed at their copies (also inside arrays, lists and callback lists); arrays, lists and callback
/// lists are the copy's own; other reference fields are shared with the original.
/// Copies of a template that reuses its copies come from the template's pool when one was destroyed before: the
/// destroyed copy is reset to the template's values (fields, lists, callbacks, pose, active flags) and goes through
/// its lifecycle again.
/// Field copying is compiled once per component type.
/// </summary>
internal static class Cloner
{
    delegate void FieldCopier(Component src, Component dst, CopyContext ctx);

    sealed class TypeCopier(FieldCopier copy, int slots)
    {
        public readonly FieldCopier Copy = copy;
        public readonly int Slots = slots;
    }

    /// <summary>The working state of one copy: what maps to what, and the slots of the component being filled.</summary>
    internal sealed class CopyContext
    {
        public readonly Dictionary<object, object> Map = new(ReferenceEqualityComparer.Instance);
        public readonly List<(Component Src, Component Copy)> Pairs = new();
        public object?[] Slots = Array.Empty<object?>();
    }

    static readonly Dictionary<Type, TypeCopier> Copiers = new();
    static readonly MethodInfo MemberwiseCloneMethod = typeof(object).GetMethod("MemberwiseClone", BindingFlags.Instance | BindingFlags.NonPublic)!;

    // the working tables are reused: effects are instantiated many times a second
    [ThreadStatic] static CopyContext? _shared;
    [ThreadStatic] static int _depth;

    public static SceneObject Clone(SceneObject source, Vector3? position, Quaternion? rotation, Transform? parent)
    {
        if (source.IsDestroyed) throw new ArgumentException($"Cannot instantiate the destroyed object '{source.Name}'.", nameof(source));
        var rt = source.Runtime;
        rt.MakeCurrent();
        long b0 = rt.TallyMark();
        bool outer = _depth++ == 0;
        var ctx = outer ? (_shared ??= new CopyContext()) : new CopyContext();
        rt.BeginBuild();
        try
        {
            bool reuse = source.IsTemplate && source.ReusesCopies;
            var pooled = reuse ? TakePooled(source) : null;
            SceneObject root;
            if (pooled != null)
            {
                rt.CopiesReused++;
                root = pooled;
                ReviveTree(source, pooled, rt, ctx, isRoot: true);
            }
            else
            {
                if (source.IsTemplate) rt.CopiesMade++;
                root = CloneTree(source, rt, ctx, isRoot: true);
            }
            if (reuse) MarkPooled(root, source);
            root.Name = source.CloneName;
            if (parent != null)
            {
                root.Transform.SetParent(parent, worldPositionStays: false);
                root.Transform.LocalPosition = source.Transform.LocalPosition;
                root.Transform.LocalRotation = source.Transform.LocalRotation;
                root.Transform.LocalScale = source.Transform.LocalScale;
            }
            else
            {
                root.Transform.LocalScale = source.Transform.LossyScale;
                root.Transform.Position = position ?? source.Transform.Position;
                root.Transform.Rotation = rotation ?? source.Transform.Rotation;
            }
            var pairs = ctx.Pairs;
            for (int i = 0; i < pairs.Count; i++)
            {
                var (src, copy) = pairs[i];
                CopyFields(src, copy, ctx);
                if (pooled != null) copy.OnReusedInternal();
                else copy.OnClonedInternal();
            }
            for (int i = 0; i < pairs.Count; i++)
            {
                var (src, copy) = pairs[i];
                var owner = (SceneObject)ctx.Map[src.SceneObject];
                if (pooled != null) owner.ReattachComponent(copy);
                else owner.AddComponent(copy);
            }
            // activation last, so colliders and renderers register with the final pose and state
            ApplyActive(source, root, ctx.Map, isRoot: true);
            return root;
        }
        finally
        {
            ctx.Map.Clear();
            ctx.Pairs.Clear();
            _depth--;
            rt.EndBuild();
            rt.Tally?.Add(typeof(Cloner), source.Name, b0);
        }
    }

    // a component's fields from its template's, through the copier compiled once for its type
    static void CopyFields(Component src, Component copy, CopyContext ctx)
    {
        var copier = CopierOf(copy.GetType());
        ctx.Slots = copy.CloneSlots ??= copier.Slots == 0 ? Array.Empty<object?>() : new object?[copier.Slots];
        copier.Copy(src, copy, ctx);
        ctx.Slots = Array.Empty<object?>();
    }

    /// <summary>
    /// Fills a template's pool up to <paramref name="count"/> waiting copies at load time, so the first shots of a
    /// fight reuse copies instead of making them. The copies never wake until they are handed out.
    /// </summary>
    public static void Prewarm(SceneObject template, int count)
    {
        if (count <= 0 || template.IsDestroyed || !template.IsTemplate || template.Prewarmed) return;
        template.Prewarmed = true;
        Fill(template, count);
    }

    /// <summary>Adds <paramref name="count"/> waiting copies to a template's pool, however many wait already.</summary>
    public static void AddAhead(SceneObject template, int count)
    {
        if (count <= 0 || template.IsDestroyed || !template.IsTemplate) return;
        Fill(template, (template.Pool?.Count ?? 0) + count);
    }

    static void Fill(SceneObject template, int count)
    {
        var rt = template.Runtime;
        var pool = template.Pool ??= new List<SceneObject>(Runtime.MaxPooledPerTemplate);
        if (pool.Count >= count) return;
        rt.MakeCurrent();
        var ctx = _depth == 0 ? (_shared ??= new CopyContext()) : new CopyContext();
        _depth++;
        rt.BeginBuild();
        try
        {
            while (pool.Count < count)
            {
                var root = CloneTree(template, rt, ctx, isRoot: true);
                MarkPooled(root, template);
                var pairs = ctx.Pairs;
                for (int i = 0; i < pairs.Count; i++)
                {
                    var (src, copy) = pairs[i];
                    CopyFields(src, copy, ctx);
                    copy.OnClonedInternal();
                    copy.OnPrewarmedInternal();
                    // in place but not attached: the copy is handed out as a destroyed one is
                    copy.IsDestroyed = true;
                    ((SceneObject)ctx.Map[src.SceneObject]).AttachPooled(copy);
                }
                rt.ShelvePooled(root);
                pool.Add(root);
                ctx.Map.Clear();
                ctx.Pairs.Clear();
            }
        }
        finally
        {
            ctx.Map.Clear();
            ctx.Pairs.Clear();
            _depth--;
            rt.EndBuild();
        }
    }

    static SceneObject? TakePooled(SceneObject template)
    {
        var pool = template.Pool;
        if (pool == null) return null;
        while (pool.Count > 0)
        {
            var o = pool[^1];
            pool.RemoveAt(pool.Count - 1);
            RestoreParts(o);
            // a template changed since, or a copy taken apart before it was destroyed, is not reused
            if (SameShape(template, o)) return o;
        }
        return null;
    }

    // a copy that goes back to its template's pool; its list of parts that end first (a flash) is made with it,
    // not mid-game
    static void MarkPooled(SceneObject root, SceneObject template)
    {
        root.PoolTemplate = template;
        if (root.Transform.Children.Count > 0) root.DetachedParts ??= new List<SceneObject>(4);
    }

    static void RestoreParts(SceneObject root)
    {
        var parts = root.DetachedParts;
        if (parts == null) return;
        // in reverse, so each goes back to the place it left
        for (int i = parts.Count - 1; i >= 0; i--)
        {
            var p = parts[i];
            var parent = p.DetachedFrom;
            p.DetachedFrom = null;
            if (parent == null || !p.IsDestroyed || p.Transform.Parent != null) continue;
            p.Transform.SetParent(parent, worldPositionStays: false);
            p.Transform.MoveToChildIndex(p.DetachedIndex);
        }
        parts.Clear();
    }

    static bool SameShape(SceneObject src, SceneObject copy)
    {
        int k = 0;
        var sc = src.Components;
        var cc = copy.Components;
        for (int i = 0; i < sc.Count; i++)
        {
            if (sc[i].IsDestroyed) continue;
            if (k >= cc.Count || cc[k].GetType() != sc[i].GetType()) return false;
            k++;
        }
        if (k != cc.Count) return false;
        var a = src.Transform.Children;
        var b = copy.Transform.Children;
        if (a.Count != b.Count) return false;
        for (int i = 0; i < a.Count; i++)
        {
            if (!SameShape(a[i].SceneObject, b[i].SceneObject)) return false;
        }
        return true;
    }

    static SceneObject CloneTree(SceneObject src, Runtime rt, CopyContext ctx, bool isRoot)
    {
        var copy = new SceneObject(src.Name, rt);
        copy.SetActive(false); // until the whole copy exists
        copy.Tag = src.Tag;
        ctx.Map[src] = copy;
        ctx.Map[src.Transform] = copy.Transform;
        if (!isRoot)
        {
            copy.Transform.LocalPosition = src.Transform.LocalPosition;
            copy.Transform.LocalRotation = src.Transform.LocalRotation;
            copy.Transform.LocalScale = src.Transform.LocalScale;
        }
        foreach (var c in src.Components)
        {
            if (c.IsDestroyed) continue;
            var cc = (Component)MemberwiseCloneMethod.Invoke(c, null)!;
            cc.IsDestroyed = false;
            cc.CloneSlots = null;
            if (cc is Behaviour b) b.RunningSequences = new List<Sequence>(0);
            ctx.Map[c] = cc;
            ctx.Pairs.Add((c, cc));
        }
        var children = src.Transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var child = CloneTree(children[i].SceneObject, rt, ctx, isRoot: false);
            child.Transform.SetParent(copy.Transform, worldPositionStays: false);
        }
        return copy;
    }

    /// <summary>Brings a destroyed pooled copy back as a new, inactive object with the source's name, tag and pose.</summary>
    static void ReviveTree(SceneObject src, SceneObject copy, Runtime rt, CopyContext ctx, bool isRoot)
    {
        copy.Revive(src.Name);
        copy.Tag = src.Tag;
        ctx.Map[src] = copy;
        ctx.Map[src.Transform] = copy.Transform;
        if (!isRoot)
        {
            copy.Transform.LocalPosition = src.Transform.LocalPosition;
            copy.Transform.LocalRotation = src.Transform.LocalRotation;
            copy.Transform.LocalScale = src.Transform.LocalScale;
        }
        var sc = src.Components;
        int k = 0;
        for (int i = 0; i < sc.Count; i++)
        {
            if (sc[i].IsDestroyed) continue;
            var cc = copy.Components[k++];
            if (cc is Behaviour b)
            {
                b.Awoken = b.Started = b.EnabledCalled = b.StartQueued = false;
                b.RunningSequences.Clear();
            }
            ctx.Map[sc[i]] = cc;
            ctx.Pairs.Add((sc[i], cc));
        }
        var a = src.Transform.Children;
        var children = copy.Transform.Children;
        for (int i = 0; i < a.Count; i++) ReviveTree(a[i].SceneObject, children[i].SceneObject, rt, ctx, isRoot: false);
    }

    static void ApplyActive(SceneObject src, SceneObject copy, Dictionary<object, object> map, bool isRoot)
    {
        var children = src.Transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var s = children[i].SceneObject;
            ApplyActive(s, (SceneObject)map[s], map, isRoot: false);
        }
        // a template's copy is a live object; copying a live object keeps its flag
        bool active = isRoot && src.IsTemplate ? true : src.ActiveSelf;
        copy.SetActive(active);
    }

    // ---- the compiled field copy ----

    static TypeCopier CopierOf(Type t)
    {
        lock (Copiers)
        {
            if (Copiers.TryGetValue(t, out var c)) return c;
            c = BuildCopier(t);
            Copiers[t] = c;
            return c;
        }
    }

    static readonly string[] BehaviourCopiedFields = { "_enabled" };

    static TypeCopier BuildCopier(Type t)
    {
        var dm = new DynamicMethod("CopyFields_" + t.Name, null, new[] { typeof(Component), typeof(Component), typeof(CopyContext) }, typeof(Cloner).Module, skipVisibility: true);
        var il = dm.GetILGenerator();
        var s = il.DeclareLocal(t);
        var d = il.DeclareLocal(t);
        il.Emit(OpCodes.Ldarg_0); il.Emit(OpCodes.Castclass, t); il.Emit(OpCodes.Stloc, s);
        il.Emit(OpCodes.Ldarg_1); il.Emit(OpCodes.Castclass, t); il.Emit(OpCodes.Stloc, d);
        int slot = 0;
        for (var ty = t; ty != null && ty != typeof(Component) && ty != typeof(object); ty = ty.BaseType)
        {
            foreach (var fi in ty.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                // the lifecycle state of a behaviour is the engine's; only its enabled flag comes from the original
                if (ty == typeof(Behaviour) && Array.IndexOf(BehaviourCopiedFields, fi.Name) < 0) continue;
                if (fi.IsDefined(typeof(NotCopiedAttribute), false)) continue;
                il.Emit(OpCodes.Ldloc, d);
                il.Emit(OpCodes.Ldloc, s);
                il.Emit(OpCodes.Ldfld, fi);
                var ft = fi.FieldType;
                if (!ft.IsValueType && ft != typeof(string))
                {
                    il.Emit(OpCodes.Ldarg_2);
                    il.Emit(OpCodes.Ldc_I4, slot++);
                    var helper = HelperFor(ft);
                    il.Emit(OpCodes.Call, helper);
                    if (helper.ReturnType != ft) il.Emit(OpCodes.Castclass, ft);
                }
                il.Emit(OpCodes.Stfld, fi);
            }
        }
        il.Emit(OpCodes.Ret);
        return new TypeCopier(dm.CreateDelegate<FieldCopier>(), slot);
    }

    static MethodInfo HelperFor(Type ft)
    {
        const BindingFlags F = BindingFlags.Static | BindingFlags.NonPublic;
        if (ft.IsSZArray) return typeof(Cloner).GetMethod(nameof(CopyArray), F)!.MakeGenericMethod(ft.GetElementType()!);
        if (ft.IsGenericType && ft.GetGenericTypeDefinition() == typeof(List<>))
            return typeof(Cloner).GetMethod(nameof(CopyList), F)!.MakeGenericMethod(ft.GetGenericArguments()[0]);
        if (ft == typeof(CallbackList)) return typeof(Cloner).GetMethod(nameof(CopyCallbacks), F)!;
        if (ft.IsGenericType && ft.GetGenericTypeDefinition() == typeof(CallbackList<>))
            return typeof(Cloner).GetMethod(nameof(CopyCallbacksOf), F)!.MakeGenericMethod(ft.GetGenericArguments()[0]);
        if (typeof(Delegate).IsAssignableFrom(ft)) return typeof(Cloner).GetMethod(nameof(CopyDelegate), F)!;
        return typeof(Cloner).GetMethod(nameof(CopyObject), F)!;
    }

    // Each helper gets the original's value and the slot of the copy's field; a container the copy step made for
    // this field before (a pooled copy) is refilled instead of made again.

    static object? CopyObject(object? v, CopyContext ctx, int slot)
    {
        if (v == null) return null;
        if (ctx.Map.TryGetValue(v, out var mapped)) return mapped;
        return v is Array or IList or CallbackList or Delegate || IsCallbackListOfT(v.GetType()) ? RemapValue(v, ctx.Map) : v;
    }

    static E[]? CopyArray<E>(E[]? src, CopyContext ctx, int slot)
    {
        if (src == null) return null;
        var dst = ctx.Slots[slot] as E[];
        if (dst == null || dst.Length != src.Length || ReferenceEquals(dst, src)) ctx.Slots[slot] = dst = new E[src.Length];
        if (typeof(E).IsValueType) { src.AsSpan().CopyTo(dst); return dst; }
        for (int i = 0; i < src.Length; i++)
        {
            object? e = src[i];
            dst[i] = e == null ? default! : (E)RemapElement(e, ctx.Map)!;
        }
        return dst;
    }

    static List<E>? CopyList<E>(List<E>? src, CopyContext ctx, int slot)
    {
        if (src == null) return null;
        var dst = ctx.Slots[slot] as List<E>;
        // the original's capacity too: a list sized ahead (hits, scratch) must not grow in the copy's first frames
        if (dst == null || ReferenceEquals(dst, src)) ctx.Slots[slot] = dst = new List<E>(Math.Max(src.Count, src.Capacity));
        dst.Clear();
        if (typeof(E).IsValueType) { dst.AddRange(src); return dst; }
        for (int i = 0; i < src.Count; i++)
        {
            object? e = src[i];
            dst.Add(e == null ? default! : (E)RemapElement(e, ctx.Map)!);
        }
        return dst;
    }

    static CallbackList? CopyCallbacks(CallbackList? src, CopyContext ctx, int slot)
    {
        if (src == null) return null;
        var dst = ctx.Slots[slot] as CallbackList;
        if (dst == null || ReferenceEquals(dst, src)) ctx.Slots[slot] = dst = new CallbackList();
        if (SyncDelegates(src.Items, dst.Items, ctx.Map)) dst.MarkDirty();
        return dst;
    }

    static CallbackList<E>? CopyCallbacksOf<E>(CallbackList<E>? src, CopyContext ctx, int slot)
    {
        if (src == null) return null;
        var dst = ctx.Slots[slot] as CallbackList<E>;
        if (dst == null || ReferenceEquals(dst, src)) ctx.Slots[slot] = dst = new CallbackList<E>();
        if (SyncDelegates(src.Items, dst.Items, ctx.Map)) dst.MarkDirty();
        return dst;
    }

    /// <summary>Makes <paramref name="dst"/> the remapped <paramref name="src"/>, keeping equal entries; true when it changed.</summary>
    static bool SyncDelegates<D>(List<D> src, List<D> dst, Dictionary<object, object> map) where D : Delegate
    {
        bool changed = false;
        for (int i = 0; i < src.Count; i++)
        {
            var prev = i < dst.Count ? dst[i] : null;
            var d = RemapDelegate(src[i], prev, map);
            if (prev == null) { dst.Add(d); changed = true; }
            else if (!ReferenceEquals(prev, d)) { dst[i] = d; changed = true; }
        }
        if (dst.Count > src.Count) { dst.RemoveRange(src.Count, dst.Count - src.Count); changed = true; }
        return changed;
    }

    static Delegate? CopyDelegate(Delegate? d, CopyContext ctx, int slot)
    {
        if (d == null) return null;
        var r = RemapDelegate(d, ctx.Slots[slot] as Delegate, ctx.Map);
        if (!ReferenceEquals(r, d)) ctx.Slots[slot] = r;
        return r;
    }

    static D RemapDelegate<D>(D d, D? prev, Dictionary<object, object> map) where D : Delegate
    {
        if (d.Target == null || !d.HasSingleTarget || !map.TryGetValue(d.Target, out var target)) return d;
        if (prev != null && ReferenceEquals(prev.Target, target) && prev.GetType() == d.GetType() && prev.Method == d.Method) return prev;
        return (D)Delegate.CreateDelegate(d.GetType(), target, d.Method);
    }

    static object? RemapElement(object e, Dictionary<object, object> map)
        => map.TryGetValue(e, out var mapped) ? mapped : e is Array or IList or CallbackList or Delegate || IsCallbackListOfT(e.GetType()) ? RemapValue(e, map) : e;

    static bool IsCallbackListOfT(Type t) => t.IsGenericType && t.GetGenericTypeDefinition() == typeof(CallbackList<>);

    // containers held where the field's type does not say so (object, interfaces, nested): copied the slow way
    static object? RemapValue(object v, Dictionary<object, object> map)
    {
        if (map.TryGetValue(v, out var mapped)) return mapped;
        switch (v)
        {
            case Array arr:
            {
                var copy = (Array)arr.Clone();
                if (!arr.GetType().GetElementType()!.IsValueType)
                {
                    for (int i = 0; i < copy.Length; i++)
                    {
                        var e = copy.GetValue(i);
                        if (e != null) copy.SetValue(RemapValue(e, map), i);
                    }
                }
                return copy;
            }
            case CallbackList cl:
            {
                var copy = new CallbackList();
                SyncDelegates(cl.Items, copy.Items, map);
                return copy;
            }
            case IList list when v.GetType().IsGenericType && v.GetType().GetGenericTypeDefinition() == typeof(List<>):
            {
                var copy = (IList)Activator.CreateInstance(v.GetType(), list.Count)!;
                bool refs = !v.GetType().GetGenericArguments()[0].IsValueType;
                foreach (var e in list) copy.Add(refs && e != null ? RemapValue(e, map) : e);
                return copy;
            }
            case Delegate d:
                return RemapDelegate(d, null, map);
        }
        if (IsCallbackListOfT(v.GetType()))
        {
            var m = typeof(Cloner).GetMethod(nameof(CopyCallbacksOf), BindingFlags.Static | BindingFlags.NonPublic)!.MakeGenericMethod(v.GetType().GetGenericArguments()[0]);
            var ctx = new CopyContext { Slots = new object?[1] };
            foreach (var kv in map) ctx.Map[kv.Key] = kv.Value;
            return m.Invoke(null, new object?[] { v, ctx, 0 });
        }
        return v;
    }
}
