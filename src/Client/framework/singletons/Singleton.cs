namespace Ostrel;

/// <summary>Gives a plain class one shared instance, made on first use from any thread.</summary>
public abstract class Singleton<T>
    where T : Singleton<T>, new()
{
    private static readonly Lock s_creationLock = new();
    private static volatile T? instance;
    private static bool s_wasCreated;

    protected Singleton() => Init();

    /// <summary>Null for the rest of the run after <see cref="Destroy"/>.</summary>
    public static T Instance => instance ?? CreateOnce()!;

    /// <summary>Whether the instance exists. Asking does not make it.</summary>
    public static bool HasInstance() => instance is not null;

    public virtual void Destroy() => instance = null;

    /// <summary>Runs after the field initialisers of <typeparamref name="T"/> and before its constructor's body.</summary>
    protected virtual void Init()
    {
    }

    private static T? CreateOnce()
    {
        lock (s_creationLock)
        {
            if (!s_wasCreated)
            {
                s_wasCreated = true;
                GenericStatics.OnReset(Reset);
                instance = new T();
            }
            return instance;
        }
    }

    private static void Reset()
    {
        instance?.Destroy();
        (instance, s_wasCreated) = (null, false);
    }
}
