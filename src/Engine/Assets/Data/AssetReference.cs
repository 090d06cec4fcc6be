namespace Ostrel.Engine.Assets;

/// <summary>A document's mention of an asset: "material/glow" for a bundle's main asset, "atlas/ui:panel" for a named one.</summary>
/// <param name="Wanted">The type of the member that receives it. A component stands for the template whose root has one.</param>
public sealed record AssetReference(string Text, Type Wanted, string Origin)
{
    /// <summary>The logical name of the bundle.</summary>
    public string Bundle => Text.Split(':')[0].ToLowerInvariant();

    public string? Asset => Text.IndexOf(':') is >= 0 and var colon ? Text[(colon + 1)..] : null;

    public bool WantsComponent => Wanted.IsInterface || Wanted.IsAssignableTo(typeof(Component));

    /// <summary>The type of the asset to look for in the bundle.</summary>
    public Type AssetType => WantsComponent ? typeof(SceneObject) : Wanted;

    public ContentException NotFound() => new(Origin, $"there is no {Wanted.Name} '{Text}'");
}
