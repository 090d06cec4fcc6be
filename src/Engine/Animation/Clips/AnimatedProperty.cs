/*
 * Resolves a member by name once, then reads and writes it through delegates on a Vector4. Find
 * picks the field or property, and the Open overloads choose its conversions and bind them to the
 * owner. Properties use their own accessors; fields go through an emitted method, which is cached
 * for use with other owners.
 */
using System.Collections.Concurrent;
using System.Reflection;
using System.Reflection.Emit;

namespace Ostrel.Engine.Animation;

/// <summary>A field or property of one object, seen as up to four numbers. Reading and writing it does not box.</summary>
internal sealed class AnimatedProperty(Func<Vector4> read, Action<Vector4> write, bool isSwitch)
{
    private const BindingFlags Declared =
        BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;

    /// <summary>
    /// One delegate serves a field on different objects, since the owner is passed at each call.
    /// The cast on retrieval holds because T is the field's own type.
    /// </summary>
    private static readonly ConcurrentDictionary<FieldInfo, Delegate> s_fieldAccess = new();

    /// <summary>
    /// Returning a reference lets the same delegate both read the field and assign to it.
    /// </summary>
    private delegate ref T FieldAccess<T>(object owner);

    public bool IsSwitch { get; } = isSwitch;

    public Vector4 Value
    {
        get => read();
        set => write(value);
    }

    public static AnimatedProperty ActiveSwitchOf(SceneObject target) =>
        new(() => new Vector4(target.ActiveSelf ? 1f : 0f), value => target.SetActive(value.X != 0f), isSwitch: true);

    /// <summary>Null where the object has no such member, or one that cannot be animated.</summary>
    public static AnimatedProperty? Find(object owner, string name)
    {
        // Reflection on a derived type leaves out the private members of its bases, so each level
        // is searched by itself, the most derived first.
        for (Type? type = owner.GetType(); type is not null; type = type.BaseType)
        {
            if (type.GetField(name, Declared) is { } data)
                return Open(owner, data, data.FieldType);
            // A property that lacks an accessor is passed over, and the search goes on in the base
            // type.
            if (type.GetProperty(name, Declared) is { CanRead: true, CanWrite: true } property)
                return Open(owner, property, property.PropertyType);
        }
        return null;
    }

    /// <summary>
    /// Numbers between keys are rounded for an int, so 2.6 is written as 3; a bool is true for
    /// anything but 0.
    /// </summary>
    private static AnimatedProperty? Open(object owner, MemberInfo member, Type type) =>
        type == typeof(float) ? Open<float>(owner, member, x => new(x), v => v.X)
        : type == typeof(int) ? Open<int>(owner, member, x => new(x), v => (int)MathF.Round(v.X))
        : type == typeof(bool) ? Open<bool>(owner, member, x => new(x ? 1f : 0f), v => v.X != 0f)
        : type == typeof(Vector2) ? Open<Vector2>(owner, member, x => x.AsVector4(), v => v.AsVector2())
        : type == typeof(Vector3) ? Open<Vector3>(owner, member, x => x.AsVector4(), v => v.AsVector3())
        : type == typeof(Vector4) ? Open<Vector4>(owner, member, x => x, v => v)
        : type == typeof(Color) ? Open<Color>(owner, member, x => x.ToVector4(), v => new Color(v.X, v.Y, v.Z, v.W))
        : null;

    private static AnimatedProperty Open<T>(object owner, MemberInfo member, Func<T, Vector4> widen, Func<Vector4, T> narrow)
    {
        bool isSwitch = typeof(T) == typeof(bool);
        if (member is PropertyInfo property)
        {
            Func<T> get = property.GetMethod!.CreateDelegate<Func<T>>(owner);
            Action<T> set = property.SetMethod!.CreateDelegate<Action<T>>(owner);
            return new AnimatedProperty(() => widen(get()), value => set(narrow(value)), isSwitch);
        }

        var access = (FieldAccess<T>)s_fieldAccess.GetOrAdd((FieldInfo)member, EmitAccess<T>);
        return new AnimatedProperty(() => widen(access(owner)), value => access(owner) = narrow(value), isSwitch);
    }

    // Reflection reaches a field only through boxes.
    private static Delegate EmitAccess<T>(FieldInfo data)
    {
        var method = new DynamicMethod(data.Name, typeof(T).MakeByRefType(), [typeof(object)], data.Module, skipVisibility: true);
        ILGenerator code = method.GetILGenerator();
        code.Emit(OpCodes.Ldarg_0);
        code.Emit(OpCodes.Castclass, data.DeclaringType!);
        // Loads the field's address, not its value, to match the by-reference return type.
        code.Emit(OpCodes.Ldflda, data);
        code.Emit(OpCodes.Ret);
        return method.CreateDelegate<FieldAccess<T>>();
    }
}
