namespace Ostrel.Engine.Graphics;

/// <summary>A named way of drawing, and the properties that a material may give it. All shaders are built in.</summary>
public sealed class Shader
{
    public const string MainTextureProperty = "_MainTex";

    // Every shader begins with its main texture and the colour that multiplies all it draws.
    internal const int MainTextureSlot = 0;
    internal const int TintSlot = 1;

    private static readonly Dictionary<string, Shader> s_byName = [];

    private readonly ShaderProperty[] _properties;

    static Shader()
    {
        Sprite = DefineWithTints("Sprites/Plain", ShaderFeatures.None);
        UI = DefineWithTints("UI/Plain", ShaderFeatures.None);
        EmojiText = DefineWithTints("UI/EmojiText", ShaderFeatures.Emoji, new ShaderProperty("_EmojiTex", ShaderPropertyKind.Texture));
        Define("Particles/Blended", ShaderFeatures.None, "_TintColor");
        Define("Particles/Additive", ShaderFeatures.Additive, "_TintColor");
        Define("Sprites/Player", ShaderFeatures.None, "_Color",
            ShaderProperty.Of("_ShowOutline", 0f),
            ShaderProperty.Of("_OutlineColor", new Color(1f, 0.95f, 0.6f)),
            ShaderProperty.Of("_OutlineWidth", 0.2f));
        Define("Sprites/Scrolling", ShaderFeatures.Scroll, "_Color",
            ShaderProperty.Of("_UVMinX", 0f), ShaderProperty.Of("_UVMaxX", 1f),
            ShaderProperty.Of("_UVMinY", 0f), ShaderProperty.Of("_UVMaxY", 1f),
            ShaderProperty.Of("_ScrollX", 0f), ShaderProperty.Of("_ScrollY", 0f));
    }

    private Shader(string name, ShaderFeatures features, ShaderProperty[] properties)
    {
        (Name, Features, _properties) = (name, features, properties);
        OutlineSwitchSlot = SlotOf("_ShowOutline");
    }

    /// <summary>"Sprites/Plain", the plain alpha-blended sprite shader.</summary>
    public static Shader Sprite { get; }

    /// <summary>"UI/Plain". It has the companions "_Gray", "_SetColor" and "_BlendColor", as the next one has.</summary>
    public static Shader UI { get; }

    /// <summary>"UI/EmojiText", which draws the glyphs and the emoji of one text.</summary>
    public static Shader EmojiText { get; }

    public static IReadOnlyCollection<string> Names => s_byName.Keys;

    [Scripted]
    public string Name { get; }

    public ShaderFeatures Features { get; }

    public ReadOnlySpan<ShaderProperty> Properties => _properties;

    internal int OutlineSwitchSlot { get; }

    [Scripted]
    public static Shader? Find(string? name) => name is null ? null : s_byName.GetValueOrDefault(name);

    /// <summary>The place of a property in <see cref="Properties"/>, or -1.</summary>
    public int SlotOf(string property)
    {
        for (int slot = 0; slot < _properties.Length; slot++)
        {
            if (_properties[slot].Name == property)
                return slot;
        }
        return -1;
    }

    public override string ToString() => Name;

    private static Shader Define(string name, ShaderFeatures features, string tint, params ShaderProperty[] more)
    {
        ShaderProperty[] all = [new(MainTextureProperty, ShaderPropertyKind.Texture), ShaderProperty.Of(tint, Color.White), .. more];
        return s_byName[name] = new Shader(name, features, all);
    }

    private static Shader DefineWithTints(string name, ShaderFeatures features, params ShaderProperty[] more)
    {
        Define($"{name}_Gray", features | ShaderFeatures.Gray, "_Color", more);
        Define($"{name}_SetColor", features | ShaderFeatures.SetColor, "_Color",
            [.. more, ShaderProperty.Of("_ColorFixed", Color.White)]);
        Define($"{name}_BlendColor", features | ShaderFeatures.BlendColor, "_Color",
            [.. more, ShaderProperty.Of("_ColorBlend", Color.Clear)]);
        return Define(name, features, "_Color", more);
    }
}
