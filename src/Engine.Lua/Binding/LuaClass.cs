using System.Reflection;

namespace Ostrel.Engine.Lua;

/// <summary>
/// A native type as scripts see it: the members that it and its bases mark with <see cref="ScriptedAttribute"/>. They are
/// looked up on first use and shared by all states; a tool can read them to describe the script API.
/// </summary>
public sealed class LuaClass
{
    /// <summary>The name of what runs when a script calls a class's table or a delegate.</summary>
    public const string CallName = "__call";

    private const BindingFlags Declared =
        BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static | BindingFlags.DeclaredOnly;

    private static readonly Lock s_lock = new();
    private static readonly Dictionary<Type, LuaClass> s_byType = [];
    private static readonly List<LuaClass> s_byId = [];

    private readonly Type _surface;
    private Dictionary<(string Name, bool IsStatic), LuaMember>? _members;

    private LuaClass(Type type, int id)
    {
        Type = type;
        Id = id;
        Name = NameOf(type);
        _surface = ValueSurfaces.Of(type) ?? type;
    }

    public Type Type { get; }

    /// <summary>The qualified name without "Ostrel."; the engine's types have no namespace.</summary>
    public string Name { get; }

    public LuaClass? Base => Type.BaseType is { } parent && parent.Assembly != typeof(object).Assembly ? Of(parent) : null;

    /// <summary>Its own members and the inherited ones.</summary>
    public IReadOnlyCollection<LuaMember> Members => MemberTable.Values;

    /// <summary>True for the vectors, colours and the like, of which scripts get copies.</summary>
    public bool IsHeldByValue => _surface != Type;

    internal int Id { get; }

    private Dictionary<(string Name, bool IsStatic), LuaMember> MemberTable => _members ??= CollectMembers();

    public static LuaClass Of(Type type)
    {
        lock (s_lock)
        {
            if (s_byType.TryGetValue(type, out LuaClass? known))
                return known;
            if (ValueSurfaces.ValueBehind(type) is { } value)
                return s_byType[type] = Of(value);

            var created = new LuaClass(type, s_byId.Count);
            s_byId.Add(created);
            return s_byType[type] = created;
        }
    }

    public LuaMember? Find(string name, bool isStatic) => MemberTable.GetValueOrDefault((name, isStatic));

    internal static LuaClass WithId(int id)
    {
        lock (s_lock)
            return s_byId[id];
    }

    private static string NameOf(Type type)
    {
        string name = type.Name.Split('`')[0];
        foreach (Type argument in type.GenericTypeArguments)
            name += "_" + argument.Name;
        if (type.DeclaringType is { } outer)
            return $"{NameOf(outer)}.{name}";

        return type.Namespace?.Split('.', 2) is ["Ostrel", var inner] && inner.Split('.')[0] != "Engine" ? $"{inner}.{name}" : name;
    }

    private Dictionary<(string Name, bool IsStatic), LuaMember> CollectMembers()
    {
        Dictionary<(string Name, bool IsStatic), LuaMember> members = new(Base?.MemberTable ?? []);
        members.Remove((CallName, true));
        foreach (MemberInfo member in _surface.GetMembers(Declared))
        {
            if ((member.GetCustomAttribute<ScriptedAttribute>(inherit: false) ?? ImpliedMark(member)) is not { } mark)
                continue;

            string name = member is ConstructorInfo ? CallName : mark.Name ?? member.Name;
            LuaMember added = member is MethodBase method
                ? new LuaMethod(this, name, new LuaOverload(method, mark))
                : new LuaProperty(this, name, member, mark);
            if (added is LuaMethod overloaded && members.GetValueOrDefault((name, added.IsStatic)) is LuaMethod earlier)
                overloaded.Include(earlier);
            members[(name, added.IsStatic)] = added;
        }
        return members;
    }

    private ScriptedAttribute? ImpliedMark(MemberInfo member) => member switch
    {
        FieldInfo { IsLiteral: true } when Type.IsEnum => new ScriptedAttribute(),
        MethodInfo { Name: "Invoke" } when Type.IsSubclassOf(typeof(Delegate)) => new ScriptedAttribute(CallName),
        _ => null,
    };
}
