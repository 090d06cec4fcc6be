namespace Ostrel;

/// <summary>Gives a component one shared instance: the one in the scene, or else one on a new object of its name.</summary>
public abstract class SingletonComponent<T> : SingletonComponentBase<T>
    where T : SingletonComponent<T>
{
    [Scripted]
    public static T Instance => m_Instance ??= Scenes.FindComponent<T>() ?? new SceneObject(typeof(T).Name).AddComponent<T>();
}
