namespace Ostrel.Engine.Scene;

/// <summary>
/// The base of everything whose life the engine manages: scene objects, components and assets. Such an object is
/// destroyed explicitly and stays readable afterwards; <see cref="Liveness.IsAlive"/> tells the two states apart.
/// </summary>
public abstract class EngineObject
{
    private static int s_lastInstanceId;

    /// <summary>Unique in the process, and never 0.</summary>
    [Scripted]
    public int InstanceId { get; } = Interlocked.Increment(ref s_lastInstanceId);

    [Scripted]
    public virtual string Name { get; set; } = "";

    public HideFlags HideFlags { get; set; }

    internal bool IsDestroyed { get; set; }

    /// <summary>True from the first step of destruction, while the object's last hooks still see it alive.</summary>
    internal bool IsDying { get; set; }

    /// <summary>Destroys an object at the end of this frame, or of the first frame after a delay in game seconds.</summary>
    [Scripted]
    public static void Destroy(EngineObject? target, float delay = 0f)
    {
        if (target.IsAlive())
            DestructionQueue.Add(target, delay);
    }

    [Scripted]
    public static void DestroyImmediate(EngineObject? target)
    {
        if (target is { IsDying: false })
            target.TearDown();
    }

    /// <summary>Copies an object. A component is copied with its whole object, and its counterpart is returned.</summary>
    /// <param name="parent">Where the copy hangs before its first hook runs; it keeps its local placement.</param>
    [Scripted]
    public static T Instantiate<T>(T original, Transform? parent = null)
        where T : EngineObject
    {
        if (!original.IsAlive())
            throw new ArgumentException("The object to copy is missing or destroyed.", nameof(original));
        return (T)original.Copy(parent);
    }

    public override string ToString() => $"{Name} ({GetType().Name})";

    private protected virtual EngineObject Copy(Transform? parent) =>
        throw new NotSupportedException($"A {GetType().Name} cannot be copied.");

    /// <summary>Gives back what the object holds outside the managed heap.</summary>
    private protected virtual void ReleaseResources()
    {
    }

    internal virtual void TearDown()
    {
        IsDying = true;
        ReleaseResources();
        IsDestroyed = true;
    }

    /// <summary>How a script asks whether an object that it still holds has been destroyed since.</summary>
    [Scripted("IsAlive")]
    private static bool Exists(EngineObject? target) => target.IsAlive();
}
