namespace Ostrel.Framework;

/// <summary>
/// How the scripts reach the driver, its modules and the device. Each function looks up the module that it needs, and
/// does nothing without it unless it says otherwise. One file per topic.
/// </summary>
public static partial class DriverLuaAPI;
