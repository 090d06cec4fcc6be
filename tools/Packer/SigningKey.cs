using System.Security.Cryptography;

namespace Ostrel.Packer;

/// <summary>The private key that signs manifests. Whoever has it can patch every installed package.</summary>
public static class SigningKey
{
    /// <summary>In the user's own configuration folder, apart from the game's data.</summary>
    public static string DefaultPath => Path.Combine(
        Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData, Environment.SpecialFolderOption.DoNotVerify),
        "Ostrel.Packer",
        "signing-key.pem");

    public static ECDsa Create() => ECDsa.Create(ECCurve.NamedCurves.nistP256);

    /// <summary>Reads a PEM file, which is made on first use and readable by its owner alone.</summary>
    public static ECDsa LoadOrCreate(string path)
    {
        if (!File.Exists(path))
            Save(Path.GetFullPath(path));

        var key = ECDsa.Create();
        try
        {
            key.ImportFromPem(File.ReadAllText(path));
            if (key.ExportParameters(includePrivateParameters: true).Curve.Oid.Value == ECCurve.NamedCurves.nistP256.Oid.Value)
                return key;
        }
        catch (Exception failure) when (failure is CryptographicException or ArgumentException)
        {
            // Reported below, like a key on another curve.
        }
        key.Dispose();
        throw new PackException($"{path}: this is not a private ECDSA P-256 key in PEM form");
    }

    private static void Save(string path)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        string temporary = $"{path}.{Path.GetRandomFileName()}.tmp";
        var options = new FileStreamOptions { Mode = FileMode.CreateNew, Access = FileAccess.Write };
        if (!OperatingSystem.IsWindows())
            options.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;

        try
        {
            using (ECDsa key = Create())
            using (var writer = new StreamWriter(temporary, options))
                writer.WriteLine(key.ExportPkcs8PrivateKeyPem());
            File.Move(temporary, path, overwrite: false);
        }
        catch (IOException) when (File.Exists(path))
        {
            // Another process was first, and both must use its key.
        }
        finally
        {
            File.Delete(temporary);
        }
    }
}
