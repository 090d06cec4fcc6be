using Ostrel.Engine.Lua;

namespace Ostrel.Framework;

// Patching the installed game. What has been downloaded takes effect at the next reboot.
public static partial class DriverLuaAPI
{
    /// <summary>Whether this build can be patched.</summary>
    [Scripted]
    public static bool UsePatch() =>
        Driver.Instance is { Config._localAssetBundleMode: true } && Driver.Query<PatchModule>() is not null;

    /// <summary>Reads the patch list from the first address that answers, each under its own time limit.</summary>
    /// <param name="urls">Nil is reported as a failure with the number 0; an empty list is not reported.</param>
    /// <param name="fn">Gets (ok, the address's number from 1, bytes to download, files to download or what went wrong).</param>
    [Scripted]
    public static void TryPatch(string[]? urls, float[]? timeouts, LuaFunctionRef? fn) => LogFailure(() =>
    {
        if (Driver.Query<PatchModule>() is { } patches)
            patches.TryPatch(urls, timeouts, (ok, index, totalBytes, text) => Report(ok, index + 1, totalBytes, text));
        else
            Report(ok: true, urlNumber: 0, totalBytes: 0, "");

        void Report(bool ok, int urlNumber, int totalBytes, string text)
        {
            fn?.Call(ok, urlNumber, totalBytes, text);
            LuaRef.Release(ref fn);
        }
    }, fn);

    /// <summary>Downloads the files that the last <see cref="TryPatch"/> found missing.</summary>
    /// <param name="fn">
    /// Gets (state, progress, text): 0 once the first file has ended, 1 for a file saved and -1 for one that failed,
    /// and at the end 2, or 3 with the number of failures as progress.
    /// </param>
    [Scripted]
    public static void DownloadPatch(string baseUrl, LuaFunctionRef? fn) => LogFailure(
        () => Driver.Query<PatchModule>()?.DownloadPatch(baseUrl, (state, progress, text) =>
        {
            // A reboot fails the files that are still queued, after the scripts have been closed.
            if (fn is { IsValid: true })
                fn.Call(state, progress, text);
            if (state is PatchModule.AllSaved or PatchModule.SomeFailed)
                LuaRef.Release(ref fn);
        }));
}
