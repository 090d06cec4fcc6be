/*
 * Starts the game on the packed starter content and checks that the launcher uses the packed
 * manifest and that the Loading scene loads.
 */
using Ostrel.Engine.Assets;
using Ostrel.Framework;

namespace Ostrel.Tests;

public sealed class StarterContentTests
{
    [Fact]
    public void The_launcher_installs_its_modules_on_the_packed_manifest()
    {
        using var game = TestGame.Started();

        Assert.Equal(game.Package.Result.Manifest.AllBundles, Driver.Query<ResourceModule>()!.Manifest!.AllBundles);
        Assert.Empty(game.Package.Result.Ignored);
        Assert.True(SceneLoader.Load("Loading"));
    }
}
