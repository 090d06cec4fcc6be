using Ostrel.Engine.Assets;

namespace Ostrel.Packer;

/// <summary>Stands in for the game's bundles while a document is checked. The linker judges what it notes.</summary>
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
