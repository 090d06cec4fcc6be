/*
 * Packs YAML templates, instantiates them and checks the objects that come out: values, includes
 * with overrides, required components and references between bundles. The private components at
 * the end are the targets, found by their class names as YAML keys, and their initialisers supply
 * the defaults that the checks expect. Packing settles includes and dependencies, so a test may
 * look at the package's manifest as well as at the live copy.
 */
using Ostrel.Engine.Assets;
using Ostrel.Engine.Graphics;

namespace Ostrel.Tests;

public sealed class TemplateTests
{
    private const string Dot = """<svg xmlns="http://www.w3.org/2000/svg" width="8" height="8"><circle cx="4" cy="4" r="4"/></svg>""";

    [Fact]
    public void Every_kind_of_value_reaches_its_member_and_the_rest_keep_their_defaults()
    {
        using var game = TestGame.Packed(("t/values.yaml", """
            .shared: &shared {count: 0x10, speed: 1}
            position: [1, 2]
            scale: [2, 3]
            rotation: 90
            layer: 5
            Specimen:
              <<: *shared
              speed: -2.5e1
              Label: "007"
              flags: [Unlisted, Uninspected]
              tint: "#ff000080"
              area: [1, 2, 3, 4]
              grid: [[0, 1], [2]]
              range: {to: 9}
              ranges: [[3, 4], {from: 5}]
            children:
              Star: {active: false}
              Star#2:
            """));

        SceneObject copy = game.Instantiate("t/values");
        Specimen read = copy.GetComponent<Specimen>()!;

        // Keys match members whatever their case or prefix: count reaches m_Count and speed
        // reaches _speed. 0x10 is read as 16, the template's own speed wins over the merged one,
        // the quoted "007" stays text, and the two listed flags combine to Hidden.
        Assert.Equal((16, -25f, "007", HideFlags.Hidden), (read.m_Count, read._speed, read.Label, read.Flags));
        Assert.Equal((new Color32(255, 0, 0, 128), new Rect(1, 2, 3, 4)), (read.Tint, read.Area));
        Assert.Equal([[0f, 1f], [2f]], read.Grid);
        // A mapping sets only the members it names: {to: 9} keeps the 7 that Specimen gives Range,
        // while {from: 5} in the list starts from a new Interval and keeps its To of 1. A plain
        // list fills From and To in order.
        Assert.Equal([(7, 9), (3, 4), (5, 1)], read.Ranges.Prepend(read.Range).Select(range => (range.From, range.To)));
        Assert.Equal((new Vector3(1, 2, 0), new Vector3(2, 3, 1)), (copy.Transform.LocalPosition, copy.Transform.LocalScale));
        Assert.Equal(90f, copy.Transform.LocalEulerAngles.Z, tolerance: 0.01f);
        // Both children take layer 5 from their parent. The "#2" only keeps the YAML keys apart
        // and is dropped from the name.
        Assert.Equal(
            [("Star", false, 5), ("Star", true, 5)],
            copy.Transform.Children.ToArray().Select(child => (child.Name, child.SceneObject.ActiveSelf, child.SceneObject.Layer)));
    }

    [Fact]
    public void An_included_part_takes_overrides_and_its_references_stay_within_each_copy()
    {
        using var game = TestGame.Packed(
            ("t/_part.yaml", """
                Specimen: {count: 1, label: part, target: $Label, range: {from: 2, to: 3}}
                children:
                  Glow:
                  Face:
                    children:
                      Label: {Specimen: {label: old, count: 4}}
                """),
            ("t/whole.yaml", """
                Specimen: {peer: $B/Face/Label, target: $}
                Specimen#2: {peer: $:Specimen#2}
                children:
                  A: {include: t/_part}
                  B:
                    include: t/_part
                    Specimen: {m_Count: 2, range: {to: 8}, peer: $..}
                    children:
                      Glow: remove
                      Face/Label: {Specimen: {label: new}}
                """));

        Transform root = game.Instantiate("t/whole").Transform;
        // An empty path finds the root itself, so At("") is the Specimen of the whole template.
        Specimen At(string path) => root.Find(path)!.GetComponent<Specimen>()!;

        // Overrides merge member by member: B changes the count and the end of the range, and
        // keeps the part's label and the start of 2.
        Assert.Equal((2, "part", 2, 8), (At("B").m_Count, At("B").Label, At("B").Range.From, At("B").Range.To));
        Assert.Equal(("old", "new", 4), (At("A/Face/Label").Label, At("B/Face/Label").Label, At("B/Face/Label").m_Count));
        // "Glow: remove" takes the child out of B only, so A still has two children and B has one.
        Assert.Equal((2, 1), (root.Find("A")!.ChildCount, root.Find("B")!.ChildCount));
        // "$Label" names an object deeper in the part, and each copy must find its own Label, not
        // that of its sibling.
        Assert.Same(At("A/Face/Label").SceneObject, At("A").Target);
        Assert.Same(At("B/Face/Label").SceneObject, At("B").Target);
        // Peer is a Specimen, so a reference to an object gives that object's component, while
        // Target takes the object itself.
        Assert.Same(At("B/Face/Label"), At("").Peer);
        Assert.Same(At(""), At("B").Peer);
        Assert.Same(root.SceneObject, At("").Target);
        Assert.Same(root.GetComponents<Specimen>()[1], root.GetComponents<Specimen>()[1].Peer);
    }

    [Theory]
    [InlineData("Dependant:", new[] { "Specimen", "Dependant" }, 0)]
    [InlineData("{Dependant: , Specimen: {count: 3}}", new[] { "Dependant", "Specimen" }, 3)]
    public void What_a_component_requires_is_there_once(string yaml, string[] expected, int count)
    {
        using var game = TestGame.Packed(("t/needs.yaml", yaml + "\n"));

        SceneObject copy = game.Instantiate("t/needs");

        // The required SpecialTransform stands in the transform's place at the front. A missing
        // Specimen is added before Dependant; one that the template declares, even later, is used
        // as it is and keeps its count of 3.
        Assert.Equal(["SpecialTransform", .. expected], copy.Components.ToArray().Select(component => component.GetType().Name));
        Assert.Equal(count, copy.GetComponent<Specimen>()!.m_Count);
    }

    [Fact]
    public void References_reach_the_shared_assets_of_other_bundles_which_become_dependencies()
    {
        using var game = TestGame.Packed(
            ("atlas/t/dot.svg", Dot),
            ("t/spark.svg", Dot),
            ("builtin/T/Note.txt", "\uFEFFhello"),
            ("t/glow.yaml", "{type: Material, shader: Sprites/Player, texture: t/spark, color: '#0f0', outlineWidth: 3}"),
            ("t/row.yaml", "Specimen: {label: row, assets: [t/glow]}"),
            ("t/list.yaml", """
                Specimen:
                  peer: t/row
                  assets: [atlas/t:dot, builtin/T/Note, {type: Material, shader: Particles/Additive}]
                """));

        Specimen list = game.Instantiate("t/list").GetComponent<Specimen>()!;
        var glow = (Material)list.Peer!.Assets[0];

        // The list runs level by level: t/row and atlas/t are named by t/list, t/glow comes
        // through t/row, and t/spark through t/glow. The built-in note is not listed.
        Assert.Equal(
            ["t/row", "atlas/t", "t/glow", "t/spark"],
            game.Package.Result.Manifest.GetAllDependencies(game.Package.HashedName("t/list")).Select(BundleName.Logical));
        // A reference to another template gives the shared template, not a copy made for this
        // object.
        Assert.True(list.Peer.SceneObject.IsTemplate);
        Assert.Same(game.OpenBundle("atlas/t").LoadAsset("dot"), list.Assets[0]);
        // The byte order mark at the start of the file is not part of the text.
        Assert.Equal("hello", ((TextAsset)list.Assets[1]).Text);
        Assert.Equal(("glow", Color.Green, 3f), (glow.Name, glow.Color, glow.GetFloat("_OutlineWidth")));
        Assert.Same(game.Load<Texture2D>("t/spark"), glow.MainTexture);

        game.OpenBundle("t/list").Unload(destroyAssets: true);

        // Unloading t/list destroys the material written inside it, while the sprite and the note
        // belong elsewhere and live on, as does the copy already made.
        Assert.Equal([true, true, false], list.Assets.Select(asset => asset.IsAlive()));
        Assert.True(list.IsAlive());
    }

    private sealed class Specimen : Component
    {
        [Serialized] public int m_Count = 0;
        [Serialized] public float _speed = 0f;

        [Serialized] public string Label { get; set; } = "";
        [Serialized] public HideFlags Flags { get; set; }
        [Serialized] public Color32 Tint { get; set; }
        [Serialized] public Rect Area { get; set; }
        [Serialized] public float[][] Grid { get; set; } = [];
        /// <summary>
        /// The 7 differs from Interval's own default of 0, which shows whether reading fills this
        /// instance or replaces it.
        /// </summary>
        [Serialized] public Interval Range { get; set; } = new() { From = 7 };
        [Serialized] public List<Interval> Ranges { get; set; } = [];
        [Serialized] public SceneObject? Target { get; set; }
        [Serialized] public Specimen? Peer { get; set; }
        [Serialized] public EngineObject[] Assets { get; set; } = [];
    }

    private sealed class Interval
    {
        [Serialized] public int From { get; set; }
        [Serialized] public int To { get; set; } = 1;
    }

    private sealed class SpecialTransform : Transform;

    /// <summary>
    /// The two requirements differ: Specimen is added beside the component, while SpecialTransform,
    /// being a Transform, replaces the plain one.
    /// </summary>
    [RequireComponent(typeof(Specimen))]
    [RequireComponent(typeof(SpecialTransform))]
    private sealed class Dependant : Component;
}
