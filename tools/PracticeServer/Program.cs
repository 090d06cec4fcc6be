/*
 * Runs the practice server as a program of its own. The action loads the settings, binds the port
 * and polls until a stop is requested, returning 0; a socket failure or invalid data gives 1.
 */
using System.CommandLine;
using System.Globalization;
using System.Net.Sockets;
using Ostrel;
using Ostrel.PracticeServer;

// Covers this thread and those started later, so numbers are formatted alike whatever the
// machine's locale.
CultureInfo.CurrentCulture = CultureInfo.DefaultThreadCurrentCulture = CultureInfo.InvariantCulture;

var port = new Option<ushort>("--port") { Description = "The loopback port, for TCP and KCP alike; 0 takes a free one.", DefaultValueFactory = _ => 7350 };
var seed = new Option<int?>("--seed") { Description = "Makes the food, the items and the bots repeatable." };
var length = new MatchLengthOption();
var settings = new Option<string>("--settings")
{
    HelpName = "FILE",
    Description = "The settings file that the clients were packed with.",
    DefaultValueFactory = _ => Path.Combine(AppContext.BaseDirectory, GameSettings.FileName),
};

var command = new RootCommand("A local Ostrel battle server with bots.") { port, seed, length, settings };
command.SetAction(async (parsed, stopRequested) =>
{
    try
    {
        var options = new ServerOptions(GameSettings.Load(parsed.GetRequiredValue(settings)))
        {
            Port = parsed.GetValue(port),
            Seed = parsed.GetValue(seed) ?? System.Random.Shared.Next(),
            MatchSeconds = parsed.GetValue(length),
            Report = Console.WriteLine,
        };
        using var server = new BattleServer(options);
        Console.WriteLine($"Listening. Join with: ./play --server {server.Address}");
        // Run blocks its thread, hence the pool. The stop token goes to Run alone: given to
        // Task.Run as well, it could cancel the task before it starts, and the await would throw.
        await Task.Run(() => server.Run(stopRequested), CancellationToken.None);
        return 0;
    }
    catch (Exception failure) when (failure is SocketException or InvalidDataException)
    {
        Console.Error.WriteLine($"The server cannot run: {failure.Message}");
        return 1;
    }
});
return await command.Parse(args).InvokeAsync();
