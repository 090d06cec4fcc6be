/*
 * Packs a small scene of one mesh and one particle, plays it in a window started without a size,
 * and compares three pixels with places worked out from the scene's coordinates.
 */
namespace Ostrel.Tests;

public sealed class PackedSceneTests
{
    private const string Scene = """
        Camera:
          position: [0, 0, -10]
          Camera: {orthographicSize: 360, backgroundColor: "#00f"}
        Sail:
          MeshFilter:
            sharedMesh: {vertices: [[0, 0], [0, 200], [200, 0]], uvs: [[0, 0], [0, 1], [1, 0]], indices: [0, 1, 2]}
          MeshRenderer: {sharedMaterial: {shader: Sprites/Plain, color: "#f00"}}
        Glow:
          position: [-300, 0]
          ParticleSystem:
            sharedMaterial: {shader: Particles/Additive}
            loop: false
            rate: 0
            bursts: [[0, 1]]
            lifetime: [500, 600]
            startSpeed: 0
            startSize: 100
            colorOverLife: ["#0f0", "#0f0"]
        """;

    [Fact]
    public void A_packed_scene_of_meshes_and_particles_shows_in_a_window_of_the_default_size()
    {
        using var package = new TestPackage(("builtin/scene/Splash.yaml", Scene));
        using var game = WindowedGame.Play("--package", package.Folder);

        Assert.Equal((1280, 720), (game.Width, game.Height));
        // An orthographic size of 360 spans 720 pixels, so a unit is a pixel and the origin is
        // (640, 360). (690, 410) is 50 + 50 < 200, inside the sail; (790, 510) is 150 + 150,
        // outside. Green added to blue gives cyan.
        game.WaitForPixels([(690, 410, Color.Red), (790, 510, Color.Blue), (340, 360, new Color32(0, 255, 255))]);
    }
}
