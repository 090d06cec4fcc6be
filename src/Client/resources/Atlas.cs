using Ostrel.Engine.Graphics;

namespace Ostrel.Framework;

/// <summary>The sprites of one atlas bundle by name. They end when the resource module unloads that bundle.</summary>
public sealed class Atlas : Component
{
    /// <summary>What mapped images draw these sprites with; null for the default.</summary>
    [Serialized]
    public Material? _material;

    private readonly OrderedDictionary<string, Sprite> _runtimeHashMap = [];

    /// <summary>The texture of the first sprite.</summary>
    public Texture? texture => _runtimeHashMap.Count > 0 ? _runtimeHashMap.GetAt(0).Value.Texture : null;

    /// <summary>Null when there is no such sprite.</summary>
    public Sprite? Get(string? name)
    {
        if (!string.IsNullOrEmpty(name))
            return _runtimeHashMap.GetValueOrDefault(name);

        // A message may redraw an item once for each of its records.
        const string Site = "Framework.Atlas.Get: name is null";
        if (FaultTally.IsFirst(Site))
            FaultTally.Error(Site, Site);
        return null;
    }

    /// <summary>Of two sprites with one name the first stays.</summary>
    public void Add(Sprite sprite)
    {
        if (!_runtimeHashMap.TryAdd(sprite.Name, sprite))
            Log.Error($"Framework.Atlas.Add: {Name} has two sprites named {sprite.Name}");
    }
}
