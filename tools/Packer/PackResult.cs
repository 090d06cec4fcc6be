using Ostrel.Engine.Assets;

namespace Ostrel.Packer;

/// <summary>What a run of the packer made.</summary>
/// <param name="ManifestName">The manifest's file name in the bundle folder.</param>
/// <param name="Repacked">The logical names of the bundles that were not in the cache.</param>
/// <param name="Ignored">The files of a kind that the packer does not know.</param>
public sealed record PackResult(
    BundleManifest Manifest, string ManifestName, IReadOnlyList<string> Repacked, IReadOnlyList<string> Ignored);
