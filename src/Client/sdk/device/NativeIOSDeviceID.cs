namespace Ostrel;

/// <summary>The device id in the keychain of an iOS device. Other devices have none: nothing is kept, and scripts read nil.</summary>
public static class NativeIOSDeviceID
{
    [Scripted]
    public static void NativeIosDeviceInit(string? receiveObj, string? keyOfUUID, string? keyOfKeyChain) { }

    [Scripted]
    public static string? NativeIosDeviceCreate() => null;

    [Scripted]
    public static void NativeIosDeviceSave(string? uuid) { }

    [Scripted]
    public static string? NativeIosDeviceRead() => null;
}
