namespace Ostrel.Engine.Platform;

/// <summary>Facts about the machine.</summary>
public interface IDeviceInfo
{
    RuntimePlatform Platform { get; }

    SystemLanguage Language { get; }
}
