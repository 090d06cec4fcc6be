using Ostrel.Engine.Graphics;

namespace Ostrel;

/// <summary>The structure of the battle scene: the roots that views hang under, the background, and the bounds of the map.</summary>
public sealed class MySceneManager : SingletonComponent<MySceneManager>
{
    private const string MapRootName = "MapRoot";
    private const float DefaultMapSize = 512f;

    /// <summary>The lower corner of the map. The bounds outlive the scene and the match.</summary>
    public static Vector3 m_MinPosition;

    public static Vector3 m_MaxPosition = new(DefaultMapSize, DefaultMapSize, 0f);

    /// <summary>The object "SceneBgRoot" below this one, unless the scene sets another.</summary>
    [Serialized]
    public SceneObject? m_SceneBg;

    /// <summary>Where pooled food views wait, far off any map.</summary>
    public static Vector3 FoodCachePosition => new(5000f, 5000f, 0f);

    public Transform PlayerRoot => field = field.OrNull() ?? FindOrCreate(nameof(PlayerRoot));

    public Transform FoodRoot => field = field.OrNull() ?? FindOrCreate(nameof(FoodRoot));

    public Transform FoodCacheRoot => field = field.OrNull() ?? FindOrCreate(nameof(FoodCacheRoot), FoodCachePosition);

    public Transform FoodBatchRoot => field = field.OrNull() ?? FindOrCreate(nameof(FoodBatchRoot));

    /// <summary>Sets the bounds that bodies are held in, and stretches the border to them.</summary>
    /// <returns>False if the scene has no border. The bounds hold all the same.</returns>
    public static bool SetMapSize(float minX, float minY, float maxX, float maxY)
    {
        m_MinPosition = new Vector3(minX, minY, 0f);
        m_MaxPosition = new Vector3(maxX, maxY, 0f);
        if (MySceneTool.Find(MapRootName) is not { } border)
            return false;

        border.Transform.LocalScale = ((m_MaxPosition - m_MinPosition).XY() / SystemConfig.BattleSceneBaseSize).WithZ(1f);
        return true;
    }

    /// <summary>Places and stretches one piece of the border so that its texture repeats.</summary>
    public static void SetMapBorderPosition(string borderName, Vector2 position, Vector2 scale)
    {
        if (SceneObject.Find(borderName) is not { } piece)
            return;

        piece.Transform.LocalPosition = position.WithZ(piece.Transform.LocalPosition.Z);
        piece.Transform.LocalScale = scale.WithZ();
        piece.GetComponent<MeshRenderer>()?.Material?.MainTextureTiling = scale;
    }

    public static void HideMapBorder()
    {
        if (SceneObject.Find(MapRootName) is { } border)
            border.SetActive(false);
        else
            Log.Error("MySceneManager.HideMapBorder:Find MapRoot Fail");
    }

    public void ShowSceneBackgroud() => m_SceneBg.OrNull()?.SetActive(true);

    public void HideSceneBackgroud() => m_SceneBg.OrNull()?.SetActive(false);

    /// <summary>Adds a template to the background. A border that it brings along takes the present size of the map.</summary>
    /// <param name="finish">Gets the new object, or null if none could be made: scripts wait on this answer.</param>
    public void LoadSceneBackground(string? abPath, Action<SceneObject?>? finish) =>
        ResourceHelper.Instance.LoadGameObjectInstance(abPath, reportFailure: true, loadFnish: background =>
        {
            if (background is not null)
            {
                background.Transform.SetParent(m_SceneBg.OrNull()?.Transform);
                SetMapSize(m_MinPosition.X, m_MinPosition.Y, m_MaxPosition.X, m_MaxPosition.Y);
            }
            finish?.Invoke(background);
        });

    protected override void Init() => m_SceneBg = m_SceneBg.OrNull() ?? MySceneTool.FindChild(Transform, "SceneBgRoot")?.SceneObject;

    private static Transform FindOrCreate(string name, Vector3 positionIfNew = default)
    {
        if (SceneObject.Find(name) is { } found)
            return found.Transform;

        Transform root = new SceneObject(name).Transform;
        root.Position = positionIfNew;
        return root;
    }

    [StaticReset]
    private static void ResetStatics() => (m_MinPosition, m_MaxPosition) = (default, new(DefaultMapSize, DefaultMapSize, 0f));
}
