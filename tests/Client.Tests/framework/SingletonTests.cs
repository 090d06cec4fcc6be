/*
 * Checks the life of the three singleton bases and the reflection helpers that reach into them.
 * Each private class below counts its Init calls, which shows whether an instance was set up once,
 * again or not at all. Plain keeps its destroyed state for the rest of the process, so a second
 * test that needs a live instance needs a class of its own.
 */
namespace Ostrel.Tests;

public sealed class SingletonTests : IDisposable
{
    private readonly TestGame _game = TestGame.Packed(("builtin/probe/panel.yaml", "children: {Inner: {tag: marked}}"));

    public void Dispose() => _game.Dispose();

    [Fact]
    public void A_plain_singleton_is_made_once_and_not_again_after_it_is_destroyed()
    {
        Assert.Same(Plain.Instance, Plain.Instance);
        Assert.Equal(1, Plain.Instance.Inits);

        Plain.Instance.Destroy();

        Assert.Null(Plain.Instance);
        Assert.False(Plain.HasInstance());
    }

    [Fact]
    public void The_first_component_is_the_instance_until_it_is_destroyed()
    {
        // Instance makes the component on an object named after the class. The second one arrives
        // too late, so its Init does not run.
        Shared first = Shared.Instance, second = _game.Add<Shared>();
        Assert.Equal((nameof(Shared), 1, 0), (first.Name, first.Inits, second.Inits));

        // Destroying a component that is not the instance must not clear it.
        EngineObject.DestroyImmediate(second.SceneObject);
        Assert.Same(first, Shared.Instance);

        Scenes.Switch("Other");
        Assert.False(Shared.HasInstance());
        // Unlike a destroyed plain singleton, a component lost with its scene is made anew on the
        // next access.
        Assert.True(Shared.Instance.IsAlive());
    }

    [Fact]
    public void A_template_singleton_is_made_from_the_path_that_its_class_names()
    {
        Assert.Equal(("marked", 1), (FromTemplate.Instance.Transform.Find("Inner")!.SceneObject.Tag, FromTemplate.Instance.Inits));
    }

    [Fact]
    public void Members_are_found_in_base_classes_however_private()
    {
        Shared shared = Shared.Instance;

        // Clearing the flag lets PreInit call Init again, which raises the count from 1 to 2. Both
        // members are private to the derived class's view, so the lookup has to climb to the base.
        ReflectionTool.SetInstanceFieldValue(shared, "m_IsInit", false);
        ReflectionTool.CallInstanceFunction(shared, "PreInit", null);

        Assert.Equal(2, shared.Inits);
        Assert.Equal(5, ReflectionTool.GetStaticFieldValue("Framework.Setting", "LAYER_UI"));
        Assert.NotNull(ReflectionTool.GetEventInfo(typeof(Framework.LogModule), "oninstalledevent"));
        // Method names must match in case, whereas the event above is found by a name in lower
        // case.
        Assert.Null(ReflectionTool.GetMethodInfo(typeof(Shared), "preinit"));
        Assert.Throws<MissingMemberException>(() => ReflectionTool.GetStaticFieldValue(typeof(Shared), "Nothing"));
    }

    private sealed class Plain : Singleton<Plain>
    {
        public int Inits;

        protected override void Init() => Inits++;
    }

    private sealed class FromTemplate : SingletonSceneObject<FromTemplate>
    {
        /// <summary>
        /// Hides the base's ResPath, and the base has to look the field up on the concrete class to
        /// find this one. The packed file lies under builtin/ and has the extension, both of which
        /// are left out here.
        /// </summary>
        public static new readonly string ResPath = "probe/panel";

        public int Inits;

        protected override void Init() => Inits++;
    }

    private sealed class Shared : SingletonComponent<Shared>
    {
        public int Inits;

        protected override void Init() => Inits++;
    }
}
