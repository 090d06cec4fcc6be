using Ostrel.Engine.Audio;
using Ostrel.Engine.Lua;
using Ostrel.Framework;

namespace Ostrel;

/// <summary>
/// Plays sounds by their resource paths on three sources: effects of the scene, music, and the interface. A request
/// returns at once and plays when its clip has arrived; its volume is then set on the whole source.
/// </summary>
public sealed class SoundManager : SingletonComponent<SoundManager>
{
    /// <summary>
    /// Real seconds for which a clip that failed to load is not asked for again: a script may ask for it with every
    /// message, and a damaged bundle would be read and decoded anew each time.
    /// </summary>
    public const double FailedClipRetrySeconds = 10;

    /// <summary>Failed paths that are remembered together; at this many, those whose time has come are forgotten.</summary>
    private const int MaxFailedClips = 64;

    private static readonly LogSource s_logSource = new("the sound manager's clips");

    [Serialized]
    private AudioSource m_SceneAudioSource = null!;

    [Serialized]
    private AudioSource m_SceneBgAudioSource = null!;

    [Serialized]
    private AudioSource m_UIAudioSource = null!;

    private ResourceLoader m_ResourceLoader = null!;

    // The paths whose clips failed to load.
    private readonly FailedLately _failedClips = new(FailedClipRetrySeconds, MaxFailedClips);

    public void PlaySceneSound(string? filePath, float volume, bool stopPrevious = false) =>
        PlayOnce(m_SceneAudioSource, filePath, volume, stopPrevious);

    public void StopSceneSound() => m_SceneAudioSource.Stop();

    public void PlayUISound(string? filePath, float volume, bool stopPrevious = false) =>
        PlayOnce(m_UIAudioSource, filePath, volume, stopPrevious);

    /// <summary>Replaces the music. Of two requests in a row, the one whose clip arrives last wins.</summary>
    /// <param name="func">Called when the music has started.</param>
    public void PlaySceneBGM(string? filePath, float volume, LuaFunctionRef? func = null) => GetAudioClip(filePath, clip =>
    {
        (m_SceneBgAudioSource.Clip, m_SceneBgAudioSource.Volume) = (clip, volume);
        m_SceneBgAudioSource.Play();

        // A reboot of the scripts alone ends the function's state, and not the load.
        if (func is { IsValid: true })
            func.Call();
    });

    /// <summary>Resumes the music where it was paused.</summary>
    public void EnableBGM() => m_SceneBgAudioSource.Resume();

    public void DisableBGM() => m_SceneBgAudioSource.Pause();

    public void UpdateBackgroundVolume(float volume) => m_SceneBgAudioSource.Volume = volume;

    public void UpdateUISoundVolume(float volume) => m_UIAudioSource.Volume = volume;

    /// <summary>Releases every clip, and forgets which failed to load. What is playing plays on.</summary>
    public void Clear()
    {
        _failedClips.Clear();
        m_ResourceLoader.ClearResource();
    }

    /// <param name="loadFinish">
    /// Not called when there is no clip at the path, which is logged; nor, for a while, once a load of the path has failed.
    /// </param>
    public void GetAudioClip(string? abPath, Action<AudioClip> loadFinish)
    {
        // A stream of requests that fail costs a few lines a second and a count.
        using Log.SourceScope from = Log.From(Log.SourceOr(s_logSource));
        if (string.IsNullOrEmpty(abPath))
        {
            Log.Error("SoundManager.GetAudioClip:错误的资源路径");
            return;
        }
        if (_failedClips.Has(abPath))
        {
            Log.Error($"SoundManager.GetAudioClip: {Log.Quote(abPath)} failed to load a moment ago, and is not played");
            return;
        }

        LogSource source = Log.Source;
        m_ResourceLoader.LoadResource<AudioClip>(abPath, clip =>
        {
            if (clip is not null)
            {
                loadFinish(clip);
                return;
            }

            using Log.SourceScope from = Log.From(source);
            Log.Error($"SoundManager.GetAudioClip: {Log.Quote(abPath)} is not a sound");
            _failedClips.Remember(abPath);
        }, () => _failedClips.Remember(abPath));
    }

    protected override void Init()
    {
        m_SceneAudioSource ??= FindSource("SceneAudioSource", loopIfNew: false);
        m_SceneBgAudioSource ??= FindSource("SceneBgAudioSource", loopIfNew: true);
        m_UIAudioSource ??= FindSource("UIAudioSource", loopIfNew: false);
        m_ResourceLoader = ResourceLoader.GetResourceLoader(SceneObject);
    }

    private void PlayOnce(AudioSource source, string? filePath, float volume, bool stopPrevious) => GetAudioClip(filePath, clip =>
    {
        if (stopPrevious)
            source.Stop();
        source.Volume = volume;
        source.PlayOneShot(clip);
    });

    /// <summary>A manager that was made on first use has no children, and gets plain sources.</summary>
    private AudioSource FindSource(string childName, bool loopIfNew)
    {
        if (MySceneTool.FindChild(Transform, childName)?.GetComponent<AudioSource>() is { } placed)
            return placed;

        AudioSource source = SceneObject.AddComponent<AudioSource>();
        (source.Loop, source.PlayOnEnable) = (loopIfNew, false);
        return source;
    }
}
