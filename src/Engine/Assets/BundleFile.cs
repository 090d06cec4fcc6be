using System.Globalization;
using System.IO.Compression;

namespace Ostrel.Engine.Assets;

/// <summary>The stored form of a bundle: a zip that holds an index and the data of each asset. Usable on any thread.</summary>
/// <param name="Name">The bundle's logical name.</param>
/// <param name="Entries">The main asset comes first.</param>
public sealed record BundleFile(string Name, IReadOnlyList<AssetEntry> Entries)
{
    /// <summary>The most that a bundle may hold, packed or unpacked.</summary>
    public const int MaxBytes = 256 << 20;

    private const string IndexName = "index.json";

    public static BundleFile Read(byte[] bytes, string origin)
    {
        try
        {
            using var zip = new ZipArchive(new MemoryStream(bytes), ZipArchiveMode.Read);
            long allowance = MaxBytes;
            DataMap index = DataNode.FromJson(Extract(zip, IndexName, ref allowance), origin).AsMap();
            List<AssetEntry> entries = [];
            foreach (DataNode item in index["assets"].AsList())
                entries.Add(ReadEntry(item.AsMap(), Extract(zip, DataName(entries.Count), ref allowance)));
            return new BundleFile(index["name"].AsText(), entries);
        }
        catch (Exception failure) when (failure is InvalidDataException or IOException or ArgumentException or NotSupportedException)
        {
            throw new ContentException(origin, $"this is not a bundle, or a damaged one ({failure.Message})", failure);
        }
    }

    /// <summary>Makes a zip whose bytes depend on nothing but the files, with every size in its local header.</summary>
    public static byte[] Zip(IEnumerable<(string Name, byte[] Content)> files)
    {
        var stream = new MemoryStream();
        using (var zip = new ZipArchive(stream, ZipArchiveMode.Create))
        {
            foreach ((string name, byte[] content) in files)
            {
                ZipArchiveEntry entry = zip.CreateEntry(name);
                entry.LastWriteTime = new DateTimeOffset(2000, 1, 1, 0, 0, 0, TimeSpan.Zero);
                entry.ExternalAttributes = 0;
                using Stream data = entry.Open();
                data.Write(content);
            }
        }
        return stream.ToArray();
    }

    public byte[] ToBytes()
    {
        DataNode Text(string text) => new DataScalar(Name, text);
        DataNode Describe(AssetEntry entry) =>
            DataMap.Of(Name, ("name", Text(entry.Name)), ("kind", Text(entry.Kind.Name)), ("settings", entry.Settings));

        DataMap index = DataMap.Of(Name, ("name", Text(Name)), ("assets", new DataList(Name, [.. Entries.Select(Describe)])));
        return Zip([(IndexName, index.ToJson()), .. Entries.Select((entry, i) => (DataName(i), entry.Data))]);
    }

    /// <summary>The first asset of a type, and of a name where one is given. Scenes are not assets.</summary>
    public AssetEntry? Find(string? name, Type type) => Entries.FirstOrDefault(entry =>
        entry.Kind is not SceneKind && (name is null || entry.Name == name) && entry.Type.IsAssignableTo(type));

    private static string DataName(int index) => index.ToString(CultureInfo.InvariantCulture);

    private static AssetEntry ReadEntry(DataMap item, byte[] data)
    {
        string kind = item["kind"].AsText();
        return new AssetEntry(
            item["name"].AsText(),
            AssetKind.All.FirstOrDefault(known => known.Name == kind) ?? throw item.Error($"assets of kind '{kind}' are unknown"),
            data,
            item["settings"].AsMap());
    }

    private static byte[] Extract(ZipArchive zip, string name, ref long allowance)
    {
        ZipArchiveEntry entry = zip.GetEntry(name) ?? throw new InvalidDataException($"'{name}' is missing");
        if (entry.Length < 0 || (allowance -= entry.Length) < 0)
            throw new InvalidDataException("it unpacks to too much");

        using Stream data = entry.Open();
        return ReadAnnounced(data, (int)entry.Length);
    }

    /// <summary>
    /// Reads as many bytes as a header announced, taking memory only as they arrive: a few damaged bytes can announce
    /// hundreds of megabytes.
    /// </summary>
    /// <exception cref="EndOfStreamException">The data ends sooner.</exception>
    public static byte[] ReadAnnounced(Stream data, int length)
    {
        using var content = new MemoryStream();
        byte[] chunk = new byte[Math.Min(length, 1 << 16)];
        while (content.Length < length && data.Read(chunk, 0, (int)Math.Min(chunk.Length, length - content.Length)) is > 0 and var count)
            content.Write(chunk, 0, count);
        if (content.Length < length)
            throw new EndOfStreamException($"{length} bytes were announced and {content.Length} came");
        return content.ToArray();
    }
}
