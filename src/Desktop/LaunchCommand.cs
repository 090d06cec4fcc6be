/*
 * Turns command-line arguments into LaunchOptions and hands them to a callback that runs the game.
 * Each option carries its own parser, which either returns a value or records an error through
 * Refuse. Run parses everything first and starts the callback only if no error was recorded;
 * ToOptions then fills what was not given from the defaults of LaunchOptions. Options that a
 * wrapping program adds must be in Root before Run is called.
 */
using System.CommandLine;
using System.CommandLine.Parsing;
using System.Globalization;
using Ostrel.Engine.Graphics;

namespace Ostrel.Desktop;

/// <summary>The game's command line. A program that wraps the game adds its own options to <see cref="Root"/>.</summary>
public sealed class LaunchCommand
{
    /// <summary>
    /// Differs from the 1 that DesktopProgram returns for a failed start, so a caller can tell the
    /// two apart.
    /// </summary>
    private const int BadUsage = 2;

    private readonly Option<string> _package = new("--package")
    {
        HelpName = "DIR",
        Description = "The folder of the packed content.",
        CustomParser = ParsePath,
    };

    private readonly Option<string> _data = new("--data")
    {
        HelpName = "DIR",
        Description = "Where preferences, downloads and logs are kept (default: Ostrel in your application-data folder).",
        CustomParser = ParsePath,
    };

    private readonly Option<bool> _headless = new("--headless")
    {
        Description = "Run without a window and without an audio device, at 60 frames a second.",
    };

    private readonly Option<bool> _debug = new("--debug")
    {
        Description = "Show the frame rate, the traffic, the ping and the memory over the game.",
    };

    /// <summary>
    /// Nullable, so that an absent option, which sets no limit, differs from 0, which ends the run
    /// after one frame.
    /// </summary>
    private readonly Option<double?> _seconds = new("--seconds")
    {
        HelpName = "N",
        Description = "Quit after N seconds.",
        CustomParser = ParseSeconds,
    };

    private readonly Option<string> _screenshot = new("--screenshot")
    {
        HelpName = "FILE",
        Description = "Save the last frame as a PNG on quitting.",
        CustomParser = ParsePath,
    };

    /// <summary>
    /// Nullable because an absent size would otherwise read as 0 by 0 and hide the defaults.
    /// </summary>
    private readonly Option<(int Width, int Height)?> _size = new("--size")
    {
        HelpName = "WxH",
        Description = "The size of the window (default: 1280x720).",
        CustomParser = ParseSize,
    };

    private readonly Option<Dictionary<string, string>> _values = new("--set")
    {
        HelpName = "NAME=VALUE",
        Description = "Give the scripts a named value. May be repeated.",
        Arity = ArgumentArity.OneOrMore,
        CustomParser = ParseValues,
    };

    public LaunchCommand() => Root = new RootCommand("Ostrel, an arena game of block bodies.")
    {
        _data, _headless, _debug, _seconds, _screenshot, _size, _package, _values,
    };

    public RootCommand Root { get; }

    /// <summary>Answers "--help", refuses a bad command line in one line, and otherwise runs the game on this thread.</summary>
    /// <returns>The exit code.</returns>
    public int Run(IReadOnlyList<string> arguments, Func<ParseResult, LaunchOptions, int> run)
    {
        // Set before parsing, so that conversions and messages that follow the current culture do
        // not vary with the machine's region.
        CultureInfo.CurrentCulture = CultureInfo.DefaultThreadCurrentCulture = CultureInfo.InvariantCulture;
        Root.SetAction(parsed => run(parsed, ToOptions(parsed)));
        ParseResult result = Root.Parse(arguments);
        // Help also goes through Invoke, which picks the action to run. With the default handler
        // off, an exception from the game reaches the caller instead of being turned into an exit
        // code here.
        if (result.Errors is not [var first, ..])
            return result.Invoke(new InvocationConfiguration { EnableDefaultExceptionHandler = false });

        Console.Error.WriteLine($"{first.Message} Run with --help to see the options.");
        return BadUsage;
    }

    private LaunchOptions ToOptions(ParseResult parsed)
    {
        var defaults = new LaunchOptions();
        (int width, int height) = parsed.GetValue(_size) ?? (defaults.Width, defaults.Height);
        var options = new LaunchOptions
        {
            Package = parsed.GetValue(_package) ?? defaults.Package,
            Data = parsed.GetValue(_data) ?? defaults.Data,
            Headless = parsed.GetValue(_headless),
            Seconds = parsed.GetValue(_seconds),
            Screenshot = parsed.GetValue(_screenshot),
            Width = width,
            Height = height,
            Values = parsed.GetValue(_values) ?? defaults.Values,
        };
        // Added last, so --debug wins over a --set entry of the same name.
        return parsed.GetValue(_debug) ? options.WithValue(Application.DebugOption, "true") : options;
    }

    /// <summary>
    /// An empty path is refused here, so the fallbacks in ToOptions apply only to an option that
    /// was left out.
    /// </summary>
    private static string? ParsePath(ArgumentResult argument) =>
        argument.Tokens[0].Value is { Length: > 0 } path ? path : Refuse<string>(argument, "a path");

    /// <summary>
    /// The comparison with 0 also drops NaN, and IsFinite drops infinity.
    /// </summary>
    private static double? ParseSeconds(ArgumentResult argument) =>
        double.TryParse(argument.Tokens[0].Value, NumberStyles.Float, CultureInfo.InvariantCulture, out double seconds)
        && seconds >= 0 && double.IsFinite(seconds)
            ? seconds
            : Refuse<double?>(argument, "a number of seconds, such as 2.5");

    private static (int, int)? ParseSize(ArgumentResult argument)
    {
        // "1280x720" gives two sides; "1280" gives one and "1x2x3" three, and both are refused.
        string[] sides = argument.Tokens[0].Value.Split('x', 'X');
        return sides is [var across, var down] && Side(across) is { } width && Side(down) is { } height
            ? (width, height)
            : Refuse<(int, int)?>(argument, $"a size such as 1280x720, with sides of at most {Texture.MaxSize}");

        static int? Side(string text) =>
            int.TryParse(text, CultureInfo.InvariantCulture, out int side) && side is > 0 and <= Texture.MaxSize ? side : null;
    }

    private static Dictionary<string, string>? ParseValues(ArgumentResult argument)
    {
        Dictionary<string, string> values = [];
        foreach (Token token in argument.Tokens)
        {
            // Only the first equals sign splits: "a=b=c" names a with the value "b=c". "a=" gives
            // an empty value, while "a" and "=b" are refused.
            if (token.Value.Split('=', 2) is not [{ Length: > 0 } name, var value])
                return Refuse<Dictionary<string, string>>(argument, "NAME=VALUE");
            // A repeated name keeps its last value.
            values[name] = value;
        }
        return values;
    }

    private static T? Refuse<T>(ArgumentResult argument, string expected)
    {
        // The cast holds because these parsers belong to options; one used on a positional
        // argument would fail here.
        argument.AddError($"{((OptionResult)argument.Parent!).Option.Name} takes {expected}.");
        // The default is only a filler, as the recorded error keeps Run from reaching ToOptions.
        return default;
    }
}
