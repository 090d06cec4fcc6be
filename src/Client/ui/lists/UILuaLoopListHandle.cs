using System.Collections;
using Ostrel.Engine.Lua;

namespace Ostrel.Framework;

/// <summary>
/// A list of any length, of which only the cells in view exist. A script fills each cell, through the table of its own
/// handles, whenever it comes into view. Entries are counted from 1.
/// </summary>
public sealed class UILuaLoopListHandle : ControlHandle<VisualGridLayoutGroup>
{
    /// <summary>Spreads the making of the first screenful over frames, one entry in each.</summary>
    [Serialized]
    public bool m_AsyncLoad;

    private readonly RequestOrder _requests = new();

    // The function of the latest call, and the one that goes on filling the cells until that call's template is there.
    private LuaFunctionRef? _updateFunc;
    private LuaFunctionRef? _fillingFunc;

    private TaskHandle? _asyncLoadTask;
    private bool m_AsyncLoading;
    private int _count;

    /// <summary>Shows so many entries in copies of the template "UI/" + path, from a later frame on.</summary>
    /// <param name="update">Called as update(entry, handles).</param>
    [Scripted]
    public void Create(string path, int count, LuaFunctionRef? update)
    {
        LuaFunctionRef? spare = update;
        if (update?.RefersToSame(_updateFunc) != true)
            (spare, _updateFunc) = (_updateFunc, update);
        if (spare != _updateFunc && spare != _fillingFunc)
            spare?.Release();
        if (_updateFunc is not { } asked)
            return;

        Load(ItemFolder + path, _requests.Guard<SceneObject>(template =>
        {
            if (asked == _updateFunc)
                Show(template, count);
        }));
    }

    /// <summary>Has the cells in view filled again.</summary>
    [Scripted]
    public void Refresh() => Control.Refresh();

    /// <inheritdoc cref="VisualGridLayoutGroup.ResetPosition"/>
    [Scripted]
    public void ResetPosition() => Control.ResetPosition();

    /// <summary>Empties the list. The cells are kept for later, and a list that is still growing goes on.</summary>
    [Scripted]
    public override void Clear() => OptionalControl?.UpdateCellCount(0);

    protected internal override void Detach()
    {
        base.Detach();
        LuaRef.Release(ref _updateFunc);
        LuaRef.Release(ref _fillingFunc);
    }

    // Switching the object off ends the growth task, which would leave the list cut short for good.
    protected override void OnEnable()
    {
        if (m_AsyncLoading && _asyncLoadTask is { IsDone: true })
            ShowAll();
    }

    private void Show(SceneObject template, int count)
    {
        StopTask(_asyncLoadTask);
        LuaRef.Replace(ref _fillingFunc, _updateFunc);
        (Control._cellTemplate, Control.updateCallback) = (template, UpdateCell);
        (_count, _asyncLoadTask) = (count, null);
        m_AsyncLoading = m_AsyncLoad && count > 0 && SceneObject.ActiveInHierarchy;
        if (m_AsyncLoading)
            _asyncLoadTask = StartTask(Grow());
        else
            ShowAll();
    }

    private IEnumerator Grow()
    {
        int steps = Math.Min(Math.Max(1, Control.loopListCapacity - 1), _count);
        for (int count = 1; count <= steps; count++)
        {
            Control.UpdateCellCount(count);
            yield return Wait.EndOfFrame;
        }
        if (steps < _count)
            Control.UpdateCellCount(_count);
        m_AsyncLoading = false;
    }

    private void ShowAll()
    {
        m_AsyncLoading = false;
        Control.UpdateCellCount(_count);
    }

    private void UpdateCell(int index, SceneObject cell)
    {
        UILuaContext context = cell.GetComponent<UILuaContext>() ?? UILuaContext.ForItem(cell, Window);
        if (!m_AsyncLoading || index < _count)
            _fillingFunc?.Call(index + 1, context.Context);
    }
}
