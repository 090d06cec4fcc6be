namespace Ostrel.Engine.Lua;

/// <summary>A script passed an argument of the wrong type. It is raised in the script as a Lua error.</summary>
public sealed class LuaArgumentException(int position, string function, string problem)
    : LuaException($"bad argument #{position} to '{function}' ({problem})");
