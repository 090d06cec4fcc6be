namespace Ostrel.Tests;

public sealed class PathTweenTests
{
    [Theory]
    [InlineData(0.5f, 5f)]
    [InlineData(0.99f, 9.75f)]
    [InlineData(1f, 10f)]
    public void A_path_jumps_from_sample_to_sample_of_the_track_it_was_born_with(float factor, float x)
    {
        using var game = TestGame.Empty();
        TweenPath path = AddAsleep<TweenPath>(tween => tween._pathPoints = [Vector3.Zero, new(10f, 0f, 0f)]);
        path._pathPoints.Clear();

        path.Sample(factor, finished: false);

        Assert.Equal(x, path.Transform.LocalPosition.X, 0.001f);
    }

    [Fact]
    public void A_closed_path_takes_its_end_controls_from_across_the_joint()
    {
        (Vector3 a, Vector3 b, Vector3 c) = (Vector3.Zero, Vector3.UnitX, Vector3.UnitY);

        Assert.Equal([c, a, b, c, a, b], TweenPath.PathControlPointGenerator([a, b, c, a]));
    }

    [Fact]
    public void A_node_path_turns_the_long_way_and_a_straight_run_follows_moving_nodes()
    {
        using var game = TestGame.Empty();
        List<Transform> nodes = [Node(x: 0f, angle: 350f), Node(x: 10f, angle: 10f)];
        TweenPathTransform curved = AddAsleep<TweenPathTransform>(tween => tween.m_ListNode = nodes);
        TweenTransforms straight = AddAsleep<TweenTransforms>(tween => tween.m_ListNode = [.. nodes, Node(x: 30f, angle: 50f)]);
        nodes[1].Position = new Vector3(20f, 0f, 0f);

        curved.Sample(0.5f, finished: false);
        straight.Sample(0.75f, finished: false);

        Assert.Equal((5f, 180f), PoseOf(curved));
        Assert.Equal((25f, 30f), PoseOf(straight));
    }

    [Fact]
    public void A_curve_that_overshoots_holds_the_ends_and_an_empty_path_does_nothing()
    {
        using var game = TestGame.Empty();
        TweenTransforms run = AddAsleep<TweenTransforms>(tween => tween.m_ListNode = [Node(0f, 0f), Node(10f, 0f)]);
        TweenPath path = AddAsleep<TweenPath>(tween => tween._pathPoints = [Vector3.Zero, new(10f, 0f, 0f)]);
        run.Curve = path.Curve = new Engine.Animation.Curve([0f, -1f], [1f, 2f]);
        TweenPath empty = TweenPath.Begin(new SceneObject());

        game.StepSeconds(1.5);

        Assert.Equal([10f, 10f, 0f], ((Component[])[run, path, empty]).Select(tween => PoseOf(tween).X));
    }

    private static (float X, float Angle) PoseOf(Component moved) =>
        (MathF.Round(moved.Transform.Position.X, 2), MathF.Round(moved.Transform.EulerAngles.Z, 2));

    private static Transform Node(float x, float angle)
    {
        Transform node = new SceneObject().Transform;
        (node.Position, node.EulerAngles) = (new Vector3(x, 0f, 0f), new Vector3(0f, 0f, angle));
        return node;
    }

    // Sets a component up before it comes to life, as a template does.
    private static T AddAsleep<T>(Action<T> setUp)
        where T : Component
    {
        var holder = new SceneObject();
        holder.SetActive(false);
        T component = holder.AddComponent<T>();
        setUp(component);
        holder.SetActive(true);
        return component;
    }
}
