using Ostrel.Engine.Lua;

namespace Ostrel.Framework;

/// <summary>A fixed list whose entries a script fills, each through the table of its own handles.</summary>
public sealed class UILuaFixedListHandle : FixedListHandle<UILuaContext>
{
    private LuaFunctionRef? _updateFunc;

    protected override object? Updater => _updateFunc;

    /// <summary>Shows so many copies of the template "UI/" + path, from a later frame on.</summary>
    /// <param name="update">Called as update(entry, handles).</param>
    [Scripted]
    public void Create(string path, int count, LuaFunctionRef? update)
    {
        if (update != _updateFunc && update?.RefersToSame(_updateFunc) == true)
            update.Release();
        else
            LuaRef.Replace(ref _updateFunc, update);
        Show(path, count);
    }

    /// <summary>Destroys all entries at once, and lets go of the update function.</summary>
    [Scripted]
    public override void Clear()
    {
        UILuaContext[] copies = [.. Items];
        Items.Clear();
        foreach (UILuaContext copy in copies)
            copy.OrNull()?.DestroyItem();
        LuaRef.Release(ref _updateFunc);
        ResetPosition();
    }

    protected override UILuaContext Adopt(SceneObject copy) => UILuaContext.ForItem(copy, Window);

    protected override void Fill(int entry, UILuaContext item) => _updateFunc?.Call(entry, item.Context);
}
