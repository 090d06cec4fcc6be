using System.Text;
using Ostrel.Engine.Assets;
using Ostrel.Engine.Lua;

namespace Ostrel.Framework;

// Texts and bytes from bundles and files, preloading, and switching scenes.
public static partial class DriverLuaAPI
{
    /// <summary>Where the failures of the functions that return normally come from: a script may call one in every frame.</summary>
    private static readonly LogSource s_failedCallSource = new("the driver's functions that fail");

    /// <summary>Calls back once with a bundle's text, or nil; within this call if the bundle is loaded already.</summary>
    [Scripted]
    public static void LoadText(string path, LuaFunctionRef? fn) => LoadTextAsset(path, fn, static asset => asset.Text);

    /// <summary>Like <see cref="LoadText(string, LuaFunctionRef)"/>, with the bytes as they were packed.</summary>
    [Scripted]
    public static void LoadBytes(string path, LuaFunctionRef? fn) => LoadTextAsset(path, fn, static asset => asset.Bytes);

    /// <summary>
    /// Reads a built-in resource, or else a file, at once: a file as UTF-8 unless a byte-order mark says otherwise, and
    /// only a regular one of at most <see cref="Limits.MaxDataFileBytes"/>, so that a pipe is never waited on.
    /// </summary>
    [Scripted]
    public static string LoadText(bool fromResource, string path) =>
        fromResource ? ReadBuiltIn(path, static asset => asset.Text) : ReadText(ReadFile(path));

    /// <inheritdoc cref="LoadText(bool, string)"/>
    [Scripted]
    public static byte[] LoadBytes(bool fromResource, string path) =>
        fromResource ? ReadBuiltIn(path, static asset => asset.Bytes) : ReadFile(path);

    /// <summary>Loads bundles one after another and keeps them, calling back with (done, total) after each.</summary>
    [Scripted]
    public static void PreloadResources(string[]? paths, LuaFunctionRef? fn) => LogFailure(() =>
    {
        // Here, not in the loading task, whose failure would be logged outside the bound on these.
        ArgumentNullException.ThrowIfNull(paths);
        if (Driver.Query<ResourceModule>() is { } resources)
            resources.PreloadResources(paths, Report);
        else
            Report(paths.Length);

        void Report(int done)
        {
            fn?.Call(done, paths.Length);
            if (done == paths.Length)
                LuaRef.Release(ref fn);
        }
    }, fn);

    /// <summary>Loads one bundle and keeps it.</summary>
    [Scripted]
    public static void PreloadResources(string path, Action? finish) =>
        LogFailure(() => ResourcesFor(nameof(PreloadResources))?.PreloadResources(path, finish));

    /// <summary>Lets go of a preloaded bundle.</summary>
    [Scripted]
    public static void UnPreloadResources(string path) => UnPreloadResources([path]);

    /// <summary>Lets go of preloaded bundles.</summary>
    [Scripted]
    public static void UnPreloadResources(string[] paths) =>
        LogFailure(() => ResourcesFor(nameof(UnPreloadResources))?.UnPreloadResources(paths));

    /// <summary>Switches scenes, calling back with (done, progress) until done is true.</summary>
    [Scripted]
    public static void LoadScene(string? scene, LuaFunctionRef? fn) => LogFailure(
        () => Driver.Query<SceneModule>()?.LoadScene(scene, (done, progress) =>
        {
            fn?.Call(done, progress);
            if (done)
                LuaRef.Release(ref fn);
        }),
        fn);

    private static void LoadTextAsset<T>(string path, LuaFunctionRef? fn, Func<TextAsset, T> read)
        where T : class
    {
        if (Driver.Query<ResourceModule>() is not { } resources)
        {
            fn?.Release();
            return;
        }

        resources.LoadResourceHolder(path, isAsync: true, holder =>
        {
            T? content = holder?.As<TextAsset>() is { } asset ? read(asset) : null;
            holder?.Release();
            fn?.Call(content);
            fn?.Release();
        });
    }

    private static T ReadBuiltIn<T>(string path, Func<TextAsset, T> read)
    {
        TextAsset asset = BuiltInResources.Load<TextAsset>(path) ?? throw new LuaException($"There is no built-in text '{path}'.");
        T content = read(asset);
        BuiltInResources.UnloadAsset(asset);
        return content;
    }

    private static byte[] ReadFile(string path) => RegularFile.Read(path, Limits.MaxDataFileBytes);

    private static string ReadText(byte[] file)
    {
        using var reader = new StreamReader(new MemoryStream(file), Encoding.UTF8, detectEncodingFromByteOrderMarks: true);
        return reader.ReadToEnd();
    }

    private static ResourceModule? ResourcesFor(string function)
    {
        ResourceModule? resources = Driver.Query<ResourceModule>();
        if (resources is null)
            Log.Error($"Framework.DriverLuaAPI.{function}: ResourceModule is null");
        return resources;
    }

    /// <summary>For the functions that return normally whatever goes wrong.</summary>
    /// <param name="callback">Released on a failure, after which it would never be called.</param>
    private static void LogFailure(Action start, LuaFunctionRef? callback = null)
    {
        try
        {
            start();
        }
        catch (Exception failure)
        {
            Log.Exception(failure, s_failedCallSource);
            callback?.Release();
        }
    }
}
