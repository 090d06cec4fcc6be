// The desktop program with a scene made in code in place of a package, for the tests of the host and its OpenGL backend.
using Ostrel.Desktop;
using Ostrel.Stage;

return new LaunchCommand().Run(args, (_, options) => DesktopProgram.Run(options, () =>
{
    new SceneObject().AddComponent<Reporter>();
    if (Application.GetLaunchOption("scene") == "shaders")
        StageScenes.Shaders();
    else
        StageScenes.TwoCameras();
}));
