/*
 * Clones a game object, a component together with its whole object, or an asset that copies
 * itself. CopyStructure first builds the full tree and a map from originals to copies; field
 * copying follows, because a field may point at an object anywhere in the tree. Each component
 * type has a cached Copier that starts with reflection and later switches to a compiled delegate.
 * CopyValue decides which values are duplicated, re-pointed or shared. Last, CloneHierarchy clears
 * the template flags, places the copy and restores its active state.
 */
using System.Collections;
using System.Collections.Concurrent;
using System.Linq.Expressions;
using System.Reflection;

namespace QuendaEngine;

/// <summary>Assets that can be copied (materials, meshes) implement this.</summary>
public interface ICloneableAsset
{
    /// <summary>
    /// Clone casts the result to the type it was asked for, so an implementation must return an
    /// object of a matching type.
    /// </summary>
    EngineObject CloneAsset();
}

/// <summary>
/// Copies scene objects and templates: the whole hierarchy, every component's public and
/// [Serialized] fields, with references into the copied hierarchy re-pointed to the copy.
/// The copy is built dormant and brought to life in one step, so its Awake calls see a complete hierarchy.
/// </summary>
[HiddenFromScripts]
internal static class ObjectCloner
{
    /// <summary>
    /// map leads from each original object in the hierarchy to its copy.
    /// </summary>
    private delegate void FieldCopier(Component source, Component target, Dictionary<EngineObject, EngineObject> map);

    /// <summary>Clones of one component type copied by reflection before its copier is compiled (compiling costs about a millisecond a type).</summary>
    internal const int CompileAfter = 8;

    /// <summary>
    /// One Copier per component type, so the use count spans separate clone calls.
    /// </summary>
    private static readonly ConcurrentDictionary<Type, Copier> Copiers = new();
    private static readonly MethodInfo CopyValueMethod = typeof(ObjectCloner).GetMethod(nameof(CopyValue), BindingFlags.NonPublic | BindingFlags.Static)!;

    public static T Clone<T>(T original, Transform? parent, bool worldPositionStays, (Vector3 Position, Quaternion Rotation)? placement = null) where T : EngineObject
    {
        ArgumentNullException.ThrowIfNull(original);
        if (original.IsDestroyed) throw new ArgumentException("cannot clone a destroyed object");
        switch (original)
        {
            case GameObject go:
                return (T)(EngineObject)CloneHierarchy(go, parent, worldPositionStays, placement, out _);
            case Component c:
                // A component cannot exist alone, so its whole game object is cloned and the map
                // then finds the matching component.
                CloneHierarchy(c.GameObject, parent, worldPositionStays, placement, out var map);
                return (T)map[c];
            case ICloneableAsset asset:
                // Assets have no place in a scene, so parent and placement are not used here.
                return (T)asset.CloneAsset();
            default:
                throw new ArgumentException($"{original.GetType().Name} cannot be cloned");
        }
    }

    private static GameObject CloneHierarchy(GameObject source, Transform? parent, bool worldPositionStays,
        (Vector3 Position, Quaternion Rotation)? placement, out Dictionary<EngineObject, EngineObject> map)
    {
        // Keys are compared by identity, so an overridden Equals cannot merge two objects.
        map = new Dictionary<EngineObject, EngineObject>(64, ReferenceEqualityComparer.Instance);
        var root = CopyStructure(source, map);
        // Transforms are left out because CopyStructure has already copied their local placement.
        foreach (var (from, to) in map)
            if (from is Component fc && fc is not Transform) CopierFor(fc.GetType()).Copy(fc, (Component)to, map);
        // A separate pass, so that RunOnCloned runs when the fields of all the copied components
        // are filled in.
        foreach (var (from, to) in map)
            if (from is Component fc) ((Component)to).RunOnCloned(fc);

        Vector3 worldPos = source.Transform.Position;
        Quaternion worldRot = source.Transform.Rotation;
        Vector3 worldScale = source.Transform.LossyScale;
        // Held inactive while placed, so Awake and OnEnable see the final parent and placement.
        bool activeSelf = root.ActiveSelf;
        root.SetActive(false);
        MakeLive(root);
        // A template's own placement counts as local even when the caller asks to keep the world
        // placement: a local position of (1, 0, 0) becomes the offset from the new parent.
        bool keepWorld = worldPositionStays && !source.IsTemplate;
        if (keepWorld)
        {
            // The copy has no parent yet, so its local placement is its world placement.
            root.Transform.LocalRotation = worldRot;
            root.Transform.LocalPosition = worldPos;
            root.Transform.LocalScale = worldScale;
        }
        // SetParent(null) on a parentless copy changes nothing, so a root copy joins the active scene here.
        if (parent == null) SceneRegistry.JoinAsRoot(root, SceneRegistry.ActiveScene);
        else root.Transform.SetParent(parent, keepWorld);
        // The pattern matches only when a placement was given. It comes after parenting so that it
        // overrides the position and rotation set before.
        if (placement is var (position, rotation)) root.Transform.SetPositionAndRotation(position, rotation);
        // Returns to the state copied from the source, so the copy of an inactive object stays
        // inactive.
        root.SetActive(activeSelf);
        root.RefreshActive();
        return root;
    }

    private static GameObject CopyStructure(GameObject source, Dictionary<EngineObject, EngineObject> map)
    {
        // Created as a template to stay dormant while it is incomplete; MakeLive clears the flag
        // later.
        var copy = new GameObject(source.Name, isTemplate: true)
        {
            Layer = source.Layer,
            Tag = source.Tag,
        };
        if (!source.ActiveSelf) copy.SetActive(false);
        copy.Transform.CopyLocalFrom(source.Transform);
        map[source] = copy;
        map[source.Transform] = copy.Transform;
        foreach (var c in source.Components)
        {
            // The new object already has its own Transform. A destroyed component gets no copy and
            // no map entry.
            if (c is Transform || c.IsDestroyed) continue;
            var cc = ComponentFactory.Create(c.GetType());
            copy.AttachComponent(cc);
            if (c is Behaviour b && !b.Enabled) ((Behaviour)cc).Enabled = false;
            map[c] = cc;
        }
        foreach (var child in source.Transform.ChildList)
        {
            var childCopy = CopyStructure(child.GameObject, map);
            // Passing false keeps the local placement just copied, instead of recomputing it from
            // the world placement.
            childCopy.Transform.SetParent(copy.Transform, false);
        }
        return copy;
    }

    /// <summary>
    /// Clears the flag on the whole subtree and activates nothing itself; CloneHierarchy calls it
    /// while the root is inactive.
    /// </summary>
    internal static void MakeLive(GameObject go)
    {
        go.IsTemplate = false;
        foreach (var child in go.Transform.ChildList) MakeLive(child.GameObject);
    }

    private static Copier CopierFor(Type type) => Copiers.GetOrAdd(type, static t => new Copier(t));

    /// <summary>True once the type's copier has been compiled (tests).</summary>
    internal static bool IsCompiled(Type type) => Copiers.TryGetValue(type, out var copier) && copier.Compiled != null;

    private sealed class Copier(Type type)
    {
        private readonly FieldInfo[] _fields = SerializedFields.Of(type);
        /// <summary>
        /// Runs parallel to _fields: entry i tells whether field i can be assigned without
        /// CopyValue.
        /// </summary>
        private readonly bool[] _plain = Array.ConvertAll(SerializedFields.Of(type), f => IsPlain(f.FieldType));
        private int _uses;
        public FieldCopier? Compiled;

        public void Copy(Component source, Component target, Dictionary<EngineObject, EngineObject> map)
        {
            if (Compiled is { } compiled)
            {
                compiled(source, target, map);
                return;
            }
            // Counts copied components, not clone calls, and atomically so that threads lose no
            // count. Copies 1 to 8 use reflection; the ninth compiles. Two threads may both
            // compile, which is harmless since the delegates do the same work.
            if (Interlocked.Increment(ref _uses) > CompileAfter)
            {
                Compiled = BuildCopier(type);
                Compiled(source, target, map);
                return;
            }
            // The same copy as the compiled one: plain values as they are, the rest through CopyValue.
            for (int i = 0; i < _fields.Length; i++)
            {
                object? value = _fields[i].GetValue(source);
                _fields[i].SetValue(target, _plain[i] ? value : CopyValue(value, map));
            }
        }
    }

    /// <summary>
    /// Builds the equivalent of d.f = s.f for plain fields and d.f = (F)CopyValue(s.f, map) for the
    /// rest. It must stay in step with the reflection loop in Copier.Copy, or clones would change
    /// after the eighth copy.
    /// </summary>
    private static FieldCopier BuildCopier(Type type)
    {
        var src = Expression.Parameter(typeof(Component), "source");
        var dst = Expression.Parameter(typeof(Component), "target");
        var map = Expression.Parameter(typeof(Dictionary<EngineObject, EngineObject>), "map");
        // Typed locals let the casts from Component happen once instead of for every field.
        var typedSrc = Expression.Variable(type, "s");
        var typedDst = Expression.Variable(type, "d");
        var body = new List<Expression>
        {
            Expression.Assign(typedSrc, Expression.Convert(src, type)),
            Expression.Assign(typedDst, Expression.Convert(dst, type)),
        };
        foreach (var field in SerializedFields.Of(type))
        {
            Expression value = Expression.Field(typedSrc, field);
            if (!IsPlain(field.FieldType))
                value = Expression.Convert(
                    Expression.Call(CopyValueMethod, Expression.Convert(value, typeof(object)), map),
                    field.FieldType);
            body.Add(Expression.Assign(Expression.Field(typedDst, field), value));
        }
        return Expression.Lambda<FieldCopier>(Expression.Block(new[] { typedSrc, typedDst }, body), src, dst, map).Compile();
    }

    /// <summary>
    /// Plain values can be assigned as they are: strings are immutable, and a struct of three
    /// floats holds nothing shared. A struct with a string field is not plain, because
    /// ContainsReferences counts strings as references.
    /// </summary>
    private static bool IsPlain(Type t) => t.IsPrimitive || t.IsEnum || t == typeof(string) || (t.IsValueType && !ContainsReferences(t));

    /// <summary>
    /// Skips a field of the struct's own type, which primitives such as int have internally;
    /// following it would recurse without end.
    /// </summary>
    private static bool ContainsReferences(Type valueType) =>
        valueType.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic)
            .Any(f => !f.FieldType.IsValueType || (f.FieldType != valueType && ContainsReferences(f.FieldType)));

    private static object? CopyValue(object? value, Dictionary<EngineObject, EngineObject> map)
    {
        switch (value)
        {
            case null:
                return null;
            case EngineObject eo:
                // A reference into the cloned hierarchy moves to the copy; one to an outside
                // object or an asset stays shared. This case comes before the general ones so that
                // engine objects are not duplicated field by field.
                return map.TryGetValue(eo, out var mapped) ? mapped : eo;
            case Delegate:
                return null; // a delegate would still call into the original
            case string:
                return value;
            case Array array:
            {
                // Clone duplicates the array but not the objects in it, which is enough for plain
                // elements; others are replaced one by one.
                var copy = (Array)array.Clone();
                var elem = array.GetType().GetElementType()!;
                if (!IsPlain(elem))
                    for (int i = 0; i < copy.Length; i++) copy.SetValue(CopyValue(array.GetValue(i), map), i);
                return copy;
            }
            case IList list when value.GetType().IsGenericType && value.GetType().GetGenericTypeDefinition() == typeof(List<>):
            {
                var elem = value.GetType().GetGenericArguments()[0];
                // Copies the list in bulk, without boxing its elements.
                if (IsPlain(elem)) return PlainListCopier(elem)(value);
                var copy = (IList)Activator.CreateInstance(value.GetType(), list.Count)!;
                foreach (var item in list) copy.Add(CopyValue(item, map));
                return copy;
            }
        }
        var type = value.GetType();
        // The attribute must be on the class itself, as inherited ones are not counted. The
        // parameterless constructor runs first, so fields outside SerializedFields keep the values
        // it sets.
        if (type.IsDefined(typeof(SerializableAttribute), false) && !type.IsValueType && type.GetConstructor(Type.EmptyTypes) != null)
        {
            var copy = Activator.CreateInstance(type)!;
            foreach (var f in SerializedFields.Of(type)) f.SetValue(copy, CopyValue(f.GetValue(value), map));
            return copy;
        }
        if (type.IsValueType)
        {
            // SetValue writes into the box, so a struct needs a second box to leave the source
            // value unchanged.
            var boxed = RuntimeBox(value);
            foreach (var f in SerializedFields.Of(type)) f.SetValue(boxed, CopyValue(f.GetValue(value), map));
            return boxed;
        }
        // Other reference types are not duplicated; original and copy share the instance.
        return value;
    }

    /// <summary>
    /// Keeps one delegate per element type, so the generic method is bound by reflection once and
    /// then reused.
    /// </summary>
    private static readonly ConcurrentDictionary<Type, Func<object, object>> PlainListCopiers = new();

    private static Func<object, object> PlainListCopier(Type element) => PlainListCopiers.GetOrAdd(element, static e =>
        typeof(ObjectCloner).GetMethod(nameof(CopyPlainList), BindingFlags.NonPublic | BindingFlags.Static)!
            .MakeGenericMethod(e).CreateDelegate<Func<object, object>>());

    /// <summary>
    /// The cast holds because CopyValue passes only exact List&lt;T&gt; values with this element
    /// type.
    /// </summary>
    private static object CopyPlainList<T>(object list) => new List<T>((List<T>)list);

    private static object RuntimeBox(object value) => System.Runtime.CompilerServices.RuntimeHelpers.GetObjectValue(value);
}
