namespace Ostrel.Framework;

/// <summary>A fixed list whose entries are filled through their transforms, as native code does it.</summary>
public sealed class UIFixedListHandle : FixedListHandle<Transform>
{
    private Action<int, Transform>? m_UpdateAction;

    protected override object? Updater => m_UpdateAction;

    /// <summary>Shows so many copies of the template "UI/" + path, from a later frame on.</summary>
    [Scripted]
    public void Create(string path, int count, Action<int, Transform>? update)
    {
        m_UpdateAction = update;
        Show(path, count);
    }

    /// <summary>Switches all entries off. The copies and the callback stay.</summary>
    [Scripted]
    public override void Clear()
    {
        HideFrom(0);
        ResetPosition();
    }

    protected internal override void Detach()
    {
        base.Detach();
        Items.Clear();
        m_UpdateAction = null;
    }

    protected override Transform Adopt(SceneObject copy) => copy.Transform;

    protected override void Fill(int entry, Transform item) => m_UpdateAction?.Invoke(entry, item);
}
