/*
 * Answers scripts from the current host, either with one number through a property or with a whole
 * table through FillSystemInfo. The caller supplies that table, and three helpers in turn write
 * the installation, the machine and the graphics into it under keys that do not overlap, so their
 * order is free. Nothing is kept here: the table is a snapshot, and a script calls again to see a
 * change, such as in the network.
 */
using Ostrel.Engine.Lua;

namespace Ostrel.Framework;

// Facts about the device.
public static partial class DriverLuaAPI
{
    [Scripted]
    public static int ProcessorCount => Application.Host.Device.ProcessorCount;

    /// <summary>Despite its name, the processor's frequency in MHz.</summary>
    [Scripted]
    public static int CpuCount => Application.Host.Device.ProcessorFrequency;

    /// <summary>Writes facts about the installation, the machine and its graphics into a table. Unknown numbers are 0.</summary>
    [Scripted]
    public static void FillSystemInfo(LuaTableRef table)
    {
        // This method owns the reference it is given and disposes it even when a helper throws;
        // entries written before the failure stay in the script's table.
        using (table)
        {
            FillInstallation(table);
            FillMachine(table, Application.Host.Device);
            FillGraphics(table, Application.Host.Graphics.Facts);
        }
    }

    private static void FillInstallation(LuaTableRef table)
    {
        table["bundleIdentifier"] = Application.Identifier;
        table["installMode"] = "Unknown";
        table["dataPath"] = Application.DataPath;
        table["persistentDataPath"] = Application.PersistentDataPath;
        table["cacheDir"] = Setting.CacheDir;
        table["temporaryCachePath"] = Application.TemporaryCachePath;
        table["deviceUniqueIdentifier"] = Application.InstallationId;
    }

    private static void FillMachine(LuaTableRef table, IDeviceInfo device)
    {
        table["deviceModel"] = device.Model;
        table["deviceName"] = device.Name;
        // Only Android and iOS count as handheld; every other platform gives "Desktop".
        table["deviceType"] = device.Platform is RuntimePlatform.Android or RuntimePlatform.iOS ? "Handheld" : "Desktop";
        table["operatingSystem"] = device.SystemName;
        table["processorType"] = device.ProcessorName;
        table["processorCount"] = device.ProcessorCount;
        table["processorFrequency"] = device.ProcessorFrequency;
        table["systemMemorySize"] = device.MemorySize;
        table["netReachability"] = Application.Host.Network.Reachability.ToString();

        // The engine drives no sensors and no motors.
        SetAll(table, false, "supportsAccelerometer", "supportsGyroscope", "supportsLocationService", "supportsVibration");
    }

    private static void FillGraphics(LuaTableRef table, GraphicsFacts graphics)
    {
        table["graphicsDeviceName"] = graphics.Name;
        table["graphicsDeviceVendor"] = graphics.Vendor;
        table["graphicsDeviceVersion"] = graphics.Version;
        table["maxTextureSize"] = graphics.MaxTextureSize;
        SetAll(table, 0, "graphicsDeviceID", "graphicsDeviceVendorID", "graphicsMemorySize");
        SetAll(table, false, "graphicsMultiThreaded", "supportsComputeShaders", "supportsSparseTextures");

        // The rest is what OpenGL 3.3 promises, on which every window of ours runs.
        bool exists = graphics.IsRealDevice;
        // Without a real device the entries from here on become "None", 0 or false, while the
        // name, vendor, version and texture size above are still copied from the facts.
        table["graphicsDeviceType"] = exists ? "OpenGL" : "None";
        table["npotSupport"] = exists ? "Full" : "None";
        table["graphicsShaderLevel"] = exists ? 40 : 0;
        table["supportedRenderTargetCount"] = exists ? 8 : 0;
        // A number, unlike the flags below: Lua takes 0 for true, so a script must compare it with
        // 0.
        table["supportsStencil"] = exists ? 1 : 0;
        SetAll(table, exists, "supports3DTextures", "supportsImageEffects", "supportsInstancing", "supportsShadows");
        SetAll(table, exists, "supportsRawShadowDepthSampling", "supportsRenderTextures", "supportsRenderToCubemap");
    }

    /// <summary>
    /// Gives every key the same value, whose type decides what the script sees: 0 gives numbers,
    /// false gives booleans.
    /// </summary>
    private static void SetAll<T>(LuaTableRef table, T value, params ReadOnlySpan<string> keys)
    {
        foreach (string key in keys)
            table.Set(key, value);
    }
}
