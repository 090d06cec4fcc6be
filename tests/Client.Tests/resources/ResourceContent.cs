/*
 * Holds the source files from which a test game builds its bundles, chosen so that loading one
 * asset pulls in others.
 */
namespace Ostrel.Tests;

/// <summary>Content with dependencies: the gem needs an atlas and a material, which needs a texture.</summary>
internal static class ResourceContent
{
    private const string Square = """<svg xmlns="http://www.w3.org/2000/svg" width="4" height="4"><rect width="4" height="4"/></svg>""";

    /// <summary>
    /// The gem reaches the atlas, glow and, through glow, spark, which makes four bundles with its
    /// own. First names only glow and Second only the atlas, so a switch between them changes what
    /// is held.
    /// </summary>
    public static readonly (string Path, string Text)[] Files =
    [
        ("lua/main.lua", "function __enter__() end"),
        ("atlas/probe/a.svg", Square),
        ("atlas/probe/b.svg", Square),
        ("probe/spark.svg", Square),
        ("probe/glow.yaml", "{type: Material, shader: Particles/Additive, texture: probe/spark}"),
        ("probe/gem.yaml", "SpriteRenderer: {sprite: 'atlas/probe:a', sharedMaterial: probe/glow}"),
        ("probe/note.txt", "note"),
        ("probe/font.yaml", "{type: Font}"),
        ("probe/clip.yaml", "{type: AnimationClip}"),
        ("probe/controller.yaml", "{type: AnimatorController}"),
        ("scene/First.yaml", "Spawner: {SpriteRenderer: {sharedMaterial: probe/glow}}"),
        ("scene/Second.yaml", "Floor: {SpriteRenderer: {sprite: 'atlas/probe:b'}}"),
    ];
}
