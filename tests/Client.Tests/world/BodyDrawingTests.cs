/*
 * Checks how a body's blocks become squares, and how those squares become a mesh and a material.
 * The battle tests change the blocks of a Model, let it combine them, wait for the covers to be
 * computed and compare the squares as text: position of the lower left block, edge length and
 * sprite name. Other tests hand squares straight to MyMeshRender in an empty game and inspect the
 * vertices, indices and parts of its mesh. Redraw holds the order of calls that a changed body
 * needs before its squares can be read.
 */
using Ostrel.Engine.Graphics;

namespace Ostrel.Tests;

public sealed class BodyDrawingTests
{
    [Fact]
    public void Squares_get_the_sprite_of_their_edge_and_the_core_its_own()
    {
        using var game = TestGame.InBattle();
        Model body = game.AddBody(blocks: [new(0, 0), new(1, 0), new(-1, 0)]);
        Assert.Equal(["-1,0 1 aqua_small", "0,0 1 aqua_core", "1,0 1 aqua_small"], body.Squares());

        // The 4 by 4 blocks move two to the right, so they cover x 2 to 5 and y 0 to 3 and touch
        // the strip of three.
        body.m_ModelUnit.AddBlocks([.. TestGame.Blocks(4, 4).Select(block => block + new Vector2(2, 0))]);
        Redraw(game, body);
        Assert.Equal(["-1,0 1 aqua_small", "0,0 1 aqua_core", "1,0 1 aqua_small", "2,0 4 aqua_large"], body.Squares());
        // The border runs through block centres, not outer edges: x from -1 to 5 and y from 0 to 3
        // around the body at (150, 150), hence 6 by 3.
        Assert.Equal(new Rect(149, 150, 6, 3), body.BlockBorderRectInGlobalWorld);
        // The farthest block centre from the core is (5, 3).
        Assert.Equal(MathF.Sqrt(5 * 5 + 3 * 3), body.GetRadiusFromRotationCenterToBorder());

        // The server gives a square by its centre: (3, 1) with edge 3 covers x 2 to 4 and y 0 to
        // 2. Of the 16 blocks 7 are left over as single squares, and with the three of the strip
        // and the new square that makes 11.
        body.CombineBlockByServer([new BlockUnitInfo { position = new(3, 1, 0), scale = new(3, 3, 1) }]);
        game.WaitForCovers();
        Assert.Equal(11, body.Squares().Length);
        Assert.Contains("2,0 3 aqua_medium", body.Squares());
    }

    [Fact]
    public void A_result_that_is_older_than_what_the_body_shows_is_dropped()
    {
        using var game = TestGame.InBattle();
        Model body = game.AddBody(blocks: TestGame.Blocks(4, 4));
        body.CombineBlock(isForce: true);

        // The second combine is requested before the first is waited for, so both results are
        // under way and the one for 16 blocks must not replace the one for the single core.
        body.m_ModelUnit.ReplaceBlocks([new(0, 0)]);
        body.CombineBlock(isForce: true);
        game.WaitForCovers();

        Assert.Equal(["0,0 1 aqua_core"], body.Squares());
    }

    [Fact]
    public void A_player_is_combined_at_most_once_an_interval_and_by_area_of_interest_only_in_view()
    {
        using var game = TestGame.InBattle();
        BattleManager.CurrentBattle!.m_BlockGenerateType = BlockGenerateType.AOIClient;
        Model body = game.AddBody();

        body.m_ModelUnit.AddBlocks([new(1, 0)]);
        game.Step(5);
        // Five steps are still within the interval, so the new block is not drawn yet; the sixth
        // step draws it.
        Assert.Single(body.Squares());
        game.Step();
        Assert.Equal(2, body.Squares().Length);

        ModelManager.Instance.LevelCameraView(body.m_EntityID);
        body.m_ModelUnit.AddBlocks([new(2, 0)]);
        game.StepSeconds(1);
        // Out of view the change stays marked as dirty, although a second is far longer than the
        // interval, and the body waits on layer 31.
        Assert.Equal((true, 31), (body.IsDataDirty, body.m_RenderRoot.SceneObject.Layer));

        ModelManager.Instance.EnterCameraView(body.m_EntityID);
        // A single step is enough here, because the interval ran out while the body was out of
        // view.
        game.Step();
        Assert.Equal((3, 8), (body.Squares().Length, body.m_RenderRoot.SceneObject.Layer));
    }

    [Fact]
    public void The_mesh_grows_with_head_room_and_hides_the_quads_that_fell_out()
    {
        using var game = TestGame.Empty();
        var drawing = game.Add<MyMeshRender>();
        var sprite = new Sprite(new Texture2D(4, 4));
        List<BlockUnitInfo> squares = [.. TestGame.Blocks(10, 1).Select(at => new BlockUnitInfo { position = at.WithZ(), sprite = sprite })];

        drawing.SetMeshInfo(squares, canAcceleration: false);
        // The slice below copies references to the same objects, so this square is without a
        // sprite there too.
        squares[0].sprite = null;
        drawing.SetMeshInfo(squares[..4], canAcceleration: false);

        game.Log.TakeError("1 of 4 squares have no sprite");
        Mesh mesh = drawing.Filter.SharedMesh!;
        // The room made for the first ten squares is kept: 60 vertices and 90 indices are 15
        // quads, half as many again as were needed.
        Assert.Equal((60, 90), (mesh.VertexCount, mesh.Indices.Length));
        Assert.Equal([1f, 2f, 3f], drawing.Filter.Quads().Select(quad => quad.Area.Center.X));
        // The three visible quads are packed into vertices 0 to 11, so 8 to 11 are the corners of
        // the last one. Vertex 12 begins the unused room, where the normals are zero.
        Assert.Equal([new(-1, -1, 0), new(-1, 1, 0), new(1, 1, 0), new(1, -1, 0), Vector3.Zero], mesh.Normals[8..13].ToArray());
    }

    [Fact]
    public void A_large_body_is_laid_out_in_parts_that_each_hold_their_squares_within_their_bounds()
    {
        using var game = TestGame.Empty();
        var drawing = game.Add<MyMeshRender>();
        var sprite = new Sprite(new Texture2D(4, 4));
        List<BlockUnitInfo> squares = [.. TestGame.Blocks(20, 20).Select(at => new BlockUnitInfo { position = at.WithZ(), sprite = sprite })];
        // Spans 19.5 to 23.5 on both axes, so it reaches well beyond its centre and tests that
        // bounds follow the area of a square, not only its position.
        squares.Add(new BlockUnitInfo { position = new Vector3(21.5f, 21.5f, 0f), scale = new Vector3(4f, 4f, 1f), sprite = sprite });
        squares[7].sprite = null;

        drawing.SetMeshInfo(squares, canAcceleration: false);
        game.Log.TakeError("1 of 401 squares have no sprite");

        // Part after part, with no gap, over every square that shows, and each square in the part that its centre is in.
        Mesh mesh = drawing.Filter.SharedMesh!;
        MeshPart[] parts = mesh.Parts.ToArray();
        Assert.Equal(16, parts.Length);
        // Each part must begin where the index counts of the parts before it end.
        Assert.Equal(Enumerable.Range(0, 16).Select(i => parts[..i].Sum(part => part.IndexCount)), parts.Select(part => part.FirstIndex));
        // 401 squares less the one without a sprite, at six indices each.
        Assert.Equal(400 * 6, parts.Sum(part => part.IndexCount));
        List<(Rect Area, Vector2 UV)> quads = drawing.Filter.Quads();
        foreach (MeshPart part in parts)
        {
            Rect[] held = [.. quads[(part.FirstIndex / 6)..((part.FirstIndex + part.IndexCount) / 6)].Select(quad => quad.Area)];
            Assert.Equal(held.Aggregate((a, b) => a.Union(b)), part.Bounds);
        }
        // Both sides are sorted, since laying out in parts changes the order of the squares.
        Assert.Equal(
            squares.Where(square => square.sprite is not null).Select(square => square.position.XY()).OrderBy(at => (at.X, at.Y)),
            quads.Select(quad => quad.Area.Center).OrderBy(at => (at.X, at.Y)));

        // A small one is drawn in the order of its list, in one piece.
        drawing.SetMeshInfo(squares[10..20], canAcceleration: false);
        Assert.True(mesh.Parts.IsEmpty);
    }

    [Fact]
    public void A_body_s_first_mesh_is_its_only_copy()
    {
        using var game = TestGame.Empty();
        var sprite = new Sprite(new Texture2D(4, 4));
        List<BlockUnitInfo> Squares(int count) => [.. TestGame.Blocks(count, 1).Select(at => new BlockUnitInfo { position = at.WithZ(), sprite = sprite })];
        // Draws once with another component, so that one-time allocations of the first use are not
        // measured below.
        game.Add<MyMeshRender>().SetMeshInfo(Squares(10), canAcceleration: false);
        var drawing = game.Add<MyMeshRender>();
        // Reading Filter here keeps its creation out of the measurement.
        _ = drawing.Filter;
        List<BlockUnitInfo> squares = Squares(1000);

        long before = GC.GetAllocatedBytesForCurrentThread();
        drawing.SetMeshInfo(squares, canAcceleration: false);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        // Positions, texture coordinates and normals of four corners, and six indices, for each quad of room.
        Mesh mesh = drawing.Filter.SharedMesh!;
        // One quad takes 4 * 32 + 6 * 4 = 152 bytes. Head room is included, as the lengths are
        // those of the whole mesh.
        long stored = mesh.VertexCount * (12 + 8 + 12) + mesh.Indices.Length * 4;
        Assert.Equal(1000, drawing.Filter.Quads().Count);
        // Ten percent is left for small objects; a second copy of the mesh data would exceed it.
        Assert.InRange(allocated, stored, stored * 11 / 10);
    }

    [Fact]
    public void Every_texture_keeps_a_depth_of_its_own_until_the_table_is_cleared()
    {
        using var game = TestGame.Empty();
        Texture2D[] textures = [new(1, 1), new(1, 1), new(1, 1)];
        Assert.Equal([0f, 0.1f, 0.2f], textures.Select(texture => MaterialManager.GetPositionZ(texture)));

        // One that comes after an unloaded atlas must not share the depth of a live one.
        EngineObject.DestroyImmediate(textures[0]);
        // Neither the freed 0 nor the 0.2 still in use may come back, so the next depth is 0.3.
        Assert.Equal(0.3f, MaterialManager.GetPositionZ(new Texture2D(1, 1)), tolerance: 1e-6f);
        Assert.Equal(0.2f, MaterialManager.GetPositionZ(textures[2]));

        MaterialManager.Clear();
        Assert.Equal(0f, MaterialManager.GetPositionZ(textures[2]));
    }

    [Fact]
    public void Other_bodies_are_outlined_while_they_could_accelerate()
    {
        using var game = TestGame.InBattle();
        SystemConfig.AccelerateBlockNumThreshold = 2;
        Model own = game.AddBody(blocks: TestGame.Blocks(2, 1), isMainPlayer: true);
        Model small = game.AddBody();
        Model ready = game.AddBody(blocks: TestGame.Blocks(2, 1));
        // The own body is large enough but belongs to the main player, and small has one block
        // where two are needed.
        Assert.Equal([false, false, true], new[] { own, small, ready }.Select(IsOutlined));
        Assert.Same(own.Drawing().Render.SharedMaterial, small.Drawing().Render.SharedMaterial);

        ready.SetAccelerationCDTime(3);
        // Just short of the three seconds of cooldown; the 0.2 that follow carry it past the end.
        game.StepSeconds(2.9);
        Assert.False(IsOutlined(ready));
        game.StepSeconds(0.2);
        Assert.True(IsOutlined(ready));

        static bool IsOutlined(Model body) => body.Drawing().Render.SharedMaterial!.GetFloat("_ShowOutline") == 1f;
    }

    [Fact]
    public void An_item_shows_its_protect_count_and_breaks_at_zero()
    {
        using var game = TestGame.InBattle();
        Model item = game.AddItem(new Vector2(20, 30), size: 3, protectCount: 7);
        Assert.Equal(["0,0 3 protect_3"], item.Squares());

        // The count of zero changes the sprite and also starts a particle effect, which is waited
        // for because it does not appear at once.
        ModelManager.Instance.PlayerGearEffect(item.m_EntityID, 0);
        game.StepUntil(() => Scenes.FindComponent<ParticleSystem>() is not null);

        Assert.Equal(["0,0 3 protect_0"], item.Squares());
        Assert.Equal(new Vector2(20, 30), Scenes.FindComponent<ParticleSystem>()!.Transform.Root.Place());
    }

    /// <summary>
    /// Combines without waiting for the interval, lets the covers finish, and then steps on so that
    /// the body can take over the result and what hangs on it.
    /// </summary>
    internal static void Redraw(TestGame game, Model body)
    {
        body.CombineBlock(isForce: true);
        game.WaitForCovers();
        game.StepSeconds(0.2);
    }
}
