// Measures the client: ./bench prints a table, ./bench --json one object, and --quick makes every run short.
using Ostrel.Bench;
using Ostrel.Tests;

// The window run starts this program again with exactly these three arguments. The child must
// return here, before the other runs, because its parent reads the figures from a line of its
// standard output that starts with a brace.
if (args is [WindowFigures.Flag, string packageFolder, string length])
    return WindowFigures.Run(packageFolder, quick: length == "quick");

bool json = args.Contains("--json");
bool quick = args.Contains("--quick");
var figures = new Figures();

// Progress goes to standard error, so that it does not mix with the table or the JSON on standard
// output.
Console.Error.WriteLine("Packing the starter content...");
using var package = new TestPackage(("lua/main.lua", "require 'config'"));

Console.Error.WriteLine("The crowded match without a window...");
figures.Try("the headless match", () => HeadlessFigures.Measure(figures, package.Folder, quick),
    "cpu_frame_ms", "cpu_frame_p99_ms", "live_bytes_per_frame", "growth_4x", "idle_bytes_per_frame", "gen2_collections");
Console.Error.WriteLine("Covers...");
figures.Try("covering", () => figures.Cover30x1000Ms = CoverFigure.Measure(quick), "cover_30x1000_ms");
Console.Error.WriteLine("KCP...");
figures.Try("the KCP run", () => figures.KcpFramesPerSecond = KcpFigure.Measure(package.Folder, quick), "kcp_frames_per_s");

Console.Error.WriteLine("The window...");
// Both runs hand the display's name to the processes they start, so the outer call lists the keys
// of both.
figures.Try("the display", () =>
{
    using Display display = Display.Open();
    figures.Try("the window run", () => WindowFigures.Measure(figures, package.Folder, quick, display.Name),
        WindowFigures.Keys);
    figures.Try("the start", () => figures.StartMs = StartFigure.Measure(quick, display.Name), "start_ms");
}, [.. WindowFigures.Keys, "start_ms"]);

Console.WriteLine(json ? figures.ToJson() : figures.ToTable());
return 0;
