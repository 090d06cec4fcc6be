using Ostrel.Engine.Assets;

namespace Ostrel.Packer;

/// <summary>Stands in for the game's bundles while a document is checked. References are noted, and judged once all is packed.</summary>
internal sealed class ReferenceRecorder(List<AssetReference> references) : IAssetResolver
{
    public EngineObject? Resolve(AssetReference reference)
    {
        references.Add(reference);
        return null;
    }

    public void Adopt(EngineObject asset)
    {
    }
}
