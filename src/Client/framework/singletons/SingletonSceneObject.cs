using Ostrel.Engine.Assets;

namespace Ostrel;

/// <summary>Gives a component one shared instance: the one in the scene, or else one from a built-in template.</summary>
public abstract class SingletonSceneObject<T> : SingletonComponentBase<T>
    where T : SingletonSceneObject<T>
{
    /// <summary>The template's path. While it is empty, a static field of this name in <typeparamref name="T"/> gives it.</summary>
    public static string ResPath = "";

    public static T Instance
    {
        get
        {
            if (m_Instance is { } registered)
                return registered;

            T instance = m_Instance = Scenes.FindComponent<T>() ?? FromTemplate();
            instance.PreInit();
            return instance;
        }
    }

    public static SceneObject LoadGameObjectByResources()
    {
        if (string.IsNullOrEmpty(ResPath))
            ResPath = (string)ReflectionTool.GetStaticFieldValue(typeof(T), nameof(ResPath))!;
        return Instantiate(BuiltInResources.Load<SceneObject>(ResPath)!);
    }

    private static T FromTemplate()
    {
        SceneObject copy = LoadGameObjectByResources();
        return copy.GetComponentInChildren<T>() ?? copy.AddComponent<T>();
    }
}
