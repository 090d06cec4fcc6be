using System.Reflection;

namespace Ostrel.Engine.Assets;

/// <summary>The component and asset classes that content may name: the engine's, and those of the assemblies added here.</summary>
public static class ContentTypes
{
    private static readonly Lock s_lock = new();
    private static readonly List<(Assembly Assembly, ILookup<string, Type> Types)> s_known = [];

    static ContentTypes() => Add(typeof(ContentTypes).Assembly);

    public static IReadOnlyList<Assembly> Assemblies
    {
        get
        {
            lock (s_lock)
                return [.. s_known.Select(known => known.Assembly)];
        }
    }

    /// <summary>Lets content name an assembly's classes. Where a short name is in two assemblies, the earlier one has it.</summary>
    public static void Add(Assembly assembly)
    {
        lock (s_lock)
        {
            if (!s_known.Exists(known => known.Assembly == assembly))
                s_known.Add((assembly, assembly.GetTypes().Where(CanBeNamed).ToLookup(type => type.Name)));
        }
    }

    /// <summary>Finds a class by its name, with as much of its namespace as it takes to tell it from others.</summary>
    public static Type Find(string name, string origin)
    {
        lock (s_lock)
        {
            foreach ((_, ILookup<string, Type> types) in s_known)
            {
                Type[] matches = [.. types[name[(name.LastIndexOf('.') + 1)..]].Where(type => IsCalled(type, name))];
                if (matches.Length == 1)
                    return matches[0];
                if (matches.Length > 1)
                    throw new ContentException(origin, $"'{name}' may be any of {string.Join(", ", matches.AsEnumerable())}");
            }
        }
        throw new ContentException(origin, $"there is no component or asset class '{name}'");
    }

    private static bool CanBeNamed(Type type) =>
        type.IsSubclassOf(typeof(EngineObject)) && !type.IsAbstract && !type.ContainsGenericParameters;

    private static bool IsCalled(Type type, string name) =>
        $".{type.FullName}".Replace('+', '.').EndsWith($".{name}", StringComparison.Ordinal);
}
