/*
 * Gives fast access to the fields and default constructors of types known only at run time.
 * ListFields walks a type's inheritance chain once and wraps each usable field in an accessor
 * whose getter and setter are emitted as IL. GetCreator does the same for construction, falling
 * back to Activator where no constructor can be compiled. Both results are cached by type for the
 * life of the process, so the emission cost is paid up front and later calls are plain delegate
 * calls.
 */
using System.Collections.Concurrent;
using System.Reflection;
using System.Reflection.Emit;

namespace Pelko;

/// <summary>A field of a record with compiled get and set, so mapping and copying skip reflection per access.</summary>
public sealed class FieldAccessor
{
    /// <summary>
    /// DeclaredOnly makes each level report just its own fields. Private fields of a base class are
    /// not returned when a derived type is asked, so Build has to visit every level itself.
    /// </summary>
    private const BindingFlags DeclaredInstance =
        BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;

    private static readonly ConcurrentDictionary<Type, FieldAccessor[]> FieldsByType = new();
    private static readonly ConcurrentDictionary<Type, Func<object>> Constructors = new();

    private readonly Func<object, object?> _get;
    private readonly Action<object, object?> _set;

    private FieldAccessor(FieldInfo field)
    {
        Field = field;
        _get = CompileGetter(field);
        _set = CompileSetter(field);
    }

    public FieldInfo Field { get; }
    public string Name => Field.Name;
    public Type FieldType => Field.FieldType;

    /// <summary>
    /// The target must be an instance of the declaring type, or the emitted cast throws
    /// InvalidCastException.
    /// </summary>
    public object? Get(object target) => _get(target);

    /// <summary>Sets the field; a value of another type throws <see cref="InvalidCastException"/>.</summary>
    public void Set(object target, object? value) => _set(target, value);

    public override string ToString() => Field.FieldType.Name + " " + Field.Name;

    /// <summary>Instance fields of the type, public and non-public, base class first, each in declaration order.</summary>
    public static FieldAccessor[] ListFields(Type type) => FieldsByType.GetOrAdd(type, Build);

    /// <summary>A new instance through the default constructor; throws when the type has none.</summary>
    public static object CreateInstance(Type type) => GetCreator(type)();

    /// <summary>The default constructor of the type as a delegate, for callers that make many instances.</summary>
    public static Func<object> GetCreator(Type type) =>
        Constructors.GetOrAdd(type, t => CompileConstructor(t) ?? (() => Activator.CreateInstance(t, nonPublic: true)!))!;

    private static FieldAccessor[] Build(Type type)
    {
        var chain = new List<Type>();
        // Collects from the derived type upwards and stops before object and ValueType; the list
        // is then reversed to put the base class first.
        for (var t = type; t != null && t != typeof(object) && t != typeof(ValueType); t = t.BaseType)
            chain.Add(t);
        chain.Reverse();
        var fields = new List<FieldAccessor>();
        foreach (var t in chain)
        {
            // GetFields promises no order, so the metadata token is used to restore declaration
            // order.
            foreach (var f in t.GetFields(DeclaredInstance).OrderBy(f => f.MetadataToken))
            {
                // Values of these types cannot be passed as a boxed object, which the get and set
                // delegates require.
                if (f.FieldType.IsPointer || f.FieldType.IsByRefLike || f.FieldType.IsFunctionPointer) continue;
                fields.Add(new FieldAccessor(f));
            }
        }
        return fields.ToArray();
    }

    private static Func<object, object?> CompileGetter(FieldInfo field)
    {
        var owner = field.DeclaringType!;
        // skipVisibility lets the emitted code reach private fields and private types.
        var method = new DynamicMethod("get_" + field.Name, typeof(object), [typeof(object)], owner.Module, skipVisibility: true);
        var il = method.GetILGenerator();
        il.Emit(OpCodes.Ldarg_0);
        // Ldfld accepts either an object reference or an address, so Unbox serves structs without
        // copying them.
        il.Emit(owner.IsValueType ? OpCodes.Unbox : OpCodes.Castclass, owner);
        il.Emit(OpCodes.Ldfld, field);
        // Boxing an empty nullable gives null, so Get returns null for it.
        if (field.FieldType.IsValueType) il.Emit(OpCodes.Box, field.FieldType);
        il.Emit(OpCodes.Ret);
        return method.CreateDelegate<Func<object, object?>>();
    }

    private static Action<object, object?> CompileSetter(FieldInfo field)
    {
        var owner = field.DeclaringType!;
        var method = new DynamicMethod("set_" + field.Name, null, [typeof(object), typeof(object)], owner.Module, skipVisibility: true);
        var il = method.GetILGenerator();
        il.Emit(OpCodes.Ldarg_0);
        // Unbox gives the address inside the box, so a boxed struct is changed in place.
        il.Emit(owner.IsValueType ? OpCodes.Unbox : OpCodes.Castclass, owner);
        il.Emit(OpCodes.Ldarg_1);
        // The types must match exactly: a boxed long for an int field throws instead of
        // converting. Null suits reference and nullable fields, but throws for other value types.
        il.Emit(field.FieldType.IsValueType ? OpCodes.Unbox_Any : OpCodes.Castclass, field.FieldType);
        il.Emit(OpCodes.Stfld, field);
        il.Emit(OpCodes.Ret);
        return method.CreateDelegate<Action<object, object?>>();
    }

    private static Func<object>? CompileConstructor(Type type)
    {
        // A null result makes GetCreator use Activator, so the failure appears when an instance is
        // requested, as the MissingMethodException that BeanCopyUtil.TryCreate catches.
        if (type.IsAbstract || type.IsInterface || type.ContainsGenericParameters) return null;
        var method = new DynamicMethod("new_" + type.Name, typeof(object), Type.EmptyTypes, type.Module, skipVisibility: true);
        var il = method.GetILGenerator();
        if (type.IsValueType)
        {
            // A struct is zeroed and boxed; a parameterless constructor it declares is not run.
            var local = il.DeclareLocal(type);
            il.Emit(OpCodes.Ldloca_S, local);
            il.Emit(OpCodes.Initobj, type);
            il.Emit(OpCodes.Ldloc, local);
            il.Emit(OpCodes.Box, type);
        }
        else
        {
            var ctor = type.GetConstructor(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
            if (ctor == null) return null;
            il.Emit(OpCodes.Newobj, ctor);
        }
        il.Emit(OpCodes.Ret);
        return method.CreateDelegate<Func<object>>();
    }
}
