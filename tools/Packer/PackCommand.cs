using System.Security.Cryptography;

namespace Ostrel.Packer;

/// <summary>Packing as a command line does it: with the user's key, and with words in place of exceptions.</summary>
public static class PackCommand
{
    /// <summary>Null when packing failed, which has then been explained on standard error.</summary>
    public static PackResult? Run(IReadOnlyList<string> contentFolders, string output, string cacheFolder, string keyFile)
    {
        try
        {
            if (contentFolders.Concat([output, cacheFolder, keyFile]).Contains(""))
                throw new PackException("A path cannot be empty.");
            if (contentFolders.Append(output).Any(folder => ContentPacker.IsInside(keyFile, folder)))
                throw new PackException($"{keyFile}: the private key must be kept outside the content and the package");

            using ECDsa key = SigningKey.LoadOrCreate(keyFile);
            PackResult result = ContentPacker.Pack(new PackOptions(contentFolders, output, cacheFolder, key));
            foreach (string file in result.Ignored)
                Console.Error.WriteLine($"{file}: left out, as no asset is made from this kind of file");
            return result;
        }
        catch (Exception failure) when (failure is PackException or IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine(failure.Message);
            return null;
        }
    }
}
