/*
 * Declares the arguments, hands their values to PackCommand.Run and turns its result into an exit
 * code.
 */
using System.CommandLine;

namespace Ostrel.Packer;

/// <summary>The packer's command line.</summary>
internal static class Program
{
    private static int Main(string[] args)
    {
        var content = new Argument<string[]>("CONTENT")
        {
            Description = "Content folders; each is laid over those before it, file by file.",
            Arity = ArgumentArity.OneOrMore,
        };
        var output = new Option<string>("--out")
        {
            HelpName = "DIR",
            Description = "The package folder to make or bring up to date.",
            Required = true,
        };
        // The default lies beside the program and not in the current directory, so runs started
        // from different places share one cache.
        var cache = new Option<string>("--cache")
        {
            HelpName = "DIR",
            Description = "Where packed bundles are kept between runs.",
            DefaultValueFactory = _ => Path.Combine(AppContext.BaseDirectory, "cache"),
        };
        // A missing file at this path is created by SigningKey. Packages signed by different users
        // therefore carry different keys unless the same file is passed.
        var key = new Option<string>("--key")
        {
            HelpName = "FILE",
            Description = "The private key that signs the manifest; made if missing.",
            DefaultValueFactory = _ => SigningKey.DefaultPath,
        };

        var command = new RootCommand("Packs content into a package that is also a patch.") { content, output, cache, key };
        command.SetAction(parsed =>
        {
            string folder = parsed.GetRequiredValue(output);
            PackResult? result = PackCommand.Run(
                parsed.GetRequiredValue(content), folder, parsed.GetRequiredValue(cache), parsed.GetRequiredValue(key));
            // Null means that the fault is already on standard error, so only the exit code is
            // left to set.
            if (result is null)
                return 1;

            Console.WriteLine($"{folder} is up to date; {result.Repacked.Count} bundles were packed anew.");
            return 0;
        });
        // The action runs only if the arguments parse; otherwise the library prints the errors and
        // returns a failing code.
        return command.Parse(args).Invoke();
    }
}
