using Ostrel.Engine.Assets;

namespace Ostrel.Packer;

/// <summary>Checks the references between bundles, and draws up the manifest from them.</summary>
internal sealed class Linker(IReadOnlyDictionary<string, PackedBundle> bundles)
{
    private readonly HashSet<string> _cleared = [];

    public void Check(AssetReference reference, PackedBundle from)
    {
        PackedBundle target = bundles.GetValueOrDefault(reference.Bundle)
            ?? throw new ContentException(reference.Origin, $"there is no '{reference.Bundle}' in the content" + Hint(reference));
        AssetEntry entry = target.File.Find(reference.Asset, reference.AssetType) ?? throw reference.NotFound();
        if (reference.WantsComponent && ((SceneObject)entry.Create(entry.Decode(), new ReferenceRecorder([]))).GetComponent(reference.Wanted) is null)
            throw reference.NotFound();
        if (from.IsBuiltIn && !target.IsBuiltIn)
            throw new ContentException(reference.Origin, $"a built-in resource cannot refer to '{reference.Text}', which is not built in");
    }

    /// <summary>A bundle waits for its dependencies to load, so two that need each other would wait for ever.</summary>
    public void CheckForCycles(PackedBundle bundle) => Visit(bundle, []);

    public BundleManifest MakeManifest() => new(bundles.Values.Where(bundle => !bundle.IsBuiltIn).Select(bundle => new BundleRecord(
        bundle.HashedName,
        bundle.Hash,
        [.. bundle.References.Select(reference => bundles[reference.Bundle]).Where(other => !other.IsBuiltIn).Select(other => other.HashedName).Distinct()])));

    private static string Hint(AssetReference reference) =>
        reference.AssetType == typeof(SceneObject) ? $" (an object of the same tree is written ${reference.Text})" : "";

    private void Visit(PackedBundle bundle, string[] trail)
    {
        if (_cleared.Contains(bundle.Name))
            return;

        trail = [.. trail, bundle.Name];
        foreach (AssetReference reference in bundle.References)
        {
            if (trail.Contains(reference.Bundle))
            {
                _cleared.UnionWith(trail);
                throw new ContentException(reference.Origin, $"the references go round: {string.Join(" -> ", trail)} -> {reference.Bundle}");
            }
            if (bundles.TryGetValue(reference.Bundle, out PackedBundle? next))
                Visit(next, trail);
        }
        _cleared.Add(bundle.Name);
    }
}
