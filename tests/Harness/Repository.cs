/*
 * Climbs from the folder of the running binaries to the nearest ancestor that holds Ostrel.slnx,
 * once, when the type initializes, and resolves relative paths against it.
 */
namespace Ostrel.Tests;

/// <summary>The checkout that the tests were built from.</summary>
public static class Repository
{
    public static string Root { get; } = FindRoot();

    /// <summary>
    /// A rooted argument comes back as it is, without Root.
    /// </summary>
    public static string PathOf(string relativePath) => Path.Combine(Root, relativePath);

    private static string FindRoot()
    {
        var folder = new DirectoryInfo(AppContext.BaseDirectory);
        while (!File.Exists(Path.Combine(folder.FullName, "Ostrel.slnx")))
            folder = folder.Parent ?? throw new DirectoryNotFoundException("The tests run outside their checkout.");
        return folder.FullName;
    }
}
