/*
 * Steps a small game and checks what the draw list makes of its scene: what is drawn and in which
 * order, which neighbours are joined into one draw, and what is uploaded or allocated on the way.
 * The constructor adds a camera to a fresh game, helpers add quads, sprites or hand-made sources,
 * and a step fills the static Rendering.List and Rendering.Stats, which the tests read afterwards.
 * Tests that look at the order of device calls give the host a RecordingGraphics before their
 * first step. A few work on Mesh or MergedMesh directly, without a frame.
 */
using System.Runtime.CompilerServices;
using Ostrel.Engine.Graphics;

namespace Ostrel.Tests;

public sealed class DrawListTests : IDisposable
{
    private readonly TestGame _game = TestGame.Empty();
    private readonly Camera _camera;

    public DrawListTests() => _camera = AddCamera();

    public void Dispose() => _game.Dispose();

    [Fact]
    public void The_order_is_camera_depth_then_sorting_order_then_far_to_near_then_hierarchy()
    {
        // Mask 1 takes in layer 0 alone and the other camera's mask layer 5 alone, so a quad here
        // belongs to one of the two cameras.
        _camera.CullingMask = 1;
        Camera later = AddCamera();
        (later.CullingMask, later.ClearFlags, _camera.Depth) = (1 << 5, CameraClearFlags.Nothing, -1f);
        // The overlay has the lowest sorting order, -100, and the later camera's quad has -50, yet
        // they end up last: a sorting order counts among the things of one camera, not across
        // cameras and overlays.
        AddSource(queue => queue.BeginOverlay(null, -100), "overlay");
        AddQuad("later camera", order: -50).SceneObject.Layer = 5;
        AddQuad("high", z: 9f, order: 2);
        AddSource(queue => queue.BeginForCamera(_camera, _camera.Transform, 1), "canvas");
        AddQuad("near", z: -1f);
        Transform parent = new SceneObject().Transform;
        AddQuad("second");
        // It is made after "second" and lies at the same depth, but its parent was made before
        // "second", so the hierarchy puts it first.
        AddQuad("first").Transform.SetParent(parent);
        AddQuad("far", z: 1f);

        Assert.Equal(["far", "first", "second", "near", "canvas", "high", "later camera", "overlay"], Drawn());
    }

    [Fact]
    public void What_the_camera_cannot_see_is_neither_drawn_nor_uploaded()
    {
        float edge = _camera.HalfExtents.X;
        _camera.CullingMask = 1;
        // Turned by 45 degrees a unit square reaches 0.707 to the side, which is 0.1 into the
        // view. The unturned one below reaches 0.5 and misses the view by 0.1.
        AddQuad("corner in view", x: edge + 0.6f).Transform.LocalEulerAngles = new Vector3(0f, 0f, 45f);
        AddQuad("beside", x: edge + 0.6f);
        // The camera stands at z = -10 and looks towards greater z, so -11 is behind it, and 1000
        // lies past the far end of its range.
        AddQuad("behind", z: -11f);
        AddQuad("beyond", z: 1000f);
        AddQuad("other layer").SceneObject.Layer = 8;
        AddQuad("disabled").Enabled = false;
        // NaN compares false with everything, so a check that merely asks whether the quad lies
        // outside would let it through.
        AddQuad("nowhere", x: float.NaN);
        EngineObject.DestroyImmediate(AddQuad("material gone").SharedMaterial);

        Assert.Equal(["corner in view"], Drawn());
        // One mesh on the device shows that culling comes before the upload and not just before
        // the draw.
        Assert.Equal(1, Rendering.Stats.Meshes);
    }

    [Theory]
    [InlineData(new[] { -3f, -2f, 1f }, new[] { 0, 12 })]
    [InlineData(new[] { -3f, 1f, -2f }, new[] { 0, 6, 12, 6 })]
    [InlineData(new[] { 1f, -3f, 2f }, new[] { 6, 6 })]
    [InlineData(new[] { -3f, -0.5f }, new int[0])]
    [InlineData(new[] { -6f, -3f }, new int[0])]
    public void A_mesh_in_parts_that_reaches_beyond_the_view_is_drawn_with_the_parts_in_view(float[] lefts, int[] ranges)
    {
        // Unit squares whose left edges lie so far from the right edge of the view, each a part of its own.
        float edge = _camera.HalfExtents.X;
        // With -3, -2 and 1 the first two squares are in view and follow each other in the index
        // array, so they make the one range 0, 12. With -3, 1 and -2 the square out of view splits
        // them into 0, 6 and 12, 6.
        AddParted(lefts.Select(left => new Vector2(edge + left, 0f)));

        _game.Step();
        DrawCommand drawn = Assert.Single(Rendering.List.Commands.ToArray());
        // No ranges means that the whole mesh is drawn. That is so for squares well inside the
        // view, and also for one at -0.5, which lies across the edge and still counts as in view.
        Assert.Equal(ranges, Rendering.List.RangesOf(drawn).ToArray().SelectMany(range => new[] { range.First, range.Count }));
    }

    [Fact]
    public void A_mesh_whose_parts_all_lie_beyond_the_view_is_not_drawn_though_its_bounds_reach_into_it()
    {
        // Beside the view and below it, so that the rectangle around both covers a corner of the view.
        (float right, float below) = (_camera.HalfExtents.X + 1f, -_camera.HalfExtents.Y - 2f);
        // One square misses the right edge by 1 and the other misses the lower edge by 1. Their
        // common bounds run from x = 0 past the right edge and from below the view up to y = 1, so
        // a check of the bounds alone would draw the mesh.
        AddParted([new Vector2(right, 0f), new Vector2(0f, below)]);

        Assert.Empty(Drawn());
    }

    [Fact]
    public void A_mesh_is_drawn_as_the_sources_leave_it_whichever_of_them_was_asked_first()
    {
        // The renderers are asked before the sources that fill in and empty their meshes, since they came first.
        Mesh filled = AddQuad("filled").GetComponent<MeshFilter>()!.Mesh!, emptied = AddQuad("emptied").GetComponent<MeshFilter>()!.Mesh!;
        // This mesh is empty when its renderer is asked and the other one is full, so a decision
        // made at that moment would draw the wrong one of the two.
        filled.SetIndices([]);
        Rendering.Add(new Editor(() =>
        {
            filled.SetIndices([0, 1, 2, 2, 3, 0]);
            emptied.SetIndices([]);
        }));

        Assert.Equal(["filled"], Drawn());
    }

    [Fact]
    public void A_mesh_that_comes_into_view_reaches_the_device_then_and_its_first_draw_allocates_nothing()
    {
        // A unit quad reaches 0.5 from its middle, so this leaves it 1.5 outside the view.
        float beyond = _camera.HalfExtents.X + 2f;
        MeshRenderer first = AddQuad("first", x: beyond), second = AddQuad("second", x: -beyond);
        Assert.Empty(Drawn());
        Assert.Equal(0, Rendering.Stats.Meshes);

        // The first one warms the path that the second then takes.
        first.Transform.Position = Vector3.Zero;
        Assert.Equal(["first"], Drawn());
        second.Transform.Position = new Vector3(2f, 0f, 0f);
        long before = GC.GetAllocatedBytesForCurrentThread();
        _game.Step();
        // Read before the asserts, because what they allocate on this thread would be counted too.
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(2, Rendering.List.Commands.Length);
        // Two uploads for two meshes: neither was sent before it came into view, and the first was
        // not sent again with the second.
        Assert.Equal((2, 2L), (Rendering.Stats.Meshes, Rendering.Stats.MeshUploads));
        Assert.Equal(0, allocated);
    }

    [Fact]
    public void Neighbours_with_one_material_share_a_draw_that_follows_their_changes()
    {
        var sprite = new Sprite(new Texture2D(100, 100));
        SpriteRenderer[] sprites = [.. Enumerable.Range(0, 3).Select(_ => _game.Add<SpriteRenderer>())];
        Array.ForEach(sprites, renderer => renderer.Sprite = sprite);
        _game.Step();

        sprites[2].Transform.Position = new Vector3(3f, 0f, 0f);
        sprites[2].Color = Color.Red;
        _game.Step();

        Mesh shared = Assert.Single(Rendering.List.Commands.ToArray()).Mesh;
        // Two sprites are still at the origin and the third spans x from 2.5 to 3.5, so one mesh
        // around the three reaches from -0.5 to 3.5.
        Assert.Equal(Rect.MinMax(-0.5f, -0.5f, 3.5f, 0.5f), shared.Bounds);
        // The colour of a sprite goes into the vertices of the joined mesh, which is why a red one
        // needs no draw of its own.
        Assert.Equal([Color32.White, Color.Red], shared.Colors.ToArray().Distinct());

        // The third lies apart from the second, so it still joins the first.
        sprites[1].Sprite = new Sprite(Texture2D.White);
        Assert.Equal(2, Drawn().Length);
        Assert.Equal([sprite.Texture, Texture2D.White], Rendering.List.Commands.ToArray().Select(command => command.Texture));
    }

    [Fact]
    public void Copies_of_one_material_share_a_draw_until_one_of_them_changes()
    {
        var glow = new Material(Shader.Sprite) { Name = "glow", Color = Color.Yellow };
        MeshRenderer[] quads = [AddQuad("a"), AddQuad("b", x: 2f), AddQuad("c", x: 4f)];
        // The quads hold three different material objects with equal values, so joining has to
        // compare what the materials hold and not which object they are.
        Array.ForEach(quads, quad => quad.SharedMaterial = new Material(glow));

        Assert.Single(Drawn());
        DrawCommand joined = Rendering.List.Commands[0];
        Assert.Equal(Color.Yellow, joined.Tint);
        // Three quads of four vertices each are in the one mesh, while the colour of the material
        // stays outside it as the tint of the draw.
        Assert.Equal(12, joined.Mesh.Extent.VertexCount);

        // A copy that changes is another material, and one that keeps the values but not the name is too.
        quads[1].SharedMaterial!.Color = Color.Red;
        quads[2].SharedMaterial = new Material(glow) { Name = "other" };
        Assert.Equal(["glow", "glow", "other"], Drawn());
    }

    [Theory]
    [InlineData(2.5f, new[] { "plain", "other", "plain" })]    // the batch between overlaps the last one
    [InlineData(1f, new[] { "plain", "other", "plain" })]      // or only touches it
    [InlineData(0.4f, new[] { "plain", "other" })]             // it does not, so the last one goes back to join the first
    public void A_batch_joins_an_earlier_set_of_its_state_only_past_batches_that_it_does_not_overlap(float between, string[] expected)
    {
        var plain = new Material(Shader.Sprite) { Name = "plain" };
        // Quads are one unit wide and go from far to near, so "last" covers x from 1.5 to 2.5.
        // With 2.5 "other" begins at 2 and overlaps it, with 1 it ends at 1.5 and touches it, and
        // with 0.4 it ends at 0.9 and leaves the way free.
        AddQuad("first", z: 2f).SharedMaterial = plain;
        AddQuad("other", x: between, z: 1f);
        AddQuad("last", x: 2f, z: 0f).SharedMaterial = plain;

        Assert.Equal(expected, Drawn());
        // Eight vertices are the first and the last quad in one mesh, and four are the first quad
        // alone. The joined one is drawn in the place of the first.
        Assert.Equal(expected.Length == 2 ? 8 : 4, Rendering.List.Commands[0].Mesh.Extent.VertexCount);
    }

    [Theory]
    [InlineData(4f, new[] { "a outline", "b outline", "a", "b" })]   // apart, with their outlines
    [InlineData(2f, new[] { "a outline", "a", "b outline", "b" })]   // the second's outline overlaps the first
    public void Outlines_are_drawn_one_after_another_as_far_back_as_nothing_between_overlaps_them(float second, string[] expected)
    {
        foreach ((string name, float x, float z) in new[] { ("a", 0f, 2f), ("b", second, 1f) })
        {
            var outlined = new Material(Shader.Find("Sprites/Player")!) { Name = name };
            // This gives the quad a second draw, which has the Silhouette feature and comes before
            // the quad's own. Moving it further back must not put it under or over something that
            // it overlaps.
            outlined.SetFloat("_ShowOutline", 1f);
            AddQuad(name, x, z).SharedMaterial = outlined;
        }

        _game.Step();
        Assert.Equal(expected, Rendering.List.Commands.ToArray().Select(command =>
            command.Features == ShaderFeatures.Silhouette ? $"{command.Material.Name} outline" : command.Material.Name));
    }

    [Fact]
    public void A_view_that_holds_more_batches_than_any_before_makes_nothing_once_they_were_queued()
    {
        var away = new Vector3(1000f, 0f, 0f);
        SpriteRenderer[] sprites = [.. Enumerable.Range(0, 40).Select(_ => _game.Add<SpriteRenderer>())];
        foreach ((int i, SpriteRenderer renderer) in sprites.Index())
        {
            // Each of its own texture, so that each is a set, a run and a draw of its own.
            renderer.Sprite = new Sprite(new Texture2D(4, 4));
            // One sprite is in view from the start. The other 39 wait 1000 units away, where they
            // are queued but not drawn.
            renderer.Transform.Position = new Vector3(i % 8, i / 8, 0f) + (i == 0 ? Vector3.Zero : away);
        }
        // What the draw list needs for 40 batches has to be made in these frames, though they draw
        // a single one, because the frame measured below may allocate nothing.
        _game.Step(3);

        foreach (SpriteRenderer renderer in sprites.Skip(1))
            renderer.Transform.Position -= away;
        long before = GC.GetAllocatedBytesForCurrentThread();
        _game.Step();
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(40, Rendering.List.Commands.Length);
        Assert.Equal(0, allocated);
    }

    /// <summary>Three sprites of one new texture side by side at height y, which the draw list joins into one run.</summary>
    private SpriteRenderer[] Row(float y)
    {
        // The row shares one sprite and thus one texture, but another call makes another texture,
        // so two rows stay two draws.
        var sprite = new Sprite(new Texture2D(10, 10));
        SpriteRenderer[] row = [.. Enumerable.Range(0, 3).Select(_ => _game.Add<SpriteRenderer>())];
        foreach ((int i, SpriteRenderer renderer) in row.Index())
            (renderer.Sprite, renderer.Transform.Position) = (sprite, new Vector3(i, y, 0f));
        return row;
    }

    [Fact]
    public void A_joined_run_keeps_its_mesh_untouched_while_a_run_before_it_leaves_the_view_and_comes_back()
    {
        SpriteRenderer[] before = Row(-1f);
        Row(1f);
        _game.Step();
        // The lower row was added first and is command 0, so joined[1] is the mesh of the row that
        // stays in view.
        Mesh[] joined = [.. Rendering.List.Commands.ToArray().Select(command => command.Mesh)];
        Assert.Equal(2, joined.Distinct().Count());
        int version = joined[1].Version;

        Array.ForEach(before, renderer => renderer.Transform.Position += new Vector3(1000f, 0f, 0f));
        _game.Step();
        // The row that stays is now command 0 but has to keep the mesh that it had as command 1.
        // If meshes were handed out by place in the list, it would be written anew here and once
        // more when the other row returns.
        Assert.Same(joined[1], Assert.Single(Rendering.List.Commands.ToArray()).Mesh);
        Assert.Equal(version, joined[1].Version);

        Array.ForEach(before, renderer => renderer.Transform.Position -= new Vector3(1000f, 0f, 0f));
        _game.Step();
        Assert.Equal(2, Rendering.List.Commands.Length);
        Assert.Same(joined[1], Rendering.List.Commands[1].Mesh);
        Assert.Equal(version, joined[1].Version);
    }

    [Fact]
    public void A_run_that_comes_into_view_as_another_leaves_it_takes_over_that_run_s_mesh()
    {
        var away = new Vector3(1000f, 0f, 0f);
        SpriteRenderer[] leaving = Row(-1f), coming = Row(1f);
        // Moved away before the first step, so that this row has no joined mesh yet when it comes
        // into view.
        Array.ForEach(coming, renderer => renderer.Transform.Position += away);
        _game.Step();
        Mesh joined = Assert.Single(Rendering.List.Commands.ToArray()).Mesh;

        Array.ForEach(leaving, renderer => renderer.Transform.Position += away);
        Array.ForEach(coming, renderer => renderer.Transform.Position -= away);
        _game.Step();

        // It is the same mesh object with new content: its middle is at y = 1, where the coming
        // row lies, and the count shows that no second mesh was made for it.
        Assert.Same(joined, Assert.Single(Rendering.List.Commands.ToArray()).Mesh);
        Assert.Equal(1, Rendering.List.OwnMeshCount);
        Assert.Equal(1f, joined.Bounds.Center.Y, tolerance: 1e-4f);
    }

    [Fact]
    public void A_long_run_is_cut_where_a_joined_mesh_would_outgrow_its_room()
    {
        var sprite = new Sprite(new Texture2D(10, 10));
        // The sprites share one texture and would make a single run of 600 * 4 = 2400 vertices if
        // nothing limited it.
        for (int i = 0; i < 600; i++)
            _game.Add<SpriteRenderer>().Sprite = sprite;
        _game.Step();

        int[] joined = [.. Rendering.List.Commands.ToArray().Select(command => command.Mesh.Extent.VertexCount)];
        // The first draw is filled up to the limit and the second takes what is left of the 2400.
        Assert.Equal([MergedMesh.MaxVertices, 600 * 4 - MergedMesh.MaxVertices], joined);
        Assert.Equal(0, _game.MeasureAllocation());
    }

    [Theory]
    [InlineData("nothing")]
    [InlineData("moved")]
    [InlineData("recoloured")]
    [InlineData("redrawn at its size")]
    [InlineData("replaced by a mesh of its size")]
    [InlineData("grown")]
    public void A_joined_run_that_changes_holds_what_joining_it_anew_gives(string change)
    {
        var material = new Material(Shader.Sprite);
        Mesh painted = Mesh.CreateQuad(new Rect(0f, 0f, 2f, 1f), new Rect(0.5f, 0f, 0.5f, 0.5f));
        painted.SetColors([Color.Red, Color.Green, Color.Blue, Color.White]);
        // The batches differ in placement, tint, UVs and vertex colours, so data that lands in the
        // place of another batch shows up in the comparison below.
        DrawBatch[] batches =
        [
            new(Mesh.CreateQuad(), material) { ToWorld = Matrix4x4.CreateTranslation(1f, 2f, 0f) },
            new(painted, material) { ToWorld = Matrix4x4.CreateRotationZ(0.5f), Tint = new Color(1f, 1f, 1f, 0.5f) },
            new(Mesh.CreateQuad(), material) { ToWorld = Matrix4x4.CreateScale(3f) },
        ];
        var merged = new MergedMesh();
        Mesh joined = merged.Join(batches);
        int version = joined.Version;

        // "nothing" matches no case, so the same batches are simply joined a second time.
        switch (change)
        {
            case "moved":
                // Here the batch itself is replaced by a changed copy. In the cases that edit
                // painted the batch stays as it is and its mesh changes underneath, so the second
                // join has to notice both kinds of change.
                batches[1] = batches[1] with { ToWorld = Matrix4x4.CreateTranslation(-4f, 0f, 1f) };
                break;
            case "recoloured":
                batches[2] = batches[2] with { Tint = Color.Green };
                break;
            case "redrawn at its size":
                // There are four vertices and six indices as before, so the counts give no hint
                // that the content is new.
                painted.SetVertices([new(5f, 5f, 0f), new(5f, 6f, 0f), new(6f, 6f, 0f), new(6f, 5f, 0f)]);
                painted.SetUVs([default, Vector2.One, default, Vector2.One]);
                painted.SetIndices([3, 2, 1, 1, 0, 3]);
                break;
            case "replaced by a mesh of its size":
                // The counts are equal again, but this time it is another mesh object, while the
                // placement and the tint stay.
                batches[0] = batches[0] with { Mesh = Mesh.CreateQuad(new Rect(0f, 0f, 9f, 9f), new Rect(0f, 0f, 0.1f, 0.1f)) };
                break;
            case "grown":
                // Five vertices and nine indices instead of four and six move the third batch back
                // by one vertex and three indices, though that batch did not change itself.
                painted.SetVertices([.. painted.Vertices, new(7f, 7f, 0f)]);
                painted.SetIndices([0, 1, 2, 2, 3, 0, 0, 2, 4]);
                break;
        }
        joined = merged.Join(batches);
        // A new MergedMesh has no earlier state to reuse, so its result is the measure for the one
        // that was updated.
        Mesh fresh = new MergedMesh().Join(batches);

        // This checks both directions: an unchanged join must keep the version, and a change of
        // whatever kind must move it.
        Assert.Equal(change == "nothing", joined.Version == version);
        Assert.Equal(fresh.Vertices.ToArray(), joined.Vertices.ToArray());
        Assert.Equal(fresh.UVs.ToArray(), joined.UVs.ToArray());
        Assert.Equal(fresh.Colors.ToArray(), joined.Colors.ToArray());
        Assert.Equal(fresh.Indices.ToArray(), joined.Indices.ToArray());
        Assert.Equal(fresh.Extent, joined.Extent);
    }

    [Fact]
    public void A_mesh_s_extent_follows_its_changes_and_a_setter_that_changes_nothing_keeps_its_version()
    {
        Mesh mesh = Mesh.CreateQuad();
        Assert.Equal(new MeshExtent(4, 6, new Rect(-0.5f, -0.5f, 1f, 1f)), mesh.Extent);

        mesh.SetVertices([new(0f, 0f, 0f), new(0f, 2f, 0f), new(3f, 2f, 0f), new(3f, 0f, 0f)]);
        Assert.Equal(new MeshExtent(4, 6, new Rect(0f, 0f, 3f, 2f)), mesh.Extent);

        // The triangle 0, 0, 0 at the end covers nothing and is left out, so three indices remain
        // and vertex 3 is no longer in use. The first three vertices still span 3 by 2.
        mesh.SetIndices([0, 1, 2, 0, 0, 0]);
        Assert.Equal(new MeshExtent(3, 3, new Rect(0f, 0f, 3f, 2f)), mesh.Extent);

        int version = mesh.Version;
        // Both setters get equal values in new arrays, so they have to compare the content and not
        // the reference.
        mesh.SetIndices([0, 1, 2, 0, 0, 0]);
        mesh.SetVertices(mesh.Vertices.ToArray());
        Assert.Equal(version, mesh.Version);

        // A rectangle that the owner keeps stands for the vertices, whatever they are, and an index beyond them is
        // still refused; once the mesh is cleared it measures its vertices again.
        mesh.KeepBounds(new Rect(-1f, -1f, 9f, 9f));
        mesh.SetVertices([new(5f, 5f, 0f), new(5f, 6f, 0f), new(6f, 6f, 0f)]);
        Assert.Equal(new MeshExtent(3, 3, new Rect(-1f, -1f, 9f, 9f)), mesh.Extent);
        mesh.KeepBounds(new Rect(4f, 4f, 3f, 3f));
        Assert.Equal(new Rect(4f, 4f, 3f, 3f), mesh.Bounds);
        // Three vertices end at index 2, so 5 is beyond them. The extent then falls back to its
        // default as a whole, and the kept rectangle does not save it.
        mesh.SetIndices([0, 1, 5]);
        Assert.Equal(default, mesh.Extent);
        _game.Log.TakeError("has an index outside");

        mesh.Clear();
        Assert.Equal(default, mesh.Extent);
        mesh.SetVertices([new(0f, 0f, 0f), new(0f, 2f, 0f), new(3f, 2f, 0f)]);
        mesh.SetIndices([0, 1, 2]);
        Assert.Equal(new MeshExtent(3, 3, new Rect(0f, 0f, 3f, 2f)), mesh.Extent);
    }

    [Fact]
    public void A_device_is_told_the_parts_of_an_array_edited_since_the_version_that_it_holds()
    {
        var mesh = new Mesh();
        mesh.SetVertices(new Vector3[8]);
        // The result is the first changed element and the number of them since the version given.
        // Nothing is known of version -1, so the whole array is named, written as 0 and
        // int.MaxValue.
        Assert.Equal((0, int.MaxValue), mesh.TakeChanges(MeshAttribute.Vertices, -1));
        int held = mesh.VersionOf(MeshAttribute.Vertices);

        // The parts edited since then, as one run from the first to the last, and what is written lands in place.
        mesh.EditVertices(8, 5, 2)[1] = Vector3.One;
        mesh.EditVertices(8, 1, 1)[0] = Vector3.UnitX;
        Assert.Equal([Vector3.Zero, Vector3.UnitX, .. new Vector3[4], Vector3.One, Vector3.Zero], mesh.Vertices.ToArray());
        Assert.Equal((1, 6), mesh.TakeChanges(MeshAttribute.Vertices, held));

        // The next count begins where that one was taken, and another array keeps its own.
        mesh.SetUVs(new Vector2[8]);
        int heldUVs = mesh.VersionOf(MeshAttribute.UVs);
        mesh.EditUVs(8, 6, 2);
        // This version dates from before the changes were last taken. The record of edits began
        // anew then, so it cannot tell what has changed since this version, and the whole array is
        // named.
        int older = held;
        held = mesh.VersionOf(MeshAttribute.Vertices);
        mesh.EditVertices(8, 3, 1);
        Assert.Equal((6, 2), mesh.TakeChanges(MeshAttribute.UVs, heldUVs));
        Assert.Equal((0, int.MaxValue), mesh.TakeChanges(MeshAttribute.Vertices, older));

        // Nothing edited since, and what is not known or changed the whole array, is told whole.
        held = mesh.VersionOf(MeshAttribute.Vertices);
        Assert.Equal((0, 0), mesh.TakeChanges(MeshAttribute.Vertices, held));
        Action<Mesh>[] wholly =
        [
            m => m.EditVertices(9, 0, 1),
            m => m.EditVertices(9),
            m => m.SetVertices(new Vector3[9]),
            m => m.Clear(),
        ];
        foreach (Action<Mesh> change in wholly)
        {
            mesh.SetVertices(new Vector3[8]);
            held = mesh.VersionOf(MeshAttribute.Vertices);
            // A part is already on record when the larger change comes, and the answer must not
            // stay at 2, 2.
            mesh.EditVertices(8, 2, 2);
            change(mesh);
            Assert.Equal((0, int.MaxValue), mesh.TakeChanges(MeshAttribute.Vertices, held));
        }

        mesh.SetVertices(new Vector3[8]);
        // Two elements from 7 on would end at 9, past the eight there are. The pair 9, 0 asks for
        // nothing but begins past the end, and the other two have a negative start or length.
        foreach ((int first, int length) in ((int, int)[])[(7, 2), (-1, 1), (9, 0), (0, -1)])
            Assert.Throws<ArgumentOutOfRangeException>(() => mesh.EditVertices(8, first, length));
        // A refused edit must leave the array at its length.
        Assert.Equal(8, mesh.VertexCount);
    }

    /// <summary>Meshes are measured eight vertices at a time, and the rest one by one.</summary>
    [Theory]
    [InlineData(2)]
    [InlineData(7)]
    [InlineData(8)]
    [InlineData(9)]
    [InlineData(23)]
    [InlineData(24)]
    [InlineData(31)]
    [InlineData(1001)]
    public void A_mesh_s_extent_reaches_each_vertex_in_use_wherever_it_lies(int count)
    {
        // The seed is the count, so a failing case comes back with the same numbers.
        var random = new Random(count);
        for (int far = 0; far < count; far++)
        {
            var vertices = new Vector3[count + 1];
            for (int i = 0; i < count; i++)
                vertices[i] = new Vector3(random.NextSingle(), random.NextSingle(), 50f * random.NextSingle() - 25f);
            // Each vertex in turn lies beyond the others on one side or the other; the last is spare room.
            vertices[far] = new Vector3((far % 2 == 0 ? 1f : -1f) * (2f + far), (far % 3 == 0 ? 1f : -1f) * (2f + far), 0f);
            vertices[count] = new Vector3(-1e6f, 1e6f, 0f);
            // The indices are rounded up to whole triangles by repeating the last vertex: 7
            // vertices give 9 indices that end in 6, 6, 6. None of them names the spare vertex, so
            // its far position must not show in the extent.
            int[] indices = [.. Enumerable.Range(0, (count + 2) / 3 * 3).Select(i => Math.Min(i, count - 1))];

            var mesh = new Mesh();
            mesh.SetVertices(vertices);
            mesh.SetIndices(indices);

            Vector3[] used = vertices[..count];
            Rect around = Rect.MinMax(used.Min(v => v.X), used.Min(v => v.Y), used.Max(v => v.X), used.Max(v => v.Y));
            Assert.Equal(new MeshExtent(count, indices.Length, around), mesh.Extent);
        }
    }

    [Fact]
    public void An_unchanged_scene_uploads_nothing_and_allocates_nothing()
    {
        Mesh mesh = AddQuad("mesh").GetComponent<MeshFilter>()!.Mesh!;
        for (int i = 0; i < 40; i++)
            _game.Add<SpriteRenderer>().Sprite = new Sprite(Texture2D.White);
        _game.Step();
        // The step above has sent what the scene needs, so these counts have to stand still until
        // something changes.
        RenderStats before = Rendering.Stats;

        Assert.Equal(0, _game.MeasureAllocation());
        Assert.Equal(before, Rendering.Stats);

        mesh.SetColors(new Color32[4]);
        // Two frames follow the one change, and the upload count rises by one, so the second frame
        // does not send the mesh again.
        _game.Step(2);
        Assert.Equal(before with { MeshUploads = before.MeshUploads + 1 }, Rendering.Stats);
    }

    /// <summary>Three quads of six indices each, with a texture each, for a device that hands over so many at a time.</summary>
    [Theory]
    [InlineData(0, "mesh texture mesh texture mesh texture draw draw draw", "mesh mesh draw draw draw")]
    [InlineData(12, "mesh texture mesh texture draw draw mesh texture draw", "mesh draw draw mesh draw")]
    [InlineData(1, "mesh texture draw mesh texture draw mesh texture draw", "mesh draw draw mesh draw")]
    public void A_frame_sends_what_changed_of_each_part_before_the_part_s_first_draw(int indicesPerPart, string first, string next)
    {
        // A quad has six indices. With 0 the frame is not cut, with 12 two quads fill a part, and
        // with 1 a single quad already goes beyond the limit and is a part by itself.
        var device = new RecordingGraphics(indicesPerPart);
        _game.Host.Graphics = device;
        Mesh[] meshes = [.. Enumerable.Range(0, 3).Select(i =>
        {
            MeshRenderer quad = AddQuad($"quad {i}");
            // A texture of its own keeps each quad from joining its neighbours, so there are three
            // draws to put in order.
            quad.SharedMaterial!.MainTexture = new Texture2D(1, 1);
            return quad.GetComponent<MeshFilter>()!.Mesh!;
        })];
        _game.Step();
        Assert.Equal(first, string.Join(' ', device.Calls));

        device.Calls.Clear();
        // The first and the third mesh change. With 12 the first part holds quads 0 and 1 and
        // sends one mesh before its two draws, and the second part sends the other mesh just
        // before the last draw.
        meshes[0].SetColors(new Color32[4]);
        meshes[2].SetColors(new Color32[4]);
        _game.Step();
        Assert.Equal(next, string.Join(' ', device.Calls));
    }

    [Fact]
    public void A_host_that_shows_the_last_frame_late_has_each_drawn_frame_shown_once_before_the_next_one_sends_anything()
    {
        var device = new RecordingGraphics(indicesPerPart: 0);
        _game.Host.Graphics = device;
        MeshRenderer quad = AddQuad("quad");
        Mesh mesh = quad.GetComponent<MeshFilter>()!.Mesh!;
        // Runs one frame of a sixtieth of a second and gives back its calls in order. The host's
        // "show" goes into the same list as the calls of the device, so the text tells which came
        // first.
        string Frame(Action? change = null)
        {
            device.Calls.Clear();
            change?.Invoke();
            _game.Clock.Advance(TimeSpan.FromSeconds(1 / 60.0));
            _game.Loop.Step(() => device.Calls.Add("show"));
            return string.Join(' ', device.Calls);
        }

        // Nothing has been drawn before this frame, so there is nothing to show.
        Assert.Equal("mesh texture draw", Frame());
        Assert.Equal("show mesh draw", Frame(() => mesh.SetColors(new Color32[4])));
        // While the device is not visible nothing is shown, sent or drawn. The frame drawn before
        // that is not shown on the return either: the next one just draws, and "show" comes back
        // with the one after it.
        Assert.Equal("", Frame(() => device.IsVisible = false));
        Assert.Equal("draw", Frame(() => device.IsVisible = true));
        Assert.Equal("show draw", Frame());

        // A host with time to spare shows the frame at once, and the next step has nothing to show.
        device.Calls.Clear();
        _game.Loop.ShowLastFrame(() => device.Calls.Add("show"));
        _game.Loop.ShowLastFrame(() => device.Calls.Add("show"));
        Assert.Equal("show", string.Join(' ', device.Calls));
        Assert.Equal("draw", Frame());
    }

    [Fact]
    public void A_mesh_that_names_a_vertex_it_lacks_in_every_frame_is_told_within_the_log_s_bound()
    {
        Mesh mesh = AddQuad("mesh").GetComponent<MeshFilter>()!.Mesh!;
        mesh.SetIndices([0, 1, 9]);
        for (int frame = 0; frame < 12 * TestGame.FramesPerSecond; frame++)
        {
            // The x of the first vertex is the number of the frame, so the mesh differs in each
            // one and is measured and refused anew. With the same vertices the setter would change
            // nothing.
            mesh.SetVertices([new(frame, 0f, 0f), new(0f, 1f, 0f), new(1f, 1f, 0f), new(1f, 0f, 0f)]);
            Assert.Empty(Drawn());
        }

        Assert.InRange(_game.Log.TakeErrors().Count, 1, Log.MaxEntriesPerSecondFromOneSource * 2);
        Assert.Contains(_game.Log.Entries, entry => entry.Message.Contains("were left out"));
    }

    [Fact]
    public void A_texture_longer_than_the_device_holds_is_drawn_as_none_and_told_once_for_each_size()
    {
        var device = new RecordingGraphics(indicesPerPart: 0, maxTextureSize: 64);
        _game.Host.Graphics = device;
        var poster = new Texture2D(128, 16) { Name = "poster" };
        AddQuad("poster").SharedMaterial!.MainTexture = poster;
        AddQuad("fits").SharedMaterial!.MainTexture = new Texture2D(64, 64) { Name = "fits" };
        // The white texture is sampled in place of a refused one, and the recording knows textures
        // by their names.
        Texture2D.White.Name = "white";

        _game.Step(3);
        // A frame has two draws, first the poster and then the other quad, so [^2] is what the
        // poster sampled in the last frame. Three frames were drawn, yet the refusal is in the log
        // once.
        Assert.Equal(["white 1x1", "fits 64x64"], device.SampledTextures[^2..]);
        Assert.Single(_game.Log.Entries, entry => entry.Message.Contains("'poster' of 128 x 16 pixels is refused"));

        poster.Resize(16, 16);
        _game.Step();
        Assert.Equal("poster 16x16", device.SampledTextures[^2]);

        // A height of 65 is one more than the device holds, so the limit goes for both sides, and
        // the new size is told again though the texture was refused before.
        poster.Resize(16, 65);
        _game.Step(3);
        Assert.Equal("white 1x1", device.SampledTextures[^2]);
        Assert.Single(_game.Log.Entries, entry => entry.Message.Contains("'poster' of 16 x 65 pixels is refused"));
    }

    [Fact]
    public void The_device_gives_up_what_is_destroyed_or_collected()
    {
        MeshRenderer owner = AddQuad("owner");
        var texture = new Texture2D(1, 1);
        owner.SharedMaterial!.MainTexture = texture;
        MeshRenderer borrower = AddQuad("borrower");
        // Done before the first step, so the mesh that AddQuad gave the borrower does not reach
        // the device and is not among the two counted below.
        GiveForgottenAssets(borrower);
        _game.Step();
        Assert.Equal((2, 2), (Rendering.Stats.Meshes, Rendering.Stats.Textures));

        EngineObject.DestroyImmediate(owner.SceneObject);
        EngineObject.DestroyImmediate(texture);
        // There is no step in between, so the device gives these up when they are destroyed and
        // not with the next frame.
        Assert.Equal((1, 1), (Rendering.Stats.Meshes, Rendering.Stats.Textures));

        (borrower.SharedMaterial, borrower.GetComponent<MeshFilter>()!.SharedMesh) = (null, null);
        // A frame without these assets has to pass first, because the commands of the last one
        // still refer to the mesh.
        _game.Step();
        GC.Collect();
        // Nothing destroys these assets, so their release waits for the garbage collector, and the
        // counts are right once the finalizers have run.
        GC.WaitForPendingFinalizers();
        Assert.Equal((0, 0), (Rendering.Stats.Meshes, Rendering.Stats.Textures));
    }

    [Fact]
    public void Spare_room_in_a_mesh_is_left_out_and_an_index_without_a_vertex_is_refused()
    {
        Mesh mesh = AddQuad("mesh").GetComponent<MeshFilter>()!.Mesh!;
        // No index names the fifth vertex at (90, 90), and the two triangles 0, 0, 0 at the end
        // are dropped. What is left is four vertices, six indices and the unit square at (1, 1).
        mesh.SetVertices([new(1f, 1f, 0f), new(1f, 2f, 0f), new(2f, 2f, 0f), new(2f, 1f, 0f), new(90f, 90f, 0f)]);
        mesh.SetIndices([0, 1, 2, 2, 3, 0, 0, 0, 0, 0, 0, 0]);
        Assert.Equal(new MeshExtent(4, 6, new Rect(1f, 1f, 1f, 1f)), mesh.Extent);

        // Five vertices end at index 4, so this is one beyond the last.
        mesh.SetIndices([0, 1, 5]);
        Assert.Empty(Drawn());
        _game.Log.TakeError("has an index outside");
    }

    [Fact]
    public void A_renderer_s_own_material_and_mesh_are_copied_once_and_leave_the_shared_ones_alone()
    {
        MeshRenderer original = AddQuad("original");
        MeshRenderer copy = EngineObject.Instantiate(original);

        // Reading Material gives the renderer a material of its own and puts it in SharedMaterial
        // too, so reading it again below makes no further copy. Mesh on the filter likewise keeps
        // the clearing away from the original.
        copy.Material!.Color = Color.Red;
        copy.GetComponent<MeshFilter>()!.Mesh!.Clear();

        Assert.Equal((Color.White, Color.Red), (original.SharedMaterial!.Color, copy.Material.Color));
        Assert.Same(copy.SharedMaterial, copy.Material);
        Assert.Equal(["original"], Drawn());
    }

    [Fact]
    public void A_turned_camera_converts_between_the_world_and_the_screen_whatever_its_scale()
    {
        _camera.Transform.Position = new Vector3(100f, 50f, -10f);
        _camera.Transform.LocalEulerAngles = new Vector3(0f, 0f, 90f);
        _camera.Transform.LocalScale = new Vector3(3f);
        // Seen from the camera this point is at (-5, 1, 12). After the turn by 90 degrees the
        // camera's right is world up and its up is world left, so the point lies 1 to the right
        // and 5 up. At 72 pixels a unit around (640, 360) that gives (712, 720), and the distance
        // of 12 becomes z. The scale of 3 must not enter into it.
        var world = new Vector3(95f, 51f, 2f);

        Vector3 screen = _camera.WorldToScreenPoint(world);

        Assert.InRange(Vector3.Distance(new Vector3(712f, 720f, 12f), screen), 0f, 0.01f);
        Assert.InRange(Vector3.Distance(world, _camera.ScreenToWorldPoint(screen)), 0f, 0.01f);
    }

    // Apart, so that no local variable of the test holds them.
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static void GiveForgottenAssets(MeshRenderer renderer)
    {
        renderer.SharedMaterial = new Material(Shader.Sprite) { MainTexture = new Texture2D(1, 1) };
        renderer.GetComponent<MeshFilter>()!.SharedMesh = Mesh.CreateQuad();
    }

    private string[] Drawn()
    {
        // The commands are those of the last frame, so one has to run after the scene was changed.
        // The result has one name for each draw, and batches that were joined appear as one.
        _game.Step();
        return [.. Rendering.List.Commands.ToArray().Select(command => command.Material.Name)];
    }

    /// <summary>A device that notes what it is asked to do, in order, and which texture each draw samples.</summary>
    private sealed class RecordingGraphics(int indicesPerPart, int maxTextureSize = Texture.MaxSize) : IGraphicsBackend, IDeviceMesh
    {
        public List<string> Calls { get; } = [];

        public List<string> SampledTextures { get; } = [];

        public int IndicesPerPart => indicesPerPart;

        public GraphicsFacts Facts { get; } = new("Recording", "None", "None", maxTextureSize, IsRealDevice: false);

        public bool IsVisible { get; set; } = true;

        /// <summary>
        /// The device serves as each mesh, since an upload is noted in the same way whichever mesh
        /// it is. Textures get an object each, because they have to remember what they hold.
        /// </summary>
        public IDeviceMesh CreateMesh() => this;

        public IDeviceTexture CreateTexture() => new TextureCopy(this);

        public void BeginFrame(Color background)
        {
        }

        public void Draw(in DrawCommand command, IDeviceMesh mesh, IDeviceTexture texture, IDeviceTexture? secondTexture, ReadOnlySpan<IndexRange> ranges)
        {
            Calls.Add("draw");
            // The text is noted at the time of the draw, so a later upload into the same texture
            // does not change it.
            SampledTextures.Add(((TextureCopy)texture).Holds);
        }

        public void Upload(Mesh mesh) => Calls.Add("mesh");

        public void Delete()
        {
        }

        private sealed class TextureCopy(RecordingGraphics device) : IDeviceTexture
        {
            /// <summary>The name and size of the texture that it was last given.</summary>
            public string Holds { get; private set; } = "";

            public void Upload(Texture texture, PixelRect area)
            {
                device.Calls.Add("texture");
                Holds = $"{texture.Name} {texture.Width}x{texture.Height}";
            }

            public void Delete()
            {
            }
        }
    }

    private Camera AddCamera()
    {
        Camera camera = _game.Add<Camera>();
        // The quads lie at z = 0 unless a test says otherwise, ten units in front of this camera.
        camera.Transform.Position = new Vector3(0f, 0f, -10f);
        return camera;
    }

    private MeshRenderer AddQuad(string name, float x = 0f, float z = 0f, int order = 0)
    {
        MeshRenderer renderer = _game.Add<MeshRenderer>(name);
        renderer.SceneObject.AddComponent<MeshFilter>().Mesh = Mesh.CreateQuad();
        // The material bears the name of the quad, which is what Drawn reports. Different names
        // also keep quads from being joined, so a test that wants them joined has to give them
        // equal materials.
        renderer.SharedMaterial = new Material(Shader.Sprite) { Name = name };
        renderer.SortingOrder = order;
        renderer.Transform.Position = new Vector3(x, 0f, z);
        return renderer;
    }

    /// <summary>Unit squares with their lower left corners at the places given, one part each, in that order.</summary>
    private void AddParted(IEnumerable<Vector2> corners)
    {
        Mesh mesh = AddQuad("parted").GetComponent<MeshFilter>()!.Mesh!;
        Rect[] squares = [.. corners.Select(corner => new Rect(corner, Vector2.One))];
        mesh.Clear();
        // The corners go lower left, upper left, upper right, lower right, the order in which the
        // indices 0, 1, 2, 2, 3, 0 make two triangles of them.
        mesh.SetVertices([.. squares.SelectMany(square => new Vector3[] { new(square.Min, 0f), new(square.XMin, square.YMax, 0f), new(square.Max, 0f), new(square.XMax, square.YMin, 0f) })]);
        mesh.SetUVs([.. Enumerable.Repeat(Vector2.Zero, squares.Length * 4)]);
        // Square i has its vertices from i * 4 on: the third has the indices 8, 9, 10, 10, 11, 8,
        // and its part begins at 2 * 6 = 12.
        mesh.SetIndices([.. Enumerable.Range(0, squares.Length).SelectMany(i => new[] { 0, 1, 2, 2, 3, 0 }.Select(corner => i * 4 + corner))]);
        mesh.SetParts([.. squares.Select((square, i) => new MeshPart(i * 6, 6, square))]);
    }

    private static void AddSource(Action<DrawQueue> begin, string name) =>
        Rendering.Add(new Source(begin, new DrawBatch(Mesh.CreateQuad(), new Material(Shader.UI) { Name = name })));

    /// <summary>A source that queues nothing and changes a mesh in its turn.</summary>
    private sealed class Editor(Action edit) : IDrawSource
    {
        /// <summary>
        /// The edit runs while the sources are being asked, so it comes after the renderers that
        /// were added earlier and before the draws are settled.
        /// </summary>
        public void Submit(DrawQueue queue) => edit();
    }

    private sealed class Source(Action<DrawQueue> begin, DrawBatch batch) : IDrawSource
    {
        public void Submit(DrawQueue queue)
        {
            // This picks the camera or overlay and the sorting order for what is added next, so it
            // has to come before the batch.
            begin(queue);
            queue.Add(batch);
        }
    }
}
