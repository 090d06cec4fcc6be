/*
 * Works on the finished bundles, looked up by logical name. Check tests a single reference,
 * CheckForCycles follows references from bundle to bundle, and MakeManifest lists the bundles that
 * are not built in with their dependencies. References must have passed Check before MakeManifest
 * runs, because it looks up their bundles without a test.
 */
using Ostrel.Engine.Assets;

namespace Ostrel.Packer;

/// <summary>Checks the references between bundles, and draws up the manifest from them.</summary>
internal sealed class Linker(IReadOnlyDictionary<string, PackedBundle> bundles)
{
    /// <summary>
    /// Bundles that need no further visit, kept between calls so that shared dependencies are
    /// walked once.
    /// </summary>
    private readonly HashSet<string> _cleared = [];

    public void Check(AssetReference reference, PackedBundle from)
    {
        PackedBundle target = bundles.GetValueOrDefault(reference.Bundle)
            ?? throw new ContentException(reference.Origin, $"there is no '{reference.Bundle}' in the content" + Hint(reference));
        AssetEntry entry = target.File.Find(reference.Asset, reference.AssetType) ?? throw reference.NotFound();
        // Only a reference to a component needs the object built; for others, finding the entry is
        // enough.
        if (reference.WantsComponent && BuildTemplate(entry).GetComponent(reference.Wanted) is null)
            throw reference.NotFound();
        if (from.IsBuiltIn && !target.IsBuiltIn)
            throw new ContentException(reference.Origin, $"'{reference.Text}' is not built in, but this file is");
    }

    /// <summary>A bundle waits for its dependencies to load, so two that need each other would wait for ever.</summary>
    public void CheckForCycles(PackedBundle bundle) => Visit(bundle, []);

    public BundleManifest MakeManifest(ContentVersion version) =>
        new(bundles.Values.Where(bundle => !bundle.IsBuiltIn).Select(Describe), version);

    /// <summary>
    /// The recorder answers each reference with null and its list is discarded, so no other bundle
    /// is needed to build the object.
    /// </summary>
    private static SceneObject BuildTemplate(AssetEntry entry) =>
        (SceneObject)entry.Create(entry.Decode(), new ReferenceRecorder([]));

    private static string Hint(AssetReference reference) =>
        reference.AssetType == typeof(SceneObject) ? $" (an object of the same tree is written ${reference.Text})" : "";

    private BundleRecord Describe(PackedBundle bundle)
    {
        IEnumerable<PackedBundle> needed = bundle.References.Select(reference => bundles[reference.Bundle]);
        string[] names = [.. needed.Where(other => !other.IsBuiltIn).Select(other => other.HashedName).Distinct()];
        return new BundleRecord(bundle.HashedName, bundle.Hash, names);
    }

    private void Visit(PackedBundle bundle, string[] trail)
    {
        if (_cleared.Contains(bundle.Name))
            return;

        // A new array for each call, so that branches don't see each other: a to b, and a to c to
        // b, is no circle.
        trail = [.. trail, bundle.Name];
        foreach (AssetReference reference in bundle.References)
        {
            if (trail.Contains(reference.Bundle))
            {
                // Clearing the whole trail keeps later calls from reporting this circle again.
                // With trail a, b and a reference to a, the message ends in "a -> b -> a".
                _cleared.UnionWith(trail);
                string circle = string.Join(" -> ", [.. trail, reference.Bundle]);
                throw new ContentException(reference.Origin, $"the references go round: {circle}");
            }
            // An unknown bundle is passed over here, as Check reports it.
            if (bundles.TryGetValue(reference.Bundle, out PackedBundle? next))
                Visit(next, trail);
        }
        _cleared.Add(bundle.Name);
    }
}
