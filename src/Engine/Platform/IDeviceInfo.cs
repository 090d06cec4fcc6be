namespace Ostrel.Engine.Platform;

/// <summary>Facts about the machine. A number that cannot be found out is 0.</summary>
public interface IDeviceInfo
{
    RuntimePlatform Platform { get; }

    SystemLanguage Language { get; }

    /// <summary>What its owner calls the machine.</summary>
    string Name { get; }

    /// <summary>What its maker calls it.</summary>
    string Model { get; }

    /// <summary>The operating system with its version.</summary>
    string SystemName { get; }

    string ProcessorName { get; }

    int ProcessorCount { get; }

    /// <summary>In MHz.</summary>
    int ProcessorFrequency { get; }

    /// <summary>In MiB.</summary>
    int MemorySize { get; }
}
