/*
 * Gives scripts read and write access to one field, property or constant through compiled thunks.
 * The constructor decides from the mark and the accessors which directions exist. Get and Set
 * first check the instance, then run a thunk that is built on first use, or earlier by Prepare,
 * and kept in _get or _set.
 */
using System.Reflection;

namespace Ostrel.Engine.Lua;

/// <summary>A field, property, constant or enumerator. Scripts write only what C# code outside the class could.</summary>
public sealed class LuaProperty : LuaMember
{
    private readonly ScriptedAttribute _mark;
    private readonly Type _type;
    private NativeBody? _get;
    private NativeBody? _set;
    /// <summary>
    /// Only BuildSetter assigns this, so it means nothing until _set exists.
    /// </summary>
    private bool _refusesNil;

    internal LuaProperty(LuaClass owner, string name, MemberInfo member, ScriptedAttribute mark)
        : base(owner, name, Thunks.IsStatic(member))
    {
        Member = member;
        _mark = mark;
        _type = member is FieldInfo field ? field.FieldType : ((PropertyInfo)member).PropertyType;
        CanRead = !mark.WriteOnly && member is FieldInfo or PropertyInfo { CanRead: true };
        // A property with a public getter needs a public setter too, so { get; private set; } is
        // read-only to scripts, while a marked property without a public getter is writable
        // through any setter.
        CanWrite = !mark.ReadOnly && member switch
        {
            PropertyInfo { SetMethod: { } setter } property => setter.IsPublic || property.GetMethod is not { IsPublic: true },
            _ => member is FieldInfo { IsInitOnly: false, IsLiteral: false },
        };
    }

    public MemberInfo Member { get; }

    public string TypeName => Converter.TypeName;

    public bool CanRead { get; }

    public bool CanWrite { get; }

    internal NativeFunction? Getter => CanRead ? new NativeFunction(QualifiedName, Get, RaisesFailures: true) : null;

    internal NativeFunction? Setter => CanWrite ? new NativeFunction(QualifiedName, Set, RaisesFailures: true) : null;

    private LuaConverter Converter => field ??= LuaConverter.For(_type);

    public override void Prepare()
    {
        if (CanRead)
            _get ??= Thunks.ForGet(Member, _type);
        if (CanWrite)
            _set ??= BuildSetter();
    }

    private int Get(LuaStack stack)
    {
        CheckSelf(stack, _mark.EvenIfDestroyed);
        return (_get ??= Thunks.ForGet(Member, _type))(stack);
    }

    private int Set(LuaStack stack)
    {
        CheckSelf(stack, _mark.EvenIfDestroyed);
        // Must come before the check below, which reads the _refusesNil that BuildSetter works
        // out.
        _set ??= BuildSetter();
        if (Converter.Match(stack, Thunks.AssignedIndex) == Fit.None || (_refusesNil && stack.IsNil(Thunks.AssignedIndex)))
            throw new LuaException(Converter.DescribeMismatch(stack, Thunks.AssignedIndex));
        return _set(stack);
    }

    private NativeBody BuildSetter()
    {
        // A null that is stored where none is expected would fail later, far from the script that caused it.
        var context = new NullabilityInfoContext();
        NullabilityInfo nullability = Member is FieldInfo field ? context.Create(field) : context.Create((PropertyInfo)Member);
        // Value types are left to their converter, which decides about nil itself; a bool, for
        // one, takes nil as false.
        _refusesNil = !_type.IsValueType && nullability.WriteState == NullabilityState.NotNull;
        return Thunks.ForSet(Member, _type);
    }
}
