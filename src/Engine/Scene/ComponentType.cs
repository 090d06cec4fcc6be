using System.Collections.Concurrent;
using System.Reflection;

namespace Ostrel.Engine.Scene;

/// <summary>What the engine needs to know about a component class, found once by reflection.</summary>
internal sealed class ComponentType
{
    private const BindingFlags InstanceMembers = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;

    private static readonly ConcurrentDictionary<Type, ComponentType> s_known = new();

    private readonly Type _type;

    private ComponentType(Type type)
    {
        _type = type;
        Required = [.. type.GetCustomAttributes<RequireComponentAttribute>().Select(a => a.ComponentType)];
        foreach (MethodInfo method in type.GetMethods(InstanceMembers))
        {
            bool overridesHook = method.DeclaringType != typeof(Component)
                && method.GetBaseDefinition().DeclaringType == typeof(Component);
            if (overridesHook && Enum.TryParse(method.Name.AsSpan("On".Length), out Hook hook))
                Hooks |= hook;
        }
    }

    /// <summary>The hooks that the class overrides; it is left out of the passes of all others.</summary>
    public Hook Hooks { get; }

    public Type[] Required { get; }

    public static ComponentType Of(Type type) => s_known.GetOrAdd(type, static t => new ComponentType(t));

    /// <summary>The method that takes a message: one that accepts the argument, else one without parameters.</summary>
    public MethodInfo? FindReceiver(string name, object? argument)
    {
        MethodInfo? withoutParameters = null;
        for (Type type = _type; type != typeof(Component); type = type.BaseType!)
        {
            foreach (MemberInfo member in type.GetMember(name, MemberTypes.Method, InstanceMembers | BindingFlags.DeclaredOnly))
            {
                var method = (MethodInfo)member;
                switch (method.GetParameters())
                {
                    case []:
                        withoutParameters ??= method;
                        break;
                    case [{ ParameterType: var accepted }] when argument is null ? !accepted.IsValueType : accepted.IsInstanceOfType(argument):
                        return method;
                }
            }
        }
        return withoutParameters;
    }
}
