// Copies of template trees, as a prefab copy makes them: every object and component is copied, field values
// come along, and references that pointed inside the template are turned into references to the copies.
// Arrays and lists are copied too, so a copy never shares a mutable collection with its template.
// NOTE: a model is built from thousands of one-object copies, so a copy costs what it must and no more: a
// field is read only if its type could hold an object or component, through a compiled accessor, and the map
// from template to copies is made only when such a field holds something, by walking both trees side by side.
using System.Collections;
using System.Reflection;
using System.Reflection.Emit;
using System.Runtime.CompilerServices;

namespace HueVox.Platform.Core;

internal static class Instantiator
{
    private enum FieldKind { Reference, Array, List }

    private sealed class FieldPlan(FieldInfo field, FieldKind kind, bool remapsElements)
    {
        public FieldInfo Field { get; } = field;
        public FieldKind Kind { get; } = kind;

        /// <summary>For arrays and lists: whether elements could be objects or components of the template.</summary>
        public bool RemapsElements { get; } = remapsElements;

        public Func<Component, object?> Get { get; } = Getter(field);
        public Action<Component, object?> Set { get; } = Setter(field);
    }

    /// <summary>Template objects and components with their copies, in the order they were copied.</summary>
    private sealed class CopyMap
    {
        // Below this many entries a linear search beats hashing; one voxel with two components makes four.
        private const int LinearLimit = 16;
        // A map grown by a huge copy (a whole model) is not kept, so the pool never pins its arrays.
        private const int PoolLimit = 1024;

        private readonly List<object> _originals = [];
        private readonly List<object> _copies = [];
        private readonly Dictionary<object, object> _index = new(ReferenceEqualityComparer.Instance);

        /// <summary>The component copies, to be remapped and told they were cloned once the tree is whole.</summary>
        public List<Component> Components { get; } = [];

        public bool IsEmpty => _originals.Count == 0;

        public bool Poolable => _originals.Count <= PoolLimit;

        public void Add(object original, object copy)
        {
            _originals.Add(original);
            _copies.Add(copy);
        }

        public bool TryGetCopy(object original, out object copy)
        {
            var n = _originals.Count;
            if (n <= LinearLimit)
            {
                for (var i = 0; i < n; i++)
                    if (ReferenceEquals(_originals[i], original))
                    {
                        copy = _copies[i];
                        return true;
                    }
                copy = null!;
                return false;
            }
            // Built on the first search only: a template whose fields point nowhere never pays for it.
            for (var i = _index.Count; i < n; i++) _index.Add(_originals[i], _copies[i]);
            return _index.TryGetValue(original, out copy!);
        }

        public void Clear()
        {
            _originals.Clear();
            _copies.Clear();
            _index.Clear();
            Components.Clear();
        }
    }

    private static readonly Dictionary<Type, FieldPlan[]> s_plans = [];
    // The plans of the two types met last, checked before the dictionary: copies of one template alternate
    // between the same few component types.
    private static (Type? Type, FieldPlan[] Plan) s_recentPlan = (null, []);
    private static (Type? Type, FieldPlan[] Plan) s_olderPlan = (null, []);
    // NOTE: a stack, not one shared map: Awake, OnEnable and OnCloned may instantiate in their turn.
    private static readonly Stack<CopyMap> s_pool = [];
    private static readonly Dictionary<Type, Func<object, IList>> s_listCopiers = [];

    public static GameObject Instantiate(GameObject template, Transform? parent, bool worldPositionStays, PendingComponents? pending = null)
    {
        var map = Rent();
        GameObject root;
        using (Engine.DeferLifecycle())
        {
            root = CopyUnder(template, parent, map, pending);
            if (worldPositionStays)
            {
                root.Transform.Position = template.Transform.Position;
                root.Transform.Rotation = template.Transform.Rotation;
            }
            FixCopies(template, root, map);
        }
        Return(map);
        return root;
    }

    public static Component InstantiateComponent(Component template, Transform? parent)
    {
        var map = Rent();
        GameObject root;
        using (Engine.DeferLifecycle())
        {
            root = CopyUnder(template.GameObject, parent, map);
            FixCopies(template.GameObject, root, map);
        }
        if (map.IsEmpty) Pair(template.GameObject, root, map);
        map.TryGetCopy(template, out var copy);
        Return(map);
        return (Component)copy;
    }

    private static CopyMap Rent() => s_pool.Count > 0 ? s_pool.Pop() : new CopyMap();

    private static void Return(CopyMap map)
    {
        if (!map.Poolable) return;
        map.Clear();
        s_pool.Push(map);
    }

    /// <summary>
    /// What copies of <paramref name="template"/> may make on activation: its marked components, as they are now.
    /// A component with an object or a collection in a field the copy would remap or copy is made at once.
    /// </summary>
    public static PendingComponents? PendingOf(GameObject template)
    {
        List<Behaviour>? prototypes = null;
        List<int>? positions = null;
        var position = 0;
        foreach (var c in template.ComponentList)
        {
            if (c is Transform || c.IsDestroyed) continue;
            position++;
            if (c is not Behaviour { MadeOnActivation: true } b || RemapsSomething(b)) continue;
            Engine.OverridesOf(b);
            (prototypes ??= []).Add((Behaviour)b.CloneShallow());
            (positions ??= []).Add(position);
        }
        return prototypes is null ? null : new PendingComponents([.. prototypes], [.. positions!]);
    }

    private static bool RemapsSomething(Component c)
    {
        foreach (var plan in PlanFor(c.GetType()))
            if (plan.Get(c) is not null) return true;
        return false;
    }

    private static GameObject CopyUnder(GameObject template, Transform? parent, CopyMap map, PendingComponents? pending = null)
    {
        var scene = parent?.GameObject.Scene ?? SceneManager.ActiveSceneOrDefault;
        // NOTE: a parent inside the template gets the copy only once it is whole: copying a tree while
        // attaching to it would copy the copy. Any other parent takes the copy as it is made, which spares
        // a pass through the scene's roots and SetParent's checks.
        if (parent is null || !parent.IsChildOf(template.Transform)) return CopyTree(template, parent, scene, map, pending);
        var root = CopyTree(template, null, scene, map, pending);
        root.Transform.SetParent(parent, false);
        return root;
    }

    private static GameObject CopyTree(GameObject src, Transform? parent, Scene scene, CopyMap map, PendingComponents? pending = null)
    {
        var copy = new GameObject(src.Name, scene, parent) { Tag = src.Tag, Layer = src.Layer };
        copy.SetActive(src.ActiveSelf);
        var t = copy.Transform;
        t.CopyLocalPose(src.Transform);

        // A copy that is on makes everything now; only one that waits for its activation leaves the marked ones.
        // Either way they come from the copier's prototypes, the template as it was.
        var positions = pending?.Positions ?? [];
        var waits = pending is not null && !copy.ActiveInHierarchy;
        var components = src.ComponentList;
        var n = waits ? 1 - positions.Length : 1;
        foreach (var c in components)
            if (c is not Transform && !c.IsDestroyed) n++;
        var copies = new Component[n];
        copies[0] = t;
        n = 1;
        var position = 0;
        var skipped = 0;
        foreach (var c in components)
        {
            if (c is Transform || c.IsDestroyed) continue;
            position++;
            Component cc;
            if (skipped < positions.Length && positions[skipped] == position)
            {
                var prototype = pending!.Prototypes[skipped++];
                if (waits) continue;
                cc = prototype.CloneShallow();
            }
            else
            {
                // Looked up on the template, so that every copy inherits the answer instead of looking it up again.
                if (c is Behaviour b) Engine.OverridesOf(b);
                cc = c.CloneShallow();
            }
            map.Components.Add(cc);
            copies[n++] = cc;
        }
        copy.AttachCopies(copies);
        if (skipped != positions.Length || n != copies.Length) throw new InvalidOperationException($"The components of template '{src.Name}' changed since its copier was made.");
        if (waits) copy.SetPending(pending!);
        foreach (var child in src.Transform.ChildList) CopyTree(child.GameObject, t, scene, map);
        return copy;
    }

    private static void FixCopies(GameObject template, GameObject root, CopyMap map)
    {
        foreach (var copy in map.Components)
        {
            var plans = PlanFor(copy.GetType());
            if (plans.Length == 0) continue;
            if (map.IsEmpty) Pair(template, root, map);
            Remap(copy, plans, map);
        }
        foreach (var copy in map.Components) copy.OnCloned();
    }

    // Lists every template object and component with its copy, walking both trees in step.
    // NOTE: a copy mirrors its template child for child and component for component. When the copy went under
    // a parent inside the template, that parent has gained the copy as its last child, which the walk skips by
    // following the copy's own child count.
    private static void Pair(GameObject src, GameObject copy, CopyMap map)
    {
        map.Add(src, copy);
        map.Add(src.Transform, copy.Transform);
        var copied = copy.ComponentList;
        var next = 1; // The copy's Transform comes first.
        foreach (var c in src.ComponentList)
            if (c is not Transform && !c.IsDestroyed) map.Add(c, copied[next++]);
        var srcChildren = src.Transform.ChildList;
        var copyChildren = copy.Transform.ChildList;
        for (var i = 0; i < copyChildren.Count; i++) Pair(srcChildren[i].GameObject, copyChildren[i].GameObject, map);
    }

    private static void Remap(Component copy, FieldPlan[] plans, CopyMap map)
    {
        foreach (var plan in plans)
        {
            var value = plan.Get(copy);
            if (value is null) continue;
            switch (plan.Kind)
            {
                case FieldKind.Reference:
                    if (map.TryGetCopy(value, out var mapped)) plan.Set(copy, mapped);
                    break;
                case FieldKind.Array:
                    var array = (Array)((Array)value).Clone();
                    if (plan.RemapsElements) RemapElements(array, map);
                    plan.Set(copy, array);
                    break;
                case FieldKind.List:
                    var list = CopyList(value);
                    if (plan.RemapsElements)
                        for (var i = 0; i < list.Count; i++)
                        {
                            var e = list[i];
                            if (e is not null && map.TryGetCopy(e, out var me)) list[i] = me;
                        }
                    plan.Set(copy, list);
                    break;
            }
        }
    }

    // NOTE: Activator.CreateInstance with an argument binds the constructor and emits a fresh invoker on every
    // call; every UI graphic holds a list, so each copied button made and threw away a dozen of them.
    private static IList CopyList(object list)
    {
        var type = list.GetType();
        if (!s_listCopiers.TryGetValue(type, out var copier))
        {
            // The field is a List<T>; the value may be of a class derived from it.
            var listType = type;
            while (!(listType.IsGenericType && listType.GetGenericTypeDefinition() == typeof(List<>))) listType = listType.BaseType!;
            var element = listType.GetGenericArguments()[0];
            var ctor = type.GetConstructor([typeof(IEnumerable<>).MakeGenericType(element)])
                ?? throw new InvalidOperationException($"{type} cannot be copied: it has no constructor from a sequence.");
            copier = ListCopier(ctor);
            s_listCopiers[type] = copier;
        }
        return copier(list);
    }

    private static Func<object, IList> ListCopier(ConstructorInfo ctor)
    {
        if (!RuntimeFeature.IsDynamicCodeCompiled) return source => (IList)ctor.Invoke([source]);
        var method = new DynamicMethod("CopyList", typeof(IList), [typeof(object)], typeof(Instantiator).Module, skipVisibility: true);
        var il = method.GetILGenerator();
        il.Emit(OpCodes.Ldarg_0);
        il.Emit(OpCodes.Castclass, ctor.GetParameters()[0].ParameterType);
        il.Emit(OpCodes.Newobj, ctor);
        il.Emit(OpCodes.Ret);
        return method.CreateDelegate<Func<object, IList>>();
    }

    private static void RemapElements(Array array, CopyMap map)
    {
        if (array is object?[] flat)
        {
            for (var i = 0; i < flat.Length; i++)
                if (flat[i] is { } e && map.TryGetCopy(e, out var me)) flat[i] = me;
            return;
        }
        // A grid (GameObject[,] and the like): walk every index tuple, last dimension fastest.
        if (array.Length == 0) return;
        var index = new int[array.Rank];
        for (var d = 0; d < index.Length; d++) index[d] = array.GetLowerBound(d);
        while (true)
        {
            if (array.GetValue(index) is { } e && map.TryGetCopy(e, out var me)) array.SetValue(me, index);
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
        if (s_recentPlan.Type == type) return s_recentPlan.Plan;
        if (s_olderPlan.Type == type)
        {
            (s_recentPlan, s_olderPlan) = (s_olderPlan, s_recentPlan);
            return s_recentPlan.Plan;
        }
        var plan = LookUpPlan(type);
        (s_recentPlan, s_olderPlan) = ((type, plan), s_recentPlan);
        return plan;
    }

    private static FieldPlan[] LookUpPlan(Type type)
    {
        if (s_plans.TryGetValue(type, out var plan)) return plan;
        var list = new List<FieldPlan>();
        for (var t = type; t is not null && t != typeof(Behaviour) && t != typeof(Component); t = t.BaseType)
        {
            foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                var ft = f.FieldType;
                if (ft.IsValueType || ft == typeof(string) || typeof(Delegate).IsAssignableFrom(ft)) continue;
                if (ft.IsArray) list.Add(new FieldPlan(f, FieldKind.Array, MayHoldCopy(ft.GetElementType()!)));
                else if (ft.IsGenericType && ft.GetGenericTypeDefinition() == typeof(List<>)) list.Add(new FieldPlan(f, FieldKind.List, MayHoldCopy(ft.GetGenericArguments()[0])));
                // A material, a mesh or any other class outside the object tree can never point into the template.
                else if (MayHoldCopy(ft)) list.Add(new FieldPlan(f, FieldKind.Reference, remapsElements: false));
            }
        }
        plan = [.. list];
        s_plans[type] = plan;
        return plan;
    }

    /// <summary>Whether a value of this declared type can be a GameObject or a Component (what the map holds).</summary>
    private static bool MayHoldCopy(Type type) =>
        !type.IsValueType && (type.IsInterface || type == typeof(object) || type == typeof(GameObject) || typeof(Component).IsAssignableFrom(type));

    // NOTE: FieldInfo.GetValue and SetValue cost more than the whole rest of a small copy; compiled accessors
    // cost a call. They also write readonly fields, as the reflection path did.
    private static Func<Component, object?> Getter(FieldInfo field)
    {
        if (!RuntimeFeature.IsDynamicCodeCompiled) return field.GetValue;
        var method = new DynamicMethod($"Get{field.Name}", typeof(object), [typeof(Component)], typeof(Instantiator).Module, skipVisibility: true);
        var il = method.GetILGenerator();
        il.Emit(OpCodes.Ldarg_0);
        il.Emit(OpCodes.Castclass, field.DeclaringType!);
        il.Emit(OpCodes.Ldfld, field);
        il.Emit(OpCodes.Ret);
        return method.CreateDelegate<Func<Component, object?>>();
    }

    private static Action<Component, object?> Setter(FieldInfo field)
    {
        if (!RuntimeFeature.IsDynamicCodeCompiled) return field.SetValue;
        var method = new DynamicMethod($"Set{field.Name}", null, [typeof(Component), typeof(object)], typeof(Instantiator).Module, skipVisibility: true);
        var il = method.GetILGenerator();
        il.Emit(OpCodes.Ldarg_0);
        il.Emit(OpCodes.Castclass, field.DeclaringType!);
        il.Emit(OpCodes.Ldarg_1);
        il.Emit(OpCodes.Castclass, field.FieldType);
        il.Emit(OpCodes.Stfld, field);
        il.Emit(OpCodes.Ret);
        return method.CreateDelegate<Action<Component, object?>>();
    }
}
