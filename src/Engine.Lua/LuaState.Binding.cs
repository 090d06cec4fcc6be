namespace Ostrel.Engine.Lua;

// Showing classes to the scripts. Binding a class only makes its table; a member is looked at when a script first names it.
public sealed partial class LuaState
{
    private readonly Dictionary<LuaClass, int> _metatables = [];

    /// <summary>
    /// Makes the global table of a class or enumeration, under its <see cref="LuaClass.Name"/>. Instances show their
    /// <see cref="ScriptedAttribute"/> members whether or not their class is bound.
    /// </summary>
    public void Bind(Type type)
    {
        LuaClass luaClass = LuaClass.Of(type);
        using LuaCall call = Begin(PreludeValue.BindClass);
        call.With(luaClass.Id).With(luaClass.Name).Run();
    }

    /// <summary>Puts some static methods of a class into a global table, which is made if it is missing.</summary>
    public void BindFunctions(string tableName, Type type, params ReadOnlySpan<string> names)
    {
        foreach (string name in names)
        {
            using LuaCall call = Begin(PreludeValue.BindFunction);
            call.With(LuaClass.Of(type).Id).With(name).With(tableName).Run();
        }
    }

    /// <summary>Offers the static members of a class as a module to <c>require</c>.</summary>
    public void Preload(string moduleName, Type type)
    {
        using LuaCall call = Begin(PreludeValue.PreloadClass);
        call.With(LuaClass.Of(type).Id).With(moduleName).Run();
    }

    /// <summary>The registry slot of the metatable of a class's instances.</summary>
    internal int MetatableOf(LuaClass luaClass)
    {
        if (_metatables.TryGetValue(luaClass, out int slot))
            return slot;

        using LuaCall call = Begin(PreludeValue.NewInstanceMetatable);
        return call.With(luaClass.Id).With(luaClass.Name).With(luaClass.IsHeldByValue).Run(results: 1)
            ? _metatables[luaClass] = call.Stack.Register(-1)
            : throw new LuaException($"{luaClass.Name} cannot be handed to the scripts.");
    }
}
