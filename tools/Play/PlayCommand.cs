/*
 * Adds five options to the game's launch command and runs the game with them. Run registers the
 * options and Validate, and hands over Play as the callback for the parsed result. Play settles on
 * a package, then either joins the server that was named or has StartServer bring one up, and
 * passes transport and address on as launch values. A server started here lives until the game
 * returns.
 */
using System.CommandLine;
using System.CommandLine.Parsing;
using System.Net.Sockets;
using Ostrel.Desktop;
using Ostrel.PracticeServer;

namespace Ostrel.Play;

/// <summary>The game's command line, with what a checkout adds to it: content to pack, and a server to play on.</summary>
internal sealed class PlayCommand
{
    private readonly Option<string[]> _content = new("--content")
    {
        HelpName = "DIR",
        Description = "Lay DIR over the starter content, file by file: DIR/lua/main.lua replaces the entry script. May be repeated.",
    };

    private readonly Option<string> _server = new("--server")
    {
        HelpName = "HOST:PORT",
        Description = "Play on a server that is already running, and start none.",
    };

    private readonly Option<bool> _tcp = new("--tcp") { Description = "Reach the server over TCP instead of KCP." };
    private readonly Option<int?> _seed = new("--seed") { HelpName = "N", Description = "Make the practice matches repeatable." };
    private readonly MatchLengthOption _matchSeconds = new();

    public int Run(string[] arguments)
    {
        var command = new LaunchCommand();
        // Index pairs each option with its position, so _content lands at 0 and _matchSeconds at
        // 4, ahead of the options LaunchCommand already holds.
        foreach ((int place, Option option) in new Option[] { _content, _server, _tcp, _seed, _matchSeconds }.Index())
            command.Root.Options.Insert(place, option);
        command.Root.Validators.Add(Validate);
        return command.Run(arguments, Play);
    }

    /// <summary>
    /// The last colon needs something before it and a port from 1 to 65535 after it:
    /// "localhost:7350" passes with its colon at 9, while ":7350", "host:0" and "host:70000" fail.
    /// </summary>
    private static bool IsAddress(string text) =>
        text.LastIndexOf(':') is > 0 and var colon && ushort.TryParse(text.AsSpan(colon + 1), out ushort port) && port > 0;

    private void Validate(CommandResult given)
    {
        if (given.GetResult(_content) is not null && given.GetResult("--package") is not null)
            given.AddError("--package runs what is already packed, so it does not go with --content.");
        if (given.GetResult(_server) is { Tokens: [var address] } && !IsAddress(address.Value))
            given.AddError("--server takes an address such as 127.0.0.1:7350.");
    }

    private int Play(ParseResult parsed, LaunchOptions options)
    {
        string? package = parsed.GetResult("--package") is null ? Checkout.Pack(parsed.GetValue(_content) ?? []) : options.Package;
        if (package is null)
            return 1;

        options = (options with { Package = package }).WithValue("transport", parsed.GetValue(_tcp) ? "tcp" : "kcp");
        if (parsed.GetValue(_server) is { } address)
            return DesktopProgram.Run(options.WithValue("server", address));

        using BattleServer? server = StartServer(parsed, package);
        // Port was left at 0, so the system chose it and the address has to be read from the
        // server. The using declaration disposes the server once the game has returned.
        return DesktopProgram.Run(server is null ? options : options.WithValue("server", server.Address.ToString()));
    }

    /// <summary>Null where it cannot run. The game starts all the same, and says what is wrong with its package itself.</summary>
    private BattleServer? StartServer(ParseResult parsed, string package)
    {
        try
        {
            // The settings come from the package the game will run, because both ends must derive
            // their keys from the same masks.
            var server = new BattleServer(new ServerOptions(GameSettings.Load(Path.Combine(package, GameSettings.FileName)))
            {
                Seed = parsed.GetValue(_seed) ?? System.Random.Shared.Next(),
                MatchSeconds = parsed.GetValue(_matchSeconds),
            });
            server.Start();
            return server;
        }
        catch (Exception failure) when (failure is SocketException or InvalidDataException)
        {
            Console.Error.WriteLine($"The practice server cannot run: {failure.Message}");
            return null;
        }
    }
}
