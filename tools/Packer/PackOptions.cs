using System.Security.Cryptography;

namespace Ostrel.Packer;

/// <summary>What to pack, and where to.</summary>
/// <param name="ContentFolders">Each folder is laid over those before it, file by file.</param>
/// <param name="Output">The package: a new or empty folder, or the output of an earlier run.</param>
/// <param name="CacheFolder">Keeps packed bundles between runs. Any number of processes may share one.</param>
public sealed record PackOptions(IReadOnlyList<string> ContentFolders, string Output, string CacheFolder, ECDsa SigningKey);
