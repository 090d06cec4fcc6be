using System.Security.Cryptography;
using System.Text;

namespace Ostrel.Engine.Assets;

/// <summary>
/// The record of a build's bundles: their hashed names, hashes and dependencies, and the content's version. Bundles
/// hold scripts, so a manifest is only ever opened once its signature (ECDSA P-256 over SHA-256) has been checked with
/// the installed package's key. The signature covers the version too, so it cannot be taken off or changed.
/// </summary>
/// <remarks>
/// The list is a JSON map with the version under "version" and the bundles, by hashed name, under "bundles". Older
/// packers wrote the bundles' map alone; no hashed name is "bundles", as every one holds "__".
/// </remarks>
public sealed class BundleManifest
{
    private const string ListName = "manifest";
    private const string SignatureName = "signature";
    private const string VersionKey = "version";
    private const string BundlesKey = "bundles";

    private readonly OrderedDictionary<string, BundleRecord> _bundles = [];

    public BundleManifest(IEnumerable<BundleRecord> bundles, ContentVersion version = default)
    {
        Version = version;
        foreach (BundleRecord bundle in bundles)
        {
            if (!BundleName.IsSafePath(bundle.HashedName) || !_bundles.TryAdd(bundle.HashedName, bundle))
                throw new ContentException(ListName, $"the bundle name '{bundle.HashedName}' is not allowed, or is listed twice");
        }
    }

    /// <summary>All hashed names.</summary>
    public IReadOnlyList<string> AllBundles => _bundles.Keys;

    /// <summary>The content's version; <see cref="ContentVersion.None"/> for a manifest of an older packer.</summary>
    public ContentVersion Version { get; }

    /// <param name="location">A path, or "file://" followed by one.</param>
    /// <exception cref="ContentException">The file is missing, damaged or not signed with the package's key.</exception>
    public static BundleManifest Load(string location) => FromBytes(ContentFile.Read(location), location);

    /// <inheritdoc cref="Load"/>
    public static BundleManifest FromBytes(byte[] bytes, string origin = ListName) =>
        FromBytes(bytes, origin, Encoding.UTF8.GetString(ContentFile.Read($"{Application.DataPath}/{PackageLayout.PublicKey}")));

    public static BundleManifest FromBytes(byte[] bytes, string origin, string publicKeyPem)
    {
        BundleFile file = BundleFile.Read(bytes, origin);
        if (file.Entries is not [{ Name: ListName } list, { Name: SignatureName } signature])
            throw new ContentException(origin, "the bundle holds no manifest");
        if (!IsSigned(list.Data, signature.Data, publicKeyPem))
            throw new ContentException(origin, "the manifest's signature does not match the key of the installed package");

        DataMap root = DataNode.FromJson(list.Data, origin).AsMap();
        if (root.Find(BundlesKey) is not { } bundles)
            return new BundleManifest(root.Entries.Select(ReadRecord));

        string version = root[VersionKey].AsText();
        if (!ContentVersion.IsWellFormed(version))
            throw new ContentException(origin, $"the manifest's version '{version}' is not whole numbers between dots");
        return new BundleManifest(bundles.AsMap().Entries.Select(ReadRecord), new ContentVersion(version));
    }

    public bool Contains(string hashedName) => _bundles.ContainsKey(hashedName);

    /// <summary>The SHA-256 of a bundle's file in lower-case hexadecimal; empty, which no file matches, for an unknown name.</summary>
    public string GetHash(string hashedName) => _bundles.GetValueOrDefault(hashedName)?.Hash ?? "";

    /// <summary>The hashed names of all that a bundle needs, directly or through others, nearest first.</summary>
    public string[] GetAllDependencies(string hashedName)
    {
        List<string> found = [hashedName];
        for (int i = 0; i < found.Count; i++)
            found.AddRange([.. _bundles.GetValueOrDefault(found[i])?.Dependencies.Except(found) ?? []]);
        return [.. found.Skip(1)];
    }

    /// <summary>The manifest's file. Signatures are random, so no two calls give the same bytes.</summary>
    public byte[] Sign(ECDsa privateKey)
    {
        byte[] list = ToJson();
        byte[] signature = privateKey.SignData(list, HashAlgorithmName.SHA256);
        AssetEntry Entry(string name, byte[] data) => new(name, AssetKind.Of<TextKind>(), data, DataMap.Of(ListName));
        return new BundleFile(ListName, [Entry(ListName, list), Entry(SignatureName, signature)]).ToBytes();
    }

    public bool HasSameContent(BundleManifest other) => ToJson().SequenceEqual(other.ToJson());

    private static BundleRecord ReadRecord(DataEntry entry)
    {
        DataMap bundle = entry.Value.AsMap();
        return new BundleRecord(entry.Key, bundle["hash"].AsText(), [.. bundle["needs"].AsList().Select(name => name.AsText())]);
    }

    private static bool IsSigned(byte[] data, byte[] signature, string publicKeyPem)
    {
        try
        {
            using var key = ECDsa.Create();
            key.ImportFromPem(publicKeyPem);
            return key.VerifyData(data, signature, HashAlgorithmName.SHA256);
        }
        catch (Exception failure) when (failure is CryptographicException or ArgumentException)
        {
            throw new ContentException(PackageLayout.PublicKey, "the key is damaged", failure);
        }
    }

    private byte[] ToJson()
    {
        static DataNode Text(string text) => new DataScalar(ListName, text);
        static DataNode Describe(BundleRecord bundle) => DataMap.Of(
            ListName, ("hash", Text(bundle.Hash)), ("needs", new DataList(ListName, [.. bundle.Dependencies.Select(Text)])));

        DataMap bundles = DataMap.Of(ListName, _bundles.Values.Select(bundle => (bundle.HashedName, Describe(bundle))));
        return Version.Text is { } version
            ? DataMap.Of(ListName, (VersionKey, Text(version)), (BundlesKey, bundles)).ToJson()
            : bundles.ToJson();
    }
}
