namespace Ostrel.Engine.Platform;

/// <summary>The facts that the runtime knows about this machine. Tests overwrite those they want to differ.</summary>
public sealed class SystemDeviceInfo : IDeviceInfo
{
    public RuntimePlatform Platform { get; set; } =
        OperatingSystem.IsWindows() ? RuntimePlatform.Windows
        : OperatingSystem.IsMacOS() ? RuntimePlatform.MacOS
        : RuntimePlatform.Linux;
}
