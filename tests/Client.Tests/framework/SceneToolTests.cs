/*
 * Checks MySceneTool's searches, parenting and packing of points, and the geometry in MathTools.
 * Most scene tests build their objects with Chain, which makes a line of nested objects from a
 * path, and then compare references or placements. The objects live in the TestGame that each test
 * instance sets up and disposes.
 */
using Ostrel.Engine.UI;

namespace Ostrel.Tests;

public sealed class SceneToolTests : IDisposable
{
    private readonly TestGame _game = TestGame.Empty();

    public void Dispose() => _game.Dispose();

    [Fact]
    public void A_path_leads_through_inactive_objects_and_can_switch_them_on()
    {
        Transform button = Chain(null, "Root/Panel/Button");
        button.SceneObject.SetActive(false);
        button.Parent!.SceneObject.SetActive(false);

        Assert.Same(button.SceneObject, MySceneTool.Find("Root/Panel/Button"));
        Assert.Null(MySceneTool.Find("/Missing/Panel"));
        Assert.False(MySceneTool.SetActiveRecursion("Root/Panel/Button", false));

        // Objects along the path are switched on as they are met, so Panel ends up active although
        // the path fails at its last name. A result of false does not mean that nothing changed.
        Assert.False(MySceneTool.SetActiveRecursion("Root/Panel/Missing", true));
        Assert.True(button.Parent.SceneObject.ActiveSelf);
        // GetFullName starts with a slash, and the path is accepted with or without it.
        Assert.True(MySceneTool.SetActiveRecursion(MySceneTool.GetFullName(button), true));
        Assert.True(button.SceneObject.ActiveInHierarchy);
    }

    [Fact]
    public void The_searches_differ_in_which_namesake_they_meet_first()
    {
        // X lies three levels down under A and two levels down under C. Depth first finishes A
        // before it looks at C; breadth first meets the shallower X first. FindChild goes by
        // depth, counts the root itself, and takes a name, not a path.
        Transform root = Chain(null, "Root"), deep = Chain(root, "A/B/X"), shallow = Chain(root, "C/X");

        Assert.Same(deep, MySceneTool.FindChildByDFS(root, "X"));
        Assert.Same(shallow, MySceneTool.FindChildByBFS(root, "X"));
        Assert.Same(deep, MySceneTool.FindChild(root, "X"));
        Assert.Same(root, MySceneTool.FindChild(root, "Root"));
        Assert.Null(MySceneTool.FindChild(root, "B/X"));
    }

    [Fact]
    public void A_new_parent_passes_on_its_layer()
    {
        // The leaf is a grandchild, so the layer must run down the whole subtree. Its world
        // position becomes the parent's, which shows that the local placement is kept.
        Transform parent = Chain(null, "Parent"), leaf = Chain(null, "Child/Leaf");
        (parent.SceneObject.Layer, parent.Position) = (8, Vector3.One);

        MySceneTool.SetParent(leaf.Parent, parent);

        Assert.Equal((8, Vector3.One), (leaf.SceneObject.Layer, leaf.Position));
    }

    [Fact]
    public void An_interface_object_keeps_its_local_placement_under_a_parent_of_another_size()
    {
        RectTransform small = _game.Add<RectTransform>(), large = _game.Add<RectTransform>(), child = _game.Add<RectTransform>();
        large.SizeDelta = new Vector2(500, 500);
        child.SetParent(small);
        child.SetAnchors(Vector2.One, Vector2.One);
        (child.SizeDelta, child.LocalPosition) = (new Vector2(30, 20), new Vector3(1, 2, 3));

        MySceneTool.SetUIParentWithLocalInfo(child, large);

        Assert.Equal((Vector2.One, new Vector2(30, 20), new Vector3(1, 2, 3)), (child.AnchorMin, child.SizeDelta, child.LocalPosition));
    }

    /// <summary>
    /// x fills the upper 16 bits and y the lower, both truncated towards zero. A negative y wraps
    /// without borrowing from x: -70.5 becomes -70, stored as 65536 - 70 = 65466.
    /// </summary>
    [Theory]
    [InlineData(100.9f, 0f, 100 * 65536)]
    [InlineData(0f, -1f, 65535)]
    [InlineData(-3f, -70.5f, -3 * 65536 + 65466)]
    public void A_point_packs_into_two_signed_halves(float x, float y, int packed)
    {
        Assert.Equal(packed, MySceneTool.GetIntFromVector2(new Vector2(x, y)));
        Assert.Equal(new Vector2((int)x, (int)y), MySceneTool.GetVector2FromInt(packed));
    }

    [Theory]
    [InlineData(100f, 0f, 9f, 0f, -9.1f)]
    [InlineData(-10f, -45f, -1f, -4.5f, -9f)]
    [InlineData(3f, 2f, 3f, 2f, 0f)]    // in view already
    public void A_guide_stands_on_the_inner_edge_of_the_view(float targetX, float targetY, float x, float y, float z)
    {
        // The margin of 0.05 comes off each side: half of 20 less 1 is 9, and half of 10 less 0.5
        // is 4.5. The guide lies on the line from camera to target, so x = 9 of 100 gives z = -10
        // + 0.09 * 10 = -9.1. The rectangle's own position plays no part.
        Vector3 guide = MathTools.CalcScreenIntersectionWithOrthCamera(
            new(targetX, targetY, 0), new(0, 0, -10), new Rect(7, 7, 20, 10), 0.05f);

        Assert.True(guide.IsNear(new Vector3(x, y, z)), $"{guide}");
    }

    [Theory]
    [InlineData(0f, 1f, 90f, 450f)]
    [InlineData(-1f, 0f, 180f, -180f)]
    [InlineData(1f, -1f, 315f, -45f)]
    [InlineData(1f, 0f, 0f, -1e-6f)]
    public void Angles_run_counter_clockwise_from_0_to_below_360(float x, float y, float angle, float sameAngle)
    {
        Assert.Equal(angle, MathTools.GetVectorAngleWithXAxis(new Vector3(x, y, 0)), tolerance: 0.001f);
        // Adding 360 to -1e-6 rounds to exactly 360 in a float, which is outside the range, so the
        // result must be 0.
        Assert.Equal(angle, MathTools.Angle360(sameAngle));
    }

    /// <summary>
    /// Makes a new object for each name, even if one of that name exists, and returns the last. A
    /// null parent starts at the top of the scene.
    /// </summary>
    private static Transform Chain(Transform? parent, string path)
    {
        foreach (string name in path.Split('/'))
        {
            Transform child = new SceneObject(name).Transform;
            child.SetParent(parent);
            parent = child;
        }
        return parent!;
    }
}
