namespace Ostrel.Framework;

// The clipboard and the photo album, which the host activity serves.
public static partial class DriverLuaAPI
{
    /// <summary>The text on the clipboard.</summary>
    [Scripted]
    public static string? PasteTo() => (string?)HostActivity.Call("AndroidPaste");

    [Scripted]
    public static void CopyToClipboard(string? textToCopy) => HostActivity.Call("AndroidCopyToClipboard", textToCopy);

    [Scripted]
    public static void AndroidInsertImageToAlbum(string? imgPath) => HostActivity.Call("AndroidInsertImageToAlbum", imgPath);
}
