namespace Ostrel.Framework;

/// <summary>
/// Starts the client: installs the modules that share its object, and uninstalls them for a reboot or on quitting.
/// There is one driver, and it lasts for the whole run. Main thread only.
/// </summary>
public sealed partial class Driver : Component
{
    private readonly Dictionary<Type, Module> _modules = [];

    public static Driver? Instance { get; private set; }

    /// <summary>The registered modules by their exact type.</summary>
    public IReadOnlyDictionary<Type, Module> Modules => _modules;

    /// <summary>The module of exactly this type while it is enabled and running, else null.</summary>
    public static T? Query<T>()
        where T : Module =>
        Instance?._modules.GetValueOrDefault(typeof(T)) is T { Enabled: true, Running: true } module ? module : null;

    /// <summary>Adds a module unless it is there already. It takes part from the next full install on.</summary>
    public void Register<T>()
        where T : Module => SceneObject.GetOrAddComponent<T>();

    public void Quit() => Application.Quit();

    /// <summary>Does nothing: all that can be cleared belongs to the modules.</summary>
    public void Clear()
    {
    }

    protected override void OnCreate()
    {
        if (Instance is not null)
        {
            Name = "<ERROR>";
            DestroyImmediate(SceneObject);
            return;
        }

        Instance = this;
        _config._localAssetBundleMode = true;
        _config._loadLuaFromAssetBundle = true;
        if (Application.IsDebugRun)
            _config._showFPS = _config._showMemory = true;
        MyLogger.Init();
        AtomicFile.DeleteAbandoned(Application.PersistentDataPath, Time.Clock.GetUtcNow());
    }

    protected override void OnStart()
    {
        SceneObject.KeepAcrossScenes();
        InstallAllModules();
    }

    protected override void OnDestroy()
    {
        if (Instance != this)
            return;

        Instance = null;
        if (Application.IsQuitting)
            StopWorkers();
    }

    /// <summary>
    /// Not done in the quit hook, which comes before the modules' own: the scripts' last calls need both. The last saves,
    /// and the failed ones that nothing has told yet, come before the log's file closes.
    /// </summary>
    private static void StopWorkers()
    {
        if (CombineBlockCalculator.HasInstance())
            CombineBlockCalculator.Instance.Destroy();
        Preferences.SaveAtQuit();
        LocalData.TellUntoldFailures();
        MyFileUtil.TellUntoldWriteFailures();
        DynamicTextureModule.TellUntoldWriteFailures();
        SdkPlugins.CrashReporter?.TellUntold();
        MyLogger.Release();
    }

    [StaticReset]
    private static void ResetStatics() => (Instance, _packageVersion, _buildVersion) = (null, null, null);
}
