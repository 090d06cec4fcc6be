using Ostrel.Framework;

namespace Ostrel.Tests;

// The driver and its modules, put together by hand.
public sealed partial class TestGame
{
    /// <summary>Makes a driver with the main-thread queue and these modules. Its install begins in the next frame.</summary>
    public Driver AddDriver(params Type[] modules)
    {
        Driver driver = Add<Driver>();
        driver.Config._showFPS = driver.Config._showDebugConsole = driver.Config._showMemory = false;
        driver.SceneObject.AddComponent<ThreadCommunicationServer>();
        foreach (Type module in modules)
            driver.SceneObject.AddComponent(module);
        return driver;
    }

    /// <summary>A package that holds nothing but the settings file.</summary>
    private string MakeBarePackage()
    {
        _folder.Write($"package/{GameSettings.FileName}", File.ReadAllBytes(Repository.PathOf($"content/{GameSettings.FileName}")));
        return _folder.Combine("package");
    }
}
