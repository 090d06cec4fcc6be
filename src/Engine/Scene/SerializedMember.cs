/*
 * Reads and writes marked members by reflection, so callers need not tell fields from properties.
 * Of builds a type's list through Collect, which calls Of again for the base type, so each level
 * is cached. The instances hold no target.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Ostrel.Engine.Scene;

/// <summary>A field or property that carries <see cref="SerializedAttribute"/>.</summary>
public sealed class SerializedMember
{
    /// <summary>
    /// DeclaredOnly keeps inherited members out, since the base type's own list supplies them,
    /// private ones included.
    /// </summary>
    private const BindingFlags Declared =
        BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;

    private static readonly ConcurrentDictionary<Type, SerializedMember[]> s_known = new();

    private readonly MemberInfo _member;

    private SerializedMember(MemberInfo member) => _member = member;

    public string Name => _member.Name;

    public Type Type => _member is FieldInfo data ? data.FieldType : ((PropertyInfo)_member).PropertyType;

    /// <summary>The scene data of a type, in the order in which it is applied: base classes first, fields before properties.</summary>
    public static IReadOnlyList<SerializedMember> Of(Type type) => s_known.GetOrAdd(type, Collect);

    public object? GetValue(object target) => _member is FieldInfo data ? data.GetValue(target) : ((PropertyInfo)_member).GetValue(target);

    public void SetValue(object target, object? value)
    {
        // DoNotWrapExceptions lets a setter's own exception reach the caller, not a
        // TargetInvocationException.
        if (_member is FieldInfo data)
            data.SetValue(target, value);
        else
            ((PropertyInfo)_member).SetValue(target, value, BindingFlags.DoNotWrapExceptions, null, null, null);
    }

    private static SerializedMember[] Collect(Type type)
    {
        // False sorts before true, so fields precede properties; the token then fixes an order
        // that reflection does not promise.
        IEnumerable<SerializedMember> own = type.GetFields(Declared)
            .Concat<MemberInfo>(type.GetProperties(Declared))
            .Where(member => member.IsDefined(typeof(SerializedAttribute), inherit: false))
            .OrderBy(member => (member is PropertyInfo, member.MetadataToken))
            .Select(member => new SerializedMember(member));
        // The recursion ends at object, whose BaseType is null.
        return [.. type.BaseType is { } parent ? Of(parent) : [], .. own];
    }
}
