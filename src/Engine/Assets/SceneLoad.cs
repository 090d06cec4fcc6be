namespace Ostrel.Engine.Assets;

/// <summary>A scene on its way in: read on a worker, and switched to in the frame after that.</summary>
public sealed class SceneLoad : IWaitable
{
    private const float ProgressWhenRead = 0.5f;

    private readonly AssetBundle _bundle;
    private readonly AssetEntry _scene;
    private readonly Reading _reading;

    internal SceneLoad(AssetBundle bundle, AssetEntry scene) => (_bundle, _scene, _reading) = (bundle, scene, new Reading(scene));

    /// <summary>Rises from 0 to 1.</summary>
    public float Progress { get; private set; }

    /// <summary>True once the scene is the running one, or has failed to load.</summary>
    public bool IsDone => Progress >= 1f;

    public bool Failed { get; private set; }

    /// <returns>Whether the load is done.</returns>
    internal bool Advance()
    {
        if (Progress < ProgressWhenRead)
        {
            Progress = _reading.IsDone ? ProgressWhenRead : 0f;
            return false;
        }

        // Whoever unloaded the bundle meanwhile no longer wants the scene, and has let go of what it refers to.
        Failed = !AssetBundle.Open.Contains(_bundle) || !SceneLoader.Switch(_bundle, _scene, _reading.Document);
        Progress = 1f;
        return true;
    }

    private sealed class Reading(AssetEntry scene) : BackgroundLoad<object>(scene.Decode)
    {
        public object? Document { get; private set; }

        private protected override void Finish(object result) => Document = result;
    }
}
