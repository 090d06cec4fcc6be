namespace Ostrel.Engine.Lua;

/// <summary>What Prelude.lua returns, in its order.</summary>
internal enum PreludeValue
{
    HandleError,
    GetField,
    SetField,
    GetPath,
    RunScript,
    ResumeWaiting,
    CollectGarbage,
    NewInstanceMetatable,
    BindClass,
    BindFunction,
    PreloadClass,
    ObjectBlocks,
}
