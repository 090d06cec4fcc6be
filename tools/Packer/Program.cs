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
        var output = new Option<string>("--out") { Description = "The package folder to make or bring up to date.", HelpName = "DIR", Required = true };
        var cache = new Option<string>("--cache") { Description = "Where packed bundles are kept between runs.", HelpName = "DIR" };
        var key = new Option<string>("--key") { Description = "The private key that signs the manifest; made if missing.", HelpName = "FILE" };
        cache.DefaultValueFactory = _ => Path.Combine(AppContext.BaseDirectory, "cache");
        key.DefaultValueFactory = _ => SigningKey.DefaultPath;

        var command = new RootCommand("Packs content into bundles, a signed manifest and a patch list.") { content, output, cache, key };
        command.SetAction(parsed =>
        {
            string folder = parsed.GetRequiredValue(output);
            if (PackCommand.Run(parsed.GetRequiredValue(content), folder, parsed.GetRequiredValue(cache), parsed.GetRequiredValue(key)) is not { } result)
                return 1;

            Console.WriteLine($"{folder} is up to date; {result.Repacked.Count} bundles were packed anew.");
            return 0;
        });
        return command.Parse(args).Invoke();
    }
}
