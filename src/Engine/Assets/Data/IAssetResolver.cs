namespace Ostrel.Engine.Assets;

/// <summary>The surroundings of a document that is being read: the running game's bundles, or the packer's checks.</summary>
public interface IAssetResolver
{
    /// <summary>The asset that a reference names, or null when it cannot be had; the resolver has then said why.</summary>
    EngineObject? Resolve(AssetReference reference);

    /// <summary>Takes over an asset that was written out in place, and ends it together with the document's own.</summary>
    void Adopt(EngineObject asset);
}
