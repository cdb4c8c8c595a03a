using System.Collections;
using System.Numerics;
using System.Reflection;

namespace Engine;

/// <summary>
/// Copies a hierarchy with its components. Fields holding scene objects, transforms or components of the copied
/// hierarchy are pointed at their copies (also inside arrays, lists and callback lists); arrays and lists are new
/// instances; other reference fields are shared with the original.
/// </summary>
internal static class Cloner
{
    static readonly Dictionary<Type, FieldInfo[]> FieldCache = new();
    static readonly MethodInfo MemberwiseCloneMethod = typeof(object).GetMethod("MemberwiseClone", BindingFlags.Instance | BindingFlags.NonPublic)!;

    // the working tables are reused: effects are instantiated many times a second
    [ThreadStatic] static Dictionary<object, object>? _sharedMap;
    [ThreadStatic] static List<(Component Src, Component Copy)>? _sharedPairs;
    [ThreadStatic] static int _depth;

    public static SceneObject Clone(SceneObject source, Vector3? position, Quaternion? rotation, Transform? parent)
    {
        if (source.IsDestroyed) throw new ArgumentException($"Cannot instantiate the destroyed object '{source.Name}'.", nameof(source));
        var rt = source.Runtime;
        rt.MakeCurrent();
        bool outer = _depth++ == 0;
        var map = outer ? (_sharedMap ??= new Dictionary<object, object>(ReferenceEqualityComparer.Instance)) : new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        var pairs = outer ? (_sharedPairs ??= new List<(Component Src, Component Copy)>()) : new List<(Component Src, Component Copy)>();
        rt.BeginBuild();
        try
        {
            var root = CloneTree(source, rt, map, pairs, isRoot: true);
            root.Name = source.Name + "(Clone)";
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
            for (int i = 0; i < pairs.Count; i++) Remap(pairs[i].Copy, map);
            for (int i = 0; i < pairs.Count; i++)
            {
                var (src, copy) = pairs[i];
                var owner = (SceneObject)map[src.SceneObject];
                owner.AddComponent(copy);
            }
            // activation last, so colliders and renderers register with the final pose and state
            ApplyActive(source, root, map, isRoot: true);
            return root;
        }
        finally
        {
            map.Clear();
            pairs.Clear();
            _depth--;
            rt.EndBuild();
        }
    }

    static SceneObject CloneTree(SceneObject src, Runtime rt, Dictionary<object, object> map, List<(Component, Component)> pairs, bool isRoot)
    {
        var copy = new SceneObject(src.Name, rt);
        copy.SetActive(false); // until the whole copy exists
        copy.Tag = src.Tag;
        map[src] = copy;
        map[src.Transform] = copy.Transform;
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
            cc.OnClonedInternal();
            map[c] = cc;
            pairs.Add((c, cc));
        }
        var children = src.Transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var child = CloneTree(children[i].SceneObject, rt, map, pairs, isRoot: false);
            child.Transform.SetParent(copy.Transform, worldPositionStays: false);
        }
        return copy;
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

    static FieldInfo[] FieldsOf(Type t)
    {
        lock (FieldCache)
        {
            if (FieldCache.TryGetValue(t, out var f)) return f;
            var list = new List<FieldInfo>();
            for (var ty = t; ty != null && ty != typeof(Component) && ty != typeof(Behaviour) && ty != typeof(object); ty = ty.BaseType)
            {
                foreach (var fi in ty.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                {
                    if (fi.FieldType.IsValueType || fi.FieldType == typeof(string)) continue;
                    list.Add(fi);
                }
            }
            f = list.ToArray();
            FieldCache[t] = f;
            return f;
        }
    }

    static void Remap(Component copy, Dictionary<object, object> map)
    {
        foreach (var fi in FieldsOf(copy.GetType()))
        {
            object? v = fi.GetValue(copy);
            if (v == null) continue;
            object? nv = RemapValue(v, map);
            if (!ReferenceEquals(nv, v)) fi.SetValue(copy, nv);
        }
    }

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
                foreach (var d in cl.Items) copy.Add(RemapDelegate(d, map));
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
                return RemapDelegate(d, map);
        }
        return v;
    }

    static T RemapDelegate<T>(T d, Dictionary<object, object> map) where T : Delegate
    {
        if (d.Target != null && map.TryGetValue(d.Target, out var target) && d.GetInvocationList().Length == 1)
        {
            return (T)Delegate.CreateDelegate(d.GetType(), target, d.Method);
        }
        return d;
    }
}

