namespace Ostrel.Engine.Platform;

/// <summary>The folders of one installation.</summary>
/// <param name="Package">The installed content: bundles, manifest, built-in resources. Never written to.</param>
/// <param name="PersistentData">What the program keeps between runs.</param>
public sealed record ApplicationPaths(string Package, string PersistentData);
