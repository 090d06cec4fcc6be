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
    [Serialized]
    private AudioSource m_SceneAudioSource = null!;

    [Serialized]
    private AudioSource m_SceneBgAudioSource = null!;

    [Serialized]
    private AudioSource m_UIAudioSource = null!;

    private ResourceLoader m_ResourceLoader = null!;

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

    /// <summary>Releases every clip. What is playing plays on.</summary>
    public void Clear() => m_ResourceLoader.ClearResource();

    /// <param name="loadFinish">Not called when there is no clip at the path, which is logged.</param>
    public void GetAudioClip(string? abPath, Action<AudioClip> loadFinish)
    {
        if (string.IsNullOrEmpty(abPath))
        {
            Log.Error("SoundManager.GetAudioClip:错误的资源路径");
            return;
        }

        m_ResourceLoader.LoadResource<AudioClip>(abPath, clip =>
        {
            if (clip is null)
                Log.Error($"SoundManager.GetAudioClip: {Log.Quote(abPath)} is not a sound");
            else
                loadFinish(clip);
        });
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
