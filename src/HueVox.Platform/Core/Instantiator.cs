// Copies of template trees, as a prefab copy makes them: every object and component is copied, field values
// come along, and references that pointed inside the template are turned into references to the copies.
// Arrays and lists are copied too, so a copy never shares a mutable collection with its template.
using System.Collections;
using System.Reflection;

namespace HueVox.Platform.Core;

internal static class Instantiator
{
    private enum FieldKind { Reference, Array, List }

    private sealed record FieldPlan(FieldInfo Field, FieldKind Kind);

    private static readonly Dictionary<Type, FieldPlan[]> s_plans = [];

    public static GameObject Instantiate(GameObject template, Transform? parent, bool worldPositionStays)
    {
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        var pairs = new List<(Component Original, Component Copy)>();
        GameObject root;
        using (Engine.DeferLifecycle())
        {
            root = CopyTree(template, null, SceneFor(parent), map, pairs);
            // NOTE: the copy joins its parent only once it is whole: the parent may lie inside the template,
            // and copying a tree while attaching to it would copy the copy.
            if (parent is not null) root.Transform.SetParent(parent, false);
            if (worldPositionStays)
            {
                root.Transform.Position = template.Transform.Position;
                root.Transform.Rotation = template.Transform.Rotation;
            }
            foreach (var (_, copy) in pairs) Remap(copy, map);
            foreach (var (_, copy) in pairs) copy.OnCloned();
        }
        return root;
    }

    public static Component InstantiateComponent(Component template, Transform? parent)
    {
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        var pairs = new List<(Component Original, Component Copy)>();
        using (Engine.DeferLifecycle())
        {
            var root = CopyTree(template.GameObject, null, SceneFor(parent), map, pairs);
            if (parent is not null) root.Transform.SetParent(parent, false);
            foreach (var (_, copy) in pairs) Remap(copy, map);
            foreach (var (_, copy) in pairs) copy.OnCloned();
        }
        return (Component)map[template];
    }

    private static Scene SceneFor(Transform? parent) => parent?.GameObject.Scene ?? SceneManager.ActiveSceneOrDefault;

    private static GameObject CopyTree(GameObject src, Transform? parent, Scene scene, Dictionary<object, object> map, List<(Component, Component)> pairs)
    {
        var copy = new GameObject(src.Name, scene, parent) { Tag = src.Tag, Layer = src.Layer };
        copy.SetActive(src.ActiveSelf);
        var t = copy.Transform;
        t.LocalPosition = src.Transform.LocalPosition;
        t.LocalRotation = src.Transform.LocalRotation;
        t.LocalScale = src.Transform.LocalScale;
        map[src] = copy;
        map[src.Transform] = t;

        foreach (var c in src.Components)
        {
            if (c is Transform || c.IsDestroyed) continue;
            var cc = c.CloneShallow();
            map[c] = cc;
            pairs.Add((c, cc));
            copy.Attach(cc);
        }
        foreach (var child in src.Transform.Children) CopyTree(child.GameObject, t, scene, map, pairs);
        return copy;
    }

    private static void Remap(Component copy, Dictionary<object, object> map)
    {
        foreach (var plan in PlanFor(copy.GetType()))
        {
            var value = plan.Field.GetValue(copy);
            if (value is null) continue;
            switch (plan.Kind)
            {
                case FieldKind.Reference:
                    if (map.TryGetValue(value, out var mapped)) plan.Field.SetValue(copy, mapped);
                    break;
                case FieldKind.Array:
                    var array = (Array)((Array)value).Clone();
                    if (!array.GetType().GetElementType()!.IsValueType) RemapElements(array, map);
                    plan.Field.SetValue(copy, array);
                    break;
                case FieldKind.List:
                    var list = (IList)Activator.CreateInstance(value.GetType(), value)!;
                    if (!plan.Field.FieldType.GetGenericArguments()[0].IsValueType)
                        for (var i = 0; i < list.Count; i++)
                        {
                            var e = list[i];
                            if (e is not null && map.TryGetValue(e, out var me)) list[i] = me;
                        }
                    plan.Field.SetValue(copy, list);
                    break;
            }
        }
    }

    private static void RemapElements(Array array, Dictionary<object, object> map)
    {
        if (array is object?[] flat)
        {
            for (var i = 0; i < flat.Length; i++)
                if (flat[i] is { } e && map.TryGetValue(e, out var me)) flat[i] = me;
            return;
        }
        // A grid (GameObject[,] and the like): walk every index tuple, last dimension fastest.
        if (array.Length == 0) return;
        var index = new int[array.Rank];
        for (var d = 0; d < index.Length; d++) index[d] = array.GetLowerBound(d);
        while (true)
        {
            if (array.GetValue(index) is { } e && map.TryGetValue(e, out var me)) array.SetValue(me, index);
            var dim = index.Length - 1;
            while (dim >= 0 && ++index[dim] > array.GetUpperBound(dim))
            {
                index[dim] = array.GetLowerBound(dim);
                dim--;
            }
            if (dim < 0) return;
        }
    }

    private static FieldPlan[] PlanFor(Type type)
    {
        if (s_plans.TryGetValue(type, out var plan)) return plan;
        var list = new List<FieldPlan>();
        for (var t = type; t is not null && t != typeof(Behaviour) && t != typeof(Component); t = t.BaseType)
        {
            foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                var ft = f.FieldType;
                if (ft.IsValueType || ft == typeof(string) || typeof(Delegate).IsAssignableFrom(ft)) continue;
                if (ft.IsArray) list.Add(new FieldPlan(f, FieldKind.Array));
                else if (ft.IsGenericType && ft.GetGenericTypeDefinition() == typeof(List<>)) list.Add(new FieldPlan(f, FieldKind.List));
                else list.Add(new FieldPlan(f, FieldKind.Reference));
            }
        }
        plan = [.. list];
        s_plans[type] = plan;
        return plan;
    }
}
