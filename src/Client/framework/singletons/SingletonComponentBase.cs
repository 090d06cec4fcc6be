namespace Ostrel;

/// <summary>
/// What the component singletons share: the first <typeparamref name="T"/> to be created is the instance, and a later
/// one stays alive but unregistered. A class that overrides the creation or destruction hook calls the base's.
/// </summary>
public abstract class SingletonComponentBase<T> : Component
    where T : SingletonComponentBase<T>
{
    private bool m_IsInit;

    /// <summary>Checked for life, because a component that was never active gets no destruction hook.</summary>
    private protected static T? m_Instance
    {
        get => field.OrNull();
        set;
    }

    [Scripted]
    public static bool HasInstance() => m_Instance is not null;

    /// <summary>Runs at most once, when the component becomes the instance.</summary>
    [Scripted]
    protected virtual void Init()
    {
    }

    protected override void OnCreate()
    {
        m_Instance ??= (T)this;
        if (m_Instance == this)
            PreInit();
    }

    protected override void OnDestroy()
    {
        if (m_Instance == this)
            m_Instance = null;
    }

    private protected void PreInit()
    {
        if (m_IsInit)
            return;

        m_IsInit = true;
        try
        {
            Init();
        }
        catch (Exception failure)
        {
            Log.Exception(failure);
        }
    }
}
