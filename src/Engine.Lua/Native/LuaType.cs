namespace Ostrel.Engine.Lua;

/// <summary>The kind of value in a stack slot, numbered as the interpreter does.</summary>
internal enum LuaType
{
    None = -1,
    Nil,
    Boolean,
    LightUserData,
    Number,
    String,
    Table,
    Function,
    UserData,
    Thread,
}
