namespace Ostrel.Engine.Scene;

/// <summary>The components that get one per-frame hook, in the order in which they joined.</summary>
internal sealed class HookPass(Hook hook)
{
    // A component that leaves only empties its slot, so that hooks may switch components while the pass runs.
    private readonly List<Component?> _slots = [];
    private bool _hasGaps;

    public void Add(Component component)
    {
        SlotOf(component) = _slots.Count;
        _slots.Add(component);
    }

    public void Remove(Component component)
    {
        ref int slot = ref SlotOf(component);
        if (slot < 0)
            return;

        _slots[slot] = null;
        slot = -1;
        _hasGaps = true;
    }

    public void Run()
    {
        if (_hasGaps)
            CloseGaps();
        for (int i = 0, count = _slots.Count; i < count; i++)
            _slots[i]?.Run(hook);
    }

    private ref int SlotOf(Component component) => ref hook == Hook.Update ? ref component.UpdateSlot : ref component.LateUpdateSlot;

    private void CloseGaps()
    {
        _hasGaps = false;
        _slots.RemoveAll(static component => component is null);
        for (int i = 0; i < _slots.Count; i++)
            SlotOf(_slots[i]!) = i;
    }
}
