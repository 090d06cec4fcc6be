namespace Ostrel.Engine.Assets;

/// <summary>What a manifest says about one bundle.</summary>
/// <param name="Hash">The SHA-256 of its file, in lower-case hexadecimal.</param>
/// <param name="Dependencies">The hashed names of the bundles that it refers to directly.</param>
public sealed record BundleRecord(string HashedName, string Hash, IReadOnlyList<string> Dependencies);
