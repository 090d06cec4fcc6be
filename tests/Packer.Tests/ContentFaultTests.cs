/*
 * Lays faulty content over the starter content and checks what the packer says about it. Each test
 * hands its files to `FaultOf`, which packs them and returns the message of the `PackException`.
 * The tests cover single faults with their file and line, several faults in one run, and small
 * documents that would unfold into huge or very deep ones.
 */
using Ostrel.Packer;

namespace Ostrel.Tests;

public sealed class ContentFaultTests
{
    private const string Svg = """<svg xmlns="http://www.w3.org/2000/svg" width="8" height="8"/>""";

    [Theory]
    [InlineData("t/a.yaml", "children:\n  A:\n    Camrea:\n      depth: 1", 3, "no component or asset class 'Camrea'")]
    [InlineData("t/a.yaml", "Camera:\n  depth: 1\n  dept: 2", 3, "has no field 'dept'; it has: Enabled")]
    [InlineData("t/a.yaml", "Camera:\n  depth: deep", 2, "expected a number")]
    [InlineData("t/a.yaml", "Camera:\n  cullingMask: 4294967296", 2, "whole number")]
    [InlineData("t/a.yaml", "Camera:\n  backgroundColor: #fff\n", 2, "needs quotes")]
    [InlineData("t/a.yaml", "Camera:\n  clearFlags: 99", 2, "is not one of")]
    [InlineData("t/a.yaml", "tag: x\nlayer: 40", 2, "A layer is 0 to 31")]
    [InlineData("t/a.yaml", "tag: x\nposition: [1]", 2, "2 or 3 numbers")]
    [InlineData("t/a.yaml", "tag: x\nchilds:", 2, "neither a component")]
    [InlineData("t/a.yaml", "tag: x\nMaterial:", 2, "not a component")]
    [InlineData("t/a.yaml", "Camera:\nCamera:", 2, "given twice")]
    [InlineData("t/a.yaml", "tag: x\nname: 'a\nb", 2, "bad YAML")]
    [InlineData("t/a.yaml", "tag: x\ninclude: t/none", 2, "no file 't/none.yaml'")]
    [InlineData("t/a.yaml", "children:\n  A: {include: t/a}", 2, "includes itself")]
    [InlineData("t/a.yaml", "children:\n  A/B: {}", 2, "no child 'A'")]
    [InlineData("t/a.yaml", "Referrer:\n  camera: $Nobody", 2, "no object 'Nobody'")]
    [InlineData("t/a.yaml", "Referrer:\n  camera: $", 2, "has no Camera")]
    [InlineData("t/a.yaml", "Referrer:\n  camera: t/plain", 2, "no Camera 't/plain'")]
    [InlineData("t/a.yaml", "Camera:\nReferrer: {camera: t/a}", 2, "go round: t/a -> t/a")]
    [InlineData("t/a.yaml", "SpriteRenderer:\n  sprite: atlas/none:dot", 2, "no 'atlas/none'")]
    [InlineData("t/a.yaml", "SpriteRenderer:\n  sprite: atlas/t:none", 2, "no Sprite 'atlas/t:none'")]
    [InlineData("t/a.yaml", "SpriteRenderer:\n  sprite: t/plain", 2, "no Sprite 't/plain'")]
    [InlineData("t/a.yaml", "type: Material\nshader: Fancy", 2, "no shader 'Fancy'")]
    [InlineData("builtin/a.yaml", "SpriteRenderer:\n  sprite: atlas/t:dot", 2, "not built in")]
    [InlineData("builtin/version.txt", "../1.0", 1, "expected a version")]
    [InlineData("builtin/version.txt", "1.0.3a", 1, "expected a version of whole numbers between dots")]
    [InlineData("lua/a.lua", "local a = 1\nlocal = 2", 2, "expected")]
    [InlineData("atlas/t/a.svg", "<svg>\n<g></svg>", 2, "bad XML")]
    [InlineData("atlas/t/a.svg", "<svg xmlns='http://www.w3.org/2000/svg' width='99999' height='99999'/>", 1, "1 to 4096 pixels")]
    [InlineData("atlas/t/_import.yaml", "dot:\n  scale: 0", 2, "above 0")]
    [InlineData("atlas/t/_import.yaml", "dot: {}\ndot.svg: {}", 2, "no file of this folder")]
    [InlineData("settings.json", "{\n]", 2, "invalid")]
    public void A_fault_stops_the_packer_with_file_and_line(string path, string text, int line, string problem)
    {
        // The two sound files come first because rows refer to them: `atlas/t:dot` is a sprite
        // that exists, and `t/plain` is a template without a Camera or a Sprite.
        string message = FaultOf(("atlas/t/dot.svg", Svg), ("t/plain.yaml", ""), (path, text));

        Assert.Contains($"{Path.Combine(["content", .. path.Split('/')])}:{line}: ", message);
        Assert.Contains(problem, message);
    }

    [Fact]
    public void Faults_of_all_files_are_reported_at_once_and_each_where_it_was_written()
    {
        string[] faults = FaultOf(
            ("t/_part.yaml", "\nCamera: {depth: x}"),
            ("t/a.yaml", "include: t/_part"),
            ("t/b.yaml", "include: t/_part"),
            ("t/c.csv", ""),
            ("t/C.txt", ""),
            ("t/d#2.txt", "")).Split('\n');

        Assert.Collection(
            faults,
            fault => Assert.Contains("_part.yaml:2: ", fault),
            fault => Assert.Contains("packed as 't/c' too", fault),
            fault => Assert.Contains("d#2.txt: a name with '#'", fault));
    }

    [Fact]
    public void A_few_lines_that_stand_for_a_vast_document_are_refused()
    {
        // Every level holds the one below it twice, so level 40 stands for 2^40 objects, about a
        // million million. `aliases` does this within one document and `includes` across 40 files,
        // where each file also doubles its include by an alias.
        IEnumerable<int> levels = Enumerable.Range(1, 40);
        string aliases = ".0: &a0 {}\n"
            + string.Concat(levels.Select(i => $".{i}: &a{i} {{children: {{A: *a{i - 1}, B: *a{i - 1}}}}}\n"));
        (string, string)[] includes = [.. levels.Select(i => ($"t/_{i}.yaml", $"children: {{A: &a {{include: t/_{i - 1}}}, B: *a}}"))];

        Assert.Contains("too large", FaultOf(("t/a.yaml", aliases + "children: {A: *a40}")));
        Assert.Contains("too large", FaultOf([("t/_0.yaml", ""), .. includes, ("t/a.yaml", "include: t/_40")]));
        // Here depth is the trouble and not size: 500 lists, each within the other.
        Assert.Contains("too deeply", FaultOf(("t/a.yaml", "tag: " + new string('[', 500) + new string(']', 500))));
    }

    /// <summary>
    /// `TestPackage` cleans up its folder before it passes the exception on, so there is nothing to
    /// dispose here. `Assert.Throws` wants exactly this type, so another kind of exception fails
    /// the test.
    /// </summary>
    private static string FaultOf(params (string, string)[] files) =>
        Assert.Throws<PackException>(() => new TestPackage(files)).Message;

    /// <summary>
    /// Content can name this class because `TestPackage` adds the types of the test assembly. It
    /// gives the rows a field that refers to a component, as `$` for the object itself, `$Name` for
    /// another object, or a path for a template.
    /// </summary>
    private sealed class Referrer : Component
    {
        [Serialized] public Engine.Graphics.Camera? Camera { get; set; }
    }
}
