namespace Ostrel.Framework;

/// <summary>
/// The base of the lists that keep a copy of one template for each entry. A shorter list switches the surplus off, and a
/// longer one uses it again. Entries are counted from 1.
/// </summary>
/// <typeparam name="TItem">The component by which a copy is known.</typeparam>
public abstract class FixedListHandle<TItem> : UILuaControlHandle
    where TItem : Component
{
    private readonly RequestOrder _requests = new();

    protected List<TItem> Items { get; } = [];

    /// <summary>The entries that are on the screen: alive, and not switched off.</summary>
    internal int ShownCount
    {
        get
        {
            int shown = 0;
            foreach (TItem item in Items)
            {
                if (item.IsAlive() && item.SceneObject.ActiveSelf)
                    shown++;
            }
            return shown;
        }
    }

    /// <summary>The present update callback, by which a load knows whether it is still wanted.</summary>
    protected abstract object? Updater { get; }

    /// <summary>Fills the shown entries again, and goes back to the list's start.</summary>
    [Scripted]
    public void Refresh()
    {
        for (int i = 0; i < Items.Count; i++)
        {
            if (Items[i].IsAlive() && Items[i].SceneObject.ActiveSelf)
                Fill(i + 1, Items[i]);
        }
        ResetPosition();
    }

    [Scripted]
    public void ResetPosition() => localPosition = Vector3.Zero;

    protected abstract TItem Adopt(SceneObject copy);

    protected abstract void Fill(int entry, TItem item);

    /// <summary>Loads the template and then shows so many entries, unless the callback has been replaced by then.</summary>
    protected void Show(string path, int count)
    {
        if (Updater is { } updater)
            Load(ItemFolder + path, _requests.Guard<SceneObject>(template => Resize(template, Math.Max(0, count), updater)));
    }

    protected void HideFrom(int first)
    {
        for (int i = first; i < Items.Count; i++)
            Items[i].SceneObject.SetActive(false);
    }

    private void Resize(SceneObject template, int count, object updater)
    {
        if (!updater.Equals(Updater))
            return;

        Items.RemoveAll(static item => !item.IsAlive());
        HideFrom(count);
        while (Items.Count < count)
            Items.Add(Adopt(AddItem(template)));

        // The callback may clear the list.
        for (int i = 0; i < count && i < Items.Count; i++)
        {
            Items[i].SceneObject.SetActive(true);
            Fill(i + 1, Items[i]);
        }
    }
}
