namespace Ostrel.Tests;

/// <summary>Pictures for the content of tests.</summary>
public static class Art
{
    /// <param name="path">As in the content folder, without the extension.</param>
    public static (string Path, string Text) Square(string path, int side = 8) => (
        $"{path}.svg",
        $"""<svg xmlns="http://www.w3.org/2000/svg" width="{side}" height="{side}"><rect width="{side}" height="{side}"/></svg>""");
}
