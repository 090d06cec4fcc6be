/*
 * Checks the materials that tint a graphic and the helpers that set sorting orders. The tint tests
 * ask for materials directly or through modifiers, and compare instances or the list of draw
 * commands to see what is shared. The sorting tests give a helper an order and an offset, call the
 * update from C# or from Lua, and read the sum from the canvas or the renderer. Every test has a
 * game of its own.
 */
using Ostrel.Engine.Graphics;
using Ostrel.Engine.UI;
using Ostrel.Framework;

namespace Ostrel.Tests;

public sealed class TintAndSortingTests
{
    [Fact]
    public void A_tinted_material_is_made_once_for_each_source_kind_and_colour()
    {
        using var game = TestGame.Empty();
        Material Tinted(float alpha) =>
            ColorMaterialManager.GetMaterial(Material.DefaultUI, ColorMaterialModifierType.SetColor, new(1, 0, 0, alpha));
        Material red = Tinted(1f);

        Assert.Equal(Color.Red, red.GetColor("_ColorFixed"));
        // Colours that differ by a millionth share a material, those that differ by a thousandth
        // do not.
        Assert.Same(red, Tinted(0.999999f));
        Assert.NotSame(red, Tinted(0.999f));

        // Tinting a tinted material needs a shader for both kinds together. As there is none for
        // this pair, the error is logged and the given material comes back unchanged.
        Assert.Same(red, ColorMaterialManager.GetMaterial(red, ColorMaterialModifierType.Gray, default));
        game.Log.TakeError("加载ShaderUI/Plain_SetColor_Gray失败");

        ColorMaterialManager.ClearAllMaterials();
        Assert.False(red.IsAlive());
        // The next request must make a new material and not hand out the destroyed one.
        Assert.True(Tinted(1f).IsAlive());
    }

    [Fact]
    public void Modified_graphics_share_their_tinted_draw_while_the_modifiers_are_enabled()
    {
        using var game = TestGame.Empty();
        Canvas canvas = game.AddCanvas();
        ColorMaterialModifier[] modifiers =
            [game.AddControl<ColorMaterialModifier>(canvas), game.AddControl<ColorMaterialModifier>(canvas)];
        modifiers[0].m_ColorType = modifiers[1].m_ColorType = ColorMaterialModifierType.Gray;
        string[] Drawn() => [.. Rendering.List.Commands.ToArray().Select(draw => draw.Material.Shader.Name)];

        game.Step();
        // Two graphics, but one draw command: the same tinted material lets them be drawn
        // together. With one modifier off they need a command each.
        Assert.Equal(["UI/Plain_Gray"], Drawn());
        modifiers[1].Enabled = false;
        game.Step();
        Assert.Equal(["UI/Plain_Gray", "UI/Plain"], Drawn());
    }

    [Fact]
    public void A_sorting_helper_orders_its_canvas_or_else_all_renderers_below_it()
    {
        using var game = TestGame.Empty();
        var helper = game.AddElement<UISortingOrderHelper>(game.AddCanvas(sortingOrder: 40));
        MeshRenderer hidden = game.AddElement<MeshRenderer>(helper);
        hidden.SceneObject.SetActive(false);
        (helper.m_SortingOrder, helper.m_Offset) = (41, 2);

        game.Step();
        // 41 + 2, also on a renderer that is switched off.
        Assert.Equal(43, hidden.SortingOrder);

        Canvas own = helper.SceneObject.AddComponent<Canvas>();
        // This variant starts from the parent canvas: 40 + 2 = 42 goes to the helper's own canvas,
        // and the renderer below keeps its 43.
        UISortingOrderHelper.UpdateSortingOrderRefParentCanvas(helper.SceneObject);
        Assert.Equal((42, 43), (own.SortingOrder, hidden.SortingOrder));

        // The object has no helper, so an error with its name is logged.
        UISortingOrderHelper.UpdateSortingOrderRefParentCanvas(hidden.SceneObject);
        game.Log.TakeError("orderHelper is nilMeshRenderer");

        // The component is added while its object is inactive, so its fields are set before it is
        // first enabled and applies them.
        var reset = hidden.SceneObject.AddComponent<ResetRenderQueue>();
        (reset._renderer, reset._readerQuque) = (hidden, 7);
        hidden.SceneObject.SetActive(true);
        Assert.Equal(7, hidden.SortingOrder);
    }

    [Fact]
    public void Scripts_reach_the_sorting_update_both_on_a_helper_and_on_its_class()
    {
        using var game = TestGame.WithScript();
        var helper = game.AddElement<UISortingOrderHelper>(game.AddCanvas(sortingOrder: 40));
        MeshRenderer renderer = game.AddElement<MeshRenderer>(helper);
        game.SetLuaGlobal("helper", helper);

        // From a script the update takes an order on the helper itself, 5 + 1, or is called on the
        // class with the object, 9 + 1, or with the helper, 20 + 1.
        game.RunLua("helper.m_Offset = 1; helper:UpdateSortingOrder(5)");
        Assert.Equal(6, renderer.SortingOrder);
        game.RunLua("helper.m_SortingOrder = 9; UISortingOrderHelper.UpdateSortingOrder(helper.SceneObject)");
        Assert.Equal(10, renderer.SortingOrder);
        game.RunLua("helper.m_SortingOrder = 20; UISortingOrderHelper.UpdateSortingOrder(helper)");
        Assert.Equal(21, renderer.SortingOrder);
    }
}
