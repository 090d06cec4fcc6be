/*
 * Reads, writes and calls members by reflection, starting from names given as text. Methods that
 * take a type name turn it into a Type through TypeNamed, and those that take an object start from
 * its run-time type. The member lookup then ends in Find, which climbs from that type through its
 * base types; Require wraps it and turns a null result into an exception. The class keeps no
 * state, so a lookup searches again at each call.
 */
using System.Reflection;

namespace Ostrel;

/// <summary>
/// Finds types and members by name, private and inherited members included. Operations throw for a name that does not
/// exist, unless they say otherwise.
/// </summary>
public static class ReflectionTool
{
    /// <summary>
    /// Binding flags must name public or non-public members to match anything; Find adds both, so
    /// these two choose only between static and instance.
    /// </summary>
    private const BindingFlags Static = BindingFlags.Static;
    private const BindingFlags Instance = BindingFlags.Instance;

    /// <summary>A class of the client by the name that scripts know, else any type that the runtime knows, else null.</summary>
    public static Type? FindType(string typeName) =>
        typeof(ReflectionTool).Assembly.GetType($"{nameof(Ostrel)}.{typeName}") ?? Type.GetType(typeName);

    public static object CreateInstance(string typeName, object?[]? functionParam) =>
        (TypeNamed(typeName).GetConstructor(Type.EmptyTypes) ?? throw new MissingMethodException(typeName, ".ctor"))
            .Invoke(functionParam);

    public static object? CallStaticFunction(string strType, string functionName, object?[]? functionParam) =>
        CallStaticFunction(TypeNamed(strType), functionName, functionParam);

    public static object? CallStaticFunction(Type type, string functionName, object?[]? functionParam) =>
        Call(Require<MethodInfo>(type, functionName, Static), null, functionParam);

    /// <summary>Logs any failure, a missing method included, and then returns null.</summary>
    public static object? CallInstanceFunction(object instance, string functionName, object?[]? functionParam)
    {
        try
        {
            // The lookup and GetType stand inside the try, so a null instance is logged as well.
            return Call(Require<MethodInfo>(instance.GetType(), functionName, Instance), instance, functionParam);
        }
        catch (Exception failure)
        {
            Log.Exception(failure);
            // A method that returns nothing gives null too, so a caller cannot tell failure from
            // success by the result.
            return null;
        }
    }

    public static object? GetStaticFieldValue(string typeName, string fieldName) =>
        GetStaticFieldValue(TypeNamed(typeName), fieldName);

    public static object? GetStaticFieldValue(Type type, string fieldName) =>
        Require<FieldInfo>(type, fieldName, Static).GetValue(null);

    /// <summary>
    /// The value is typed as object here, so the overload without conversion is chosen even for
    /// text: "0.25" for a float field throws instead of being parsed.
    /// </summary>
    public static void SetStaticFieldValue(string typeName, string fieldName, object? value) =>
        SetStaticFieldValue(TypeNamed(typeName), fieldName, value);

    public static void SetStaticFieldValue(Type type, string fieldName, object? value) =>
        Require<FieldInfo>(type, fieldName, Static).SetValue(null, value);

    /// <summary>Converts the text to the field's type. A field that does not exist is passed over.</summary>
    public static void SetStaticFieldValue(Type type, string fieldName, string value)
    {
        // Names match by exact case and only fields count, so for SystemConfig both
        // "smoothnesstime" and the property IsRenameGameObject are passed over, while
        // "SmoothnessTime" with "0.25" sets the float.
        if (Find<FieldInfo>(type, fieldName, Static) is { } field)
            field.SetValue(null, XMLUtils.GetValue(value, field.FieldType));
    }

    public static object? GetInstanceFieldValue(object instance, string fieldName) =>
        Require<FieldInfo>(instance.GetType(), fieldName, Instance).GetValue(instance);

    /// <summary>
    /// A struct arrives boxed, so the change reaches the box and not the caller's own variable.
    /// </summary>
    public static void SetInstanceFieldValue(object instance, string fieldName, object? value) =>
        Require<FieldInfo>(instance.GetType(), fieldName, Instance).SetValue(instance, value);

    public static object? GetStaticPropertyValue(string typeName, string propertyName) =>
        GetStaticPropertyValue(TypeNamed(typeName), propertyName);

    /// <summary>
    /// An exception thrown by the getter arrives inside a TargetInvocationException, as properties
    /// do not go through Call.
    /// </summary>
    public static object? GetStaticPropertyValue(Type type, string propertyName) =>
        Require<PropertyInfo>(type, propertyName, Static).GetValue(null);

    public static void SetStaticPropertyValue(string typeName, string propertyName, object? value) =>
        SetStaticPropertyValue(TypeNamed(typeName), propertyName, value);

    public static void SetStaticPropertyValue(Type type, string propertyName, object? value) =>
        Require<PropertyInfo>(type, propertyName, Static).SetValue(null, value);

    public static object? GetInstancePropertyValue(object instance, string propertyName) =>
        Require<PropertyInfo>(instance.GetType(), propertyName, Instance).GetValue(instance);

    /// <summary>
    /// Find returns the property from the type that declares it, so a base class's private setter
    /// works too. A property without a setter throws ArgumentException.
    /// </summary>
    public static void SetInstancePropertyValue(object instance, string propertyName, object? value) =>
        Require<PropertyInfo>(instance.GetType(), propertyName, Instance).SetValue(instance, value);

    /// <summary>Ignores letter case; null when there is none.</summary>
    public static EventInfo? GetEventInfo(Type type, string eventName) =>
        Find<EventInfo>(type, eventName, Static | Instance | BindingFlags.IgnoreCase);

    /// <inheritdoc cref="GetEventInfo"/>
    public static EventInfo? GetInstanceEventInfo(Type type, string eventName) =>
        Find<EventInfo>(type, eventName, Instance | BindingFlags.IgnoreCase);

    /// <inheritdoc cref="GetEventInfo"/>
    public static EventInfo? GetStaticEventInfo(Type type, string eventName) =>
        Find<EventInfo>(type, eventName, Static | BindingFlags.IgnoreCase);

    /// <summary>Null when there is none.</summary>
    public static MethodInfo? GetMethodInfo(Type type, string methodName) =>
        Find<MethodInfo>(type, methodName, Static | Instance);

    /// <summary>
    /// "SystemConfig" becomes Ostrel.SystemConfig, and "Framework.Util" becomes
    /// Ostrel.Framework.Util.
    /// </summary>
    private static Type TypeNamed(string typeName) =>
        FindType(typeName) ?? throw new TypeLoadException($"There is no type {typeName}.");

    /// <summary>
    /// Without DoNotWrapExceptions, callers would catch a TargetInvocationException in place of the
    /// exception that the method threw.
    /// </summary>
    private static object? Call(MethodInfo method, object? target, object?[]? arguments) =>
        method.Invoke(target, BindingFlags.DoNotWrapExceptions, null, arguments, null);

    private static TMember Require<TMember>(Type type, string name, BindingFlags flags)
        where TMember : MemberInfo => Find<TMember>(type, name, flags) ?? throw new MissingMemberException(type.Name, name);

    /// <summary>
    /// The nearest type that declares the name wins, and its base types are then not searched. Two
    /// matches in one type throw, even for callers that expect null for a missing name:
    /// CallStaticFunction of this class, declared twice, is such a case.
    /// </summary>
    private static TMember? Find<TMember>(Type? type, string name, BindingFlags flags)
        where TMember : MemberInfo
    {
        // GetMembers takes no name and so cannot apply IgnoreCase; the comparison here does.
        StringComparer names = flags.HasFlag(BindingFlags.IgnoreCase) ? StringComparer.OrdinalIgnoreCase : StringComparer.Ordinal;
        for (; type is not null; type = type.BaseType)
        {
            // A derived type does not list its base types' private members, so each level is asked
            // for its own. DeclaredOnly also keeps an override and the method it overrides from
            // counting as two.
            MemberInfo[] declared = type.GetMembers(flags | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly);
            TMember[] found = [.. declared.OfType<TMember>().Where(member => names.Equals(member.Name, name))];
            if (found.Length > 0)
                return found.Length == 1 ? found[0] : throw new AmbiguousMatchException($"{type.Name}.{name} is overloaded.");
        }
        return null;
    }
}
