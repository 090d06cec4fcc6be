namespace Ostrel.Desktop;

/// <summary>How to run the game.</summary>
public sealed record LaunchOptions
{
    /// <summary>The folder of the packed content.</summary>
    public string Package { get; init; } = Path.Combine(AppContext.BaseDirectory, "package");

    /// <summary>The folder for what is kept between runs.</summary>
    public string Data { get; init; } = Path.Combine(
        Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.DoNotVerify),
        "Ostrel");

    /// <summary>Run without a window and without devices.</summary>
    public bool Headless { get; init; }

    /// <summary>Quit after so many seconds.</summary>
    public double? Seconds { get; init; }

    /// <summary>The PNG file that gets the last frame.</summary>
    public string? Screenshot { get; init; }

    /// <summary>Of the window, before the display's own scale.</summary>
    public int Width { get; init; } = Screen.DefaultWidth;

    /// <inheritdoc cref="Width"/>
    public int Height { get; init; } = Screen.DefaultHeight;

    /// <summary>What the game reads through <see cref="Application.GetLaunchOption"/>.</summary>
    public IReadOnlyDictionary<string, string> Values { get; init; } = new Dictionary<string, string>();

    /// <summary>These options with one more entry in <see cref="Values"/>.</summary>
    public LaunchOptions WithValue(string name, string value) =>
        this with { Values = new Dictionary<string, string>(Values) { [name] = value } };
}
