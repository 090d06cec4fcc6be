/*
 * Checks the battle scene from the outside: the camera, the map border and background, and the
 * objects that scripts and templates control. Each test opens its own TestGame, gives its orders
 * through a manager, a component or Lua, steps the game so that they take effect, and then reads
 * transforms, layers or Lua globals. Globals such as loaded, answered and calls carry what a
 * script callback received back to the assertions. Errors that a test provokes are taken from the
 * game's log and compared.
 */
using Ostrel.Engine.Graphics;
using static Ostrel.Tests.WorldAssert;

namespace Ostrel.Tests;

public sealed class BattleSceneTests
{
    [Fact]
    public void The_camera_glides_to_its_target_zooms_and_knows_its_view()
    {
        using var game = TestGame.InBattle();
        CameraManager cameras = CameraManager.Instance;
        Model body = game.AddBody(new(100, 50), isMainPlayer: true);

        cameras.SetSceneCameraParent(body.Transform, isResetPosition: true);
        cameras.SetSceneCameraOrthographicSize(0.5f, 9f);
        game.Step();
        // After one step the camera must have left the neighbourhood of x 150 without coming near
        // its target at x 100, which a jump would have reached at once.
        Assert.InRange(cameras.GetSceneCameraPosition().X, 145f, 149.99f);

        game.StepSeconds(4);
        // The orthographic size is half the height of the view: 9 around y 50 gives 41 to 59. At
        // 16:9 half the width is 16, so x runs from 84 to 116 around 100.
        Near(new(84, 41), cameras.GetSceneCameraViewRect().Min, 0.01f);
        Near(new(116, 59), cameras.GetSceneCameraViewRect().Max, 0.01f);
    }

    [Fact]
    public void Scripts_size_the_map_and_load_a_background()
    {
        using var game = TestGame.InBattleScene(("battle/sky.yaml", "children: {Cloud: }"));
        // Looked up while it is still active, since Find no longer returns it once the script has
        // hidden it.
        SceneObject border = SceneObject.Find("MapRoot")!;

        game.RunLua("api.SetSceneMapSize(0, 0, 600, 300) api.LoadSceneBackground('battle/sky', function(sky) loaded = sky end)");
        game.StepSeconds(0.2);
        // 600 by 300 becomes a scale of 2 by 1, so one unit of scale stands for 300 units of map.
        Assert.Equal(new Vector3(2, 1, 1), border.Transform.LocalScale);
        Assert.Equal("SceneBgRoot", game.Lua<string>("loaded.Transform.Parent.Name"));

        game.RunLua("api.HideSceneBackgroud() api.HideMapBorder() api.HideMapBorder()");
        // The first HideMapBorder deactivates MapRoot, so the second one cannot find it and logs
        // this.
        game.Log.TakeError("MySceneManager.HideMapBorder:Find MapRoot Fail");
        Assert.Equal((false, null), (border.ActiveSelf, SceneObject.Find("Cloud")));
    }

    [Theory]
    [InlineData("battle/none", "Load battle/none Failed")]
    [InlineData("", "ResourceHelper.LoadGameObjectResource:错误的资源路径")]
    public void A_background_that_cannot_be_made_still_answers_the_script_with_nil(string path, string error)
    {
        using var game = TestGame.InBattleScene(("battle/sky.yaml", "children: {Cloud: }"));

        game.RunLua($"answered = false api.LoadSceneBackground('{path}', function(bg) answered, got = true, bg end)");
        game.StepSeconds(0.2);

        // An unset Lua global is nil too, so got alone would also pass if the callback never ran;
        // answered proves that it did.
        Assert.Equal((true, true), (game.Lua<bool>("answered"), game.Lua<bool>("got == nil")));
        Assert.Contains(game.Log.TakeErrors(), entry => entry.Message.Contains(error));
    }

    [Fact]
    public void Scripts_move_and_relayer_objects_by_name_and_destroy_them()
    {
        using var game = TestGame.WithScript("", ("rig.yaml", "{position: [10, 0], children: {Arm: {children: {Hand: }}}}"));
        Transform hand = game.Instantiate("rig").Transform.Find("Arm/Hand")!;
        SceneObject arm = hand.Parent!.SceneObject;

        // Arm goes first because Hand moves along with it. The layers depend on order as well: 8
        // reaches Arm and its child, then 5 replaces it on Arm alone.
        game.RunLua("""
            api.SetPosition('Arm', 1, 2, 3, false) api.SetPosition('Arm/Hand', 1, 2, 3, true) api.SetPosition('Nobody', 0, 0, 0, true)
            api.SetLayer('Arm', 8, true) api.SetLayer('Arm', 5, false) api.SetLayer('Nobody', 5, true)
            """);
        // With false the position is local, so x 1 under the rig at x 10 ends at 11; with true it
        // is the world position itself.
        Assert.Equal((new Vector3(11, 2, 3), new Vector3(1, 2, 3)), (arm.Transform.Position, hand.Position));
        Assert.Equal((5, 8), (arm.Layer, hand.SceneObject.Layer));

        // Both destroy functions have to accept nil, and destroying a child must leave its parent
        // alive.
        game.RunLua("api.DestroyGameObject(nil) api.DestroyObject(nil) api.DestroyGameObject(MySceneTool.Find('Hand'))");
        game.Step();
        Assert.Equal((true, false), (arm.IsAlive(), hand.IsAlive()));

        game.RunLua("api.DestroyObject(MySceneTool.Find('Arm'))");
        game.Step();
        Assert.False(arm.IsAlive());
    }

    [Fact]
    public void An_anchor_stays_at_its_side_of_the_view()
    {
        using var game = TestGame.Empty();
        Camera camera = game.Add<Camera>();
        var anchor = game.Add<CameraAnchor>();
        (anchor.m_Side, anchor.m_Offset, anchor.m_RunOnce) = (CameraAnchor.Side.Top, new Vector3(0, -1, 2), false);

        game.Step();
        camera.Transform.Position = new Vector3(7, 0, 0);
        game.Step(5);

        // The top of the view is at y 5, and the offset of -1 brings the anchor to 4. Its x of 7
        // shows that it followed the camera after the first placement, as m_RunOnce is false.
        Assert.Equal(new Vector3(7, 4, 2), anchor.Transform.Position);
    }

    [Fact]
    public void Templates_get_their_simple_behaviours_without_code()
    {
        using var game = TestGame.WithScript("calls = {} Probe = { Note = function(thing) calls[#calls + 1] = thing.Name end }", ("kit.yaml", """
            children:
              Blink: {SceneObjectUnActive: {delayTime: 0.5}, SceneObjectDoWithLua: {luaOnDisableFunction: Probe.Note}}
              Late: {ActiveEnableOnTime: {target: $Surprise, delayTime: 0.5}, children: {Surprise: }}
              Doomed: {SceneObjectDestroy: {delayTime: 0.5}, SceneObjectDoWithLua: {luaOnDestroyFunction: Probe.Note}}
              Arrow: {SceneObjectMove: {speed: [0, 2]}, RotateZToMoveDir: }
              Own: {layer: 8, KeepLayer: }
              Grid: {MapManager: {gridSizeX: 2, gridSizeY: 3, template: $Own}}
              Quad: {MySpriteRenderer: {sprite: texture/solid}, MeshModifyUV: {sprite: atlas/item:protect_1}, MeshModifyColor: {color: "#f00"}}
            """));
        Transform kit = game.Instantiate("kit").Transform;
        // Relayers the whole kit, so that Own can show that KeepLayer holds it at 8.
        MySceneTool.SetLayer(kit.SceneObject, 5);
        game.StepSeconds(0.4);
        Assert.Equal([true, false, true], Shown("Blink", "Late/Surprise", "Doomed"));

        // Brings the total to one second, past the delays of 0.5 that the first check stopped
        // short of. Arrow has then moved 2 units at a speed of 2.
        game.StepSeconds(0.6);
        Assert.Equal([false, true, false], Shown("Blink", "Late/Surprise", "Doomed"));
        Assert.Equal("Blink Doomed", game.Lua<string>("table.concat(calls, ' ')"));
        Near(new(0, 2), kit.Find("Arrow")!.Place(), 0.01f);
        Near(Vector2.UnitY, kit.Find("Arrow")!.Right.XY(), 0.01f);
        Assert.Equal(8, kit.Find("Own")!.SceneObject.Layer);
        // Two by three cells make six children. Cells are filled along y first, so index 3 is the
        // bottom of the second column, with its centre at (1.5, 0.5).
        Assert.Equal((6, new Vector2(1.5f, 0.5f)), (kit.Find("Grid")!.ChildCount, kit.Find("Grid")!.GetChild(3).Place()));

        // A quad gets a new mesh with each activation, which the modifiers have to follow.
        SceneObject quad = kit.Find("Quad")!.SceneObject;
        Assert.Equal(new Color32(255, 0, 0), quad.GetComponent<MeshFilter>()!.SharedMesh!.Colors[3]);
        quad.SetActive(false);
        quad.SetActive(true);
        Near(quad.GetComponent<MeshModifyUV>()!.m_Sprite!.OuterUV.Max, quad.GetComponent<MeshFilter>()!.SharedMesh!.UVs[2]);

        // A path that is no longer found counts as not shown, which is how the destroyed Doomed
        // reads as false.
        IEnumerable<bool> Shown(params string[] paths) => paths.Select(path => kit.Find(path)?.SceneObject.ActiveSelf ?? false);
    }
}
