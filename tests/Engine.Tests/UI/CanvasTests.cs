/*
 * Checks how canvases lay out, batch, sort, clip and fade their graphics. Tests build a small tree
 * of elements, step a frame so that the draw list is rebuilt, then inspect Rendering.List, the
 * rendering counters or the result of Pointers.Raycast. Several compare drawing with hit testing,
 * since what the eye sees and what the pointer hits have to agree. Picture adds an image with a
 * given texture, and DrawnTextures reduces the draw list to its textures in order.
 */
using Ostrel.Engine.Graphics;
using Ostrel.Engine.UI;

namespace Ostrel.Tests;

public sealed class CanvasTests
{
    [Theory]
    [InlineData(1920, 1080, 0f, 1280, 720)]
    [InlineData(1024, 768, 0f, 1280, 960)]
    [InlineData(1024, 768, 1f, 960, 720)]
    public void A_scaled_canvas_fills_its_camera_at_any_screen_size(int width, int height, float match, float wide, float high)
    {
        // The rows scale from a 1280 by 720 layout. At 1024 by 768, matching the width gives a
        // scale of 0.8 and a height of 768 / 0.8 = 960; matching the height gives 768 / 720 and a
        // width of 960.
        using var game = TestGame.Empty();
        Camera camera = game.Add<Camera>();
        camera.Transform.Position = new Vector3(30, 40, -10);
        Canvas canvas = game.AddCanvas();
        (canvas.RenderMode, canvas.WorldCamera, canvas.PlaneDistance) = (RenderMode.Camera, camera, 0f);
        canvas.SceneObject.AddComponent<CanvasScaler>().MatchWidthOrHeight = match;
        Image corner = game.AddElement<Image>(canvas, new Rect(0, 0, 10, 10));
        corner.RectTransform.Anchor = AnchorPreset.TopRight;

        Screen.Resize(width, height);
        // Wipes the canvas's local placement, so the positions asserted below must come from the
        // step that follows.
        canvas.Transform.ResetLocal();
        game.Step();

        Assert.Equal(new Vector2(wide, high), Vector2.Round(canvas.RectTransform.Rect.Size));
        // Projecting the top right element back through the camera must land on the screen's own
        // corner, which proves size and placement together.
        Assert.Equal(Screen.Size, Vector2.Round(camera.WorldToScreenPoint(corner.Transform.Position).XY()));
        Assert.Same(corner, Pointers.Raycast(Screen.Size - new Vector2(2)));
        Assert.Equal(1, Rendering.Stats.Draws);
    }

    [Fact]
    public void Graphics_of_one_texture_share_a_draw_unless_something_lies_between_them()
    {
        using var game = TestGame.Empty();
        Canvas canvas = game.AddCanvas();
        (Texture2D plate, Texture2D icon) = (new(1, 1), new(1, 1));
        RawImage last = null!;
        // In tree order plates and icons alternate, but the plates are 90 wide and 100 apart, so
        // no later plate covers an earlier icon and the ten pictures fit into two draws.
        for (int i = 0; i < 5; i++)
        {
            last = Picture(game, canvas, plate, new Rect(i * 100, 0, 90, 90));
            Picture(game, last, icon);
        }
        game.Step();
        Assert.Equal([plate, icon], DrawnTextures());

        // Moves the last plate over earlier pictures. It must now be drawn after the icon it
        // covers, which splits the batches in two.
        last.RectTransform.AnchoredPosition = new Vector2(40, 40);
        game.Step();
        Assert.Equal([plate, icon, plate, icon], DrawnTextures());
    }

    [Fact]
    public void Only_a_change_of_shape_builds_a_mesh_and_an_idle_frame_costs_nothing()
    {
        using var game = TestGame.Empty();
        Canvas canvas = game.AddCanvas();
        ScrollView view = game.AddControl<ScrollView>(canvas, new Rect(0, 0, 300, 300));
        view.Content = game.AddElement<VerticalLayoutGroup>(view).RectTransform;
        game.AddControl<Button>(view.Content, new Rect(0, 0, 100, 100));
        Image label = game.AddElement<Image>(canvas, new Rect(400, 0, 50, 20));
        CanvasGroup group = label.SceneObject.AddComponent<CanvasGroup>();
        game.MovePointer(new Vector2(50, 250));
        // Gives layout and the hover reaction time to settle before the counters are read as a
        // baseline.
        game.StepSeconds(0.5);
        (long builds, long uploads) = (UIFrame.MeshBuilds, Rendering.Stats.MeshUploads);

        Assert.Equal(0, game.MeasureAllocation());
        Assert.Equal(uploads, Rendering.Stats.MeshUploads);

        // Moving an element and fading its group change where and how strongly it is drawn but not
        // its shape, so the build count must stay the same.
        label.SceneObject.AddComponent<Wanderer>();
        group.Alpha = 0.5f;
        Assert.Equal(0, game.MeasureAllocation());
        Assert.Equal(builds, UIFrame.MeshBuilds);

        label.Color = Color.Red;
        label.RectTransform.SizeDelta *= 2;
        game.Step();
        // Two changes to one image in the same frame cost a single build.
        Assert.Equal(builds + 1, UIFrame.MeshBuilds);
    }

    [Fact]
    public void A_nested_canvas_hides_or_sorts_its_part_for_the_eye_and_the_pointer_alike()
    {
        using var game = TestGame.Empty();
        Canvas root = game.AddCanvas(sortingOrder: 10);
        Canvas nested = game.AddElement<Canvas>(root);
        RawImage first = Picture(game, nested, new Texture2D(1, 1));
        RawImage second = Picture(game, root, new Texture2D(1, 1));

        Expect(first, second);
        (nested.OverrideSorting, nested.SortingOrder) = (true, 11);
        // With its own order of 11 the nested canvas rises above the root's 10, although it comes
        // earlier in the tree.
        Expect(second, first);
        root.Enabled = false;
        // Disabling the root hides the nested canvas too, even while that one overrides its
        // sorting.
        Expect();
        (root.Enabled, nested.OverrideSorting) = (true, false);
        // Without the override tree order decides again, so the direct child, now first, is drawn
        // beneath the nested canvas.
        second.Transform.SetAsFirstSibling();
        Expect(second, first);
        nested.Enabled = false;
        Expect(second);

        void Expect(params RawImage[] backToFront)
        {
            game.Step();
            Assert.Equal(backToFront.Select(image => image.Texture), DrawnTextures());
            // The last picture drawn is the topmost and must be the one hit. With no arguments
            // both sides are null: nothing is drawn and nothing is hit.
            Assert.Same(backToFront.LastOrDefault(), Pointers.Raycast(new Vector2(5)));
        }
    }

    [Fact]
    public void Masks_clip_together_and_groups_fade_together()
    {
        using var game = TestGame.Empty();
        RectMask outer = game.AddElement<RectMask>(game.AddCanvas(), new Rect(100, 100, 200, 200));
        // Outer covers x 100 to 300 and y 100 to 300; inner, placed relative to it, x 250 to 450
        // and y 50 to 150. They share the 50 by 50 square at (250, 100).
        RectMask inner = game.AddElement<RectMask>(outer, new Rect(150, -50, 200, 100));
        RawImage seen = Picture(game, inner, new Texture2D(1, 1));
        // Starts at x 350, beyond the outer mask's edge at 300, so it must not produce a draw.
        Picture(game, outer, new Texture2D(1, 1), new Rect(250, 0, 50, 50));
        outer.SceneObject.AddComponent<CanvasGroup>().Alpha = 0.5f;
        seen.SceneObject.AddComponent<CanvasGroup>().Alpha = 0.5f;
        game.Step();

        DrawCommand draw = Assert.Single(Rendering.List.Commands.ToArray());
        // Alpha multiplies down the tree: 0.5 * 0.5 = 0.25.
        Assert.Equal((new PixelRect(250, 100, 50, 50), 0.25f), (draw.Clip, draw.Tint.A));
        Assert.Same(seen, Pointers.Raycast(new Vector2(260, 110)));
        // This point lies inside the inner mask but outside the outer one, so it must hit nothing.
        Assert.Null(Pointers.Raycast(new Vector2(360, 110)));
    }

    [Fact]
    public void Pictures_that_a_mask_holds_whole_are_not_clipped_and_share_a_draw()
    {
        using var game = TestGame.Empty();
        RectMask mask = game.AddElement<RectMask>(game.AddCanvas(), new Rect(100, 100, 200, 200));
        var texture = new Texture2D(1, 1);
        // This picture and the next lie wholly inside the mask, so they share one draw of 2 * 4 =
        // 8 vertices with no clip. The third reaches from 250 to 350, past the edge at 300, and
        // needs a clipped draw of its own despite the same texture.
        Picture(game, mask, texture, new Rect(10, 10, 50, 50));
        Picture(game, mask, texture, new Rect(10, 140, 180, 50));
        Picture(game, mask, texture, new Rect(150, 150, 100, 100));
        game.Step();

        Assert.Equal(
            [(null, 8), (new PixelRect(100, 100, 200, 200), 4)],
            Rendering.List.Commands.ToArray().Select(draw => (draw.Clip, draw.Mesh.Extent.VertexCount)));
    }

    private static RawImage Picture(TestGame game, Component parent, Texture texture, Rect? place = null)
    {
        RawImage image = game.AddElement<RawImage>(parent, place);
        image.Texture = texture;
        return image;
    }

    /// <summary>
    /// One entry per draw command, so comparing the array checks batching as well as order.
    /// </summary>
    private static Texture?[] DrawnTextures() => [.. Rendering.List.Commands.ToArray().Select(draw => draw.Texture)];

    /// <summary>
    /// Changes only its position in each frame, never its size.
    /// </summary>
    private sealed class Wanderer : UIComponent
    {
        protected override void OnUpdate() => RectTransform.AnchoredPosition += Vector2.One;
    }
}
