using System.CommandLine;
using Ostrel.Desktop;
using Ostrel.Play;

var content = new Option<string[]>("--content")
{
    HelpName = "DIR",
    Description = "Lay DIR over the starter content, file by file: DIR/lua/main.lua replaces the entry script. May be repeated.",
};

var command = new LaunchCommand();
command.Root.Options.Insert(0, content);
command.Root.Validators.Add(given =>
{
    if (given.GetResult(content) is not null && given.GetResult("--package") is not null)
        given.AddError("--package runs what is already packed, so it does not go with --content.");
});

return command.Run(args, (parsed, options) =>
{
    string? package = parsed.GetResult("--package") is null ? Checkout.Pack(parsed.GetValue(content) ?? []) : options.Package;
    return package is null ? 1 : DesktopProgram.Run(options with { Package = package });
});
