using System.Reflection;
using Ostrel.Engine.Graphics;

namespace Ostrel.Engine.Assets;

/// <summary>
/// Sets the <see cref="SerializedAttribute"/> members of objects from a document. The packer checks content by reading
/// it with this same class, so what it lets through will load.
/// </summary>
public sealed partial class ContentReader(IAssetResolver assets)
{
    /// <summary>The object whose components are being read, from which references into the tree are looked up.</summary>
    internal SceneObject? Owner { get; set; }

    /// <summary>The form in which keys and member names are compared: "m_Speed", "_speed" and "speed" are the same.</summary>
    public static string PlainName(string name) =>
        (name.StartsWith("m_", StringComparison.Ordinal) ? name[2..] : name.TrimStart('_')).ToLowerInvariant();

    /// <summary>Sets the members that a map names, in the members' own order. All others stay as they are.</summary>
    public void Fill(object target, DataNode members)
    {
        IReadOnlyList<SerializedMember> known = SerializedMember.Of(target.GetType());
        var given = new DataEntry?[known.Count];
        foreach (DataEntry entry in members.AsMap().Entries)
        {
            int index = IndexOf(entry, [.. known.Select(member => member.Name)], target.GetType());
            given[index] = given[index] is null ? entry : throw entry.Error($"'{entry.Key}' is given twice");
        }

        for (int i = 0; i < given.Length; i++)
        {
            if (given[i] is not { } entry)
                continue;

            SerializedMember member = known[i];
            Guard(entry.Origin, entry.Key, () => member.SetValue(target, Read(entry.Value, member.Type, member.GetValue(target))));
        }
    }

    /// <summary>Makes an asset from a map of its members, in which "type" names the class if it is not the expected one.</summary>
    public EngineObject ReadAsset(DataMap members, Type expected)
    {
        Type type = members.Find("type") is { } named ? ContentTypes.Find(named.AsText(), named.Origin) : expected;
        if (!type.IsAssignableTo(expected) || IsPartOfTree(type))
            throw members.Error($"a {type.Name} cannot stand here");

        members = members.Without("type");
        EngineObject asset = type == typeof(Material) ? ReadMaterial(members) : (EngineObject)Construct(type, members);
        assets.Adopt(asset);
        if (asset is not Material)
            Fill(asset, members);
        return asset;
    }

    /// <summary>Turns whatever a constructor or setter throws at a bad value into an error at the place of that value.</summary>
    internal static void Guard(string origin, string subject, Action action)
    {
        try
        {
            action();
        }
        catch (Exception failure) when (failure is not ContentException)
        {
            throw new ContentException(origin, $"{subject}: {failure.GetBaseException().Message}", failure);
        }
    }

    private static int IndexOf(DataEntry entry, string[] names, Type owner)
    {
        string plain = PlainName(entry.Key);
        int index = Array.LastIndexOf(names, entry.Key);
        if (index < 0)
            index = Array.FindLastIndex(names, name => PlainName(name) == plain);
        return index >= 0 ? index : throw entry.Error($"{owner.Name} has no field '{entry.Key}'; it has: {string.Join(", ", names)}");
    }

    private static object Construct(Type type, DataNode node)
    {
        const BindingFlags AnyInstance = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
        if (!type.IsValueType && (type.IsAbstract || type.GetConstructor(AnyInstance, []) is null))
            throw node.Error($"a {type.Name} cannot be made from its fields");
        return Activator.CreateInstance(type, nonPublic: true)!;
    }
}
