using Ostrel.Engine.Assets;
using Ostrel.Framework;

namespace Ostrel.Tests;

// Games on packed content: the starter content with the test's own files laid over it.
public sealed partial class TestGame
{
    private TestPackage? _package;

    public TestPackage Package => _package ?? throw new InvalidOperationException("This game was not made from packed content.");

    /// <summary>The engine with an empty scene and an installed package.</summary>
    /// <param name="files">Paths as in the content folder, each with its text.</param>
    public static TestGame Packed(params (string Path, string Text)[] files) => Packed(new TestPackage(files));

    /// <param name="package">Is disposed with the game. For one that outlives it, use <see cref="TestOptions.PackageFolder"/>.</param>
    public static TestGame Packed(TestPackage package, TestOptions? options = null) =>
        new((options ?? new TestOptions()) with { PackageFolder = package.Folder }) { _package = package };

    /// <summary>The game in its launcher scene with all modules installed, so that the entry script has been entered.</summary>
    /// <param name="files">Paths as in the content folder, each with its text.</param>
    public static TestGame Started(params (string Path, string Text)[] files) => Started(new TestPackage(files));

    /// <inheritdoc cref="Packed(TestPackage, TestOptions?)" path="/param"/>
    public static TestGame Started(TestPackage package, TestOptions? options = null) => Packed(package, options).Start();

    /// <summary>Loads the launcher scene and steps until its modules are installed, or the game has given up.</summary>
    public TestGame Start()
    {
        GameContent.AddTypes();
        if (!SceneLoader.Load(GameContent.LauncherScene))
            throw new InvalidOperationException($"The game did not start.\n{Log}");

        bool installed = false;
        Driver.Instance!.GetComponents<Module>()[^1].OnInstalledEvent += () => installed = true;
        StepUntil(() => installed || Application.QuitRequested);
        return this;
    }

    /// <summary>The main asset of a bundle, opened with all that it needs and without the resource module.</summary>
    public T Load<T>(string logicalName)
        where T : EngineObject =>
        OpenBundle(logicalName).LoadAsset<T>() ?? throw new InvalidOperationException($"'{logicalName}' holds no {typeof(T).Name}.\n{Log}");

    /// <summary>Puts a copy of a packed template into the scene.</summary>
    public SceneObject Instantiate(string logicalName, Transform? parent = null) =>
        EngineObject.Instantiate(Load<SceneObject>(logicalName), parent);

    /// <summary>Opens a bundle and all that it needs, unless they are open.</summary>
    public AssetBundle OpenBundle(string logicalName)
    {
        foreach (string needed in Package.Result.Manifest.GetAllDependencies(Package.HashedName(logicalName)))
            OpenBundle(BundleName.Logical(needed));
        return AssetBundle.Open.FirstOrDefault(bundle => bundle.Name == logicalName) ?? AssetBundle.Load(Package.PathOf(logicalName));
    }
}
