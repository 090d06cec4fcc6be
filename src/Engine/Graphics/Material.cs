namespace Ostrel.Engine.Graphics;

/// <summary>A shader with values for its properties. A property that the shader lacks reads as zero and ignores writes.</summary>
public sealed class Material : EngineObject
{
    private static Material? s_defaultSprite;
    private static Material? s_defaultUI;

    private readonly Vector4[] _values;
    private readonly Texture?[] _textures;

    [Scripted]
    public Material(Shader shader)
    {
        Shader = shader;
        Name = shader.Name;
        _values = new Vector4[shader.Properties.Length];
        _textures = new Texture?[_values.Length];
        for (int slot = 0; slot < _values.Length; slot++)
            _values[slot] = shader.Properties[slot].Default;
    }

    [Scripted]
    public Material(Material original)
    {
        (Shader, Name) = (original.Shader, original.Name);
        _values = [.. original._values];
        _textures = [.. original._textures];
        (MainTextureTiling, MainTextureOffset) = (original.MainTextureTiling, original.MainTextureOffset);
    }

    /// <summary>Shared by all sprites and particles without a material of their own.</summary>
    public static Material DefaultSprite =>
        s_defaultSprite.IsAlive() ? s_defaultSprite : s_defaultSprite = new Material(Shader.Sprite);

    /// <summary>Shared by all interface graphics without a material of their own.</summary>
    public static Material DefaultUI => s_defaultUI.IsAlive() ? s_defaultUI : s_defaultUI = new Material(Shader.UI);

    [Scripted]
    public Shader Shader { get; }

    [Scripted]
    public Texture? MainTexture
    {
        get => _textures[Shader.MainTextureSlot];
        set => _textures[Shader.MainTextureSlot] = value;
    }

    /// <summary>Multiplies the texture coordinates, so that a texture that wraps is repeated so many times.</summary>
    public Vector2 MainTextureTiling { get; set; } = Vector2.One;

    /// <summary>Is added to the texture coordinates after the tiling.</summary>
    public Vector2 MainTextureOffset { get; set; }

    /// <summary>Multiplies all that is drawn: "_Color", or "_TintColor" for the particle shaders.</summary>
    [Scripted]
    public Color Color
    {
        get => ToColor(_values[Shader.TintSlot]);
        set => _values[Shader.TintSlot] = value.ToVector4();
    }

    /// <summary>The numbers and colours, in the order of <see cref="Shader.Properties"/>.</summary>
    public ReadOnlySpan<Vector4> Values => _values;

    /// <summary>
    /// Whether the other material is a copy of this one that draws exactly as it does: the same name, shader, values,
    /// textures, tiling and offset. The renderers of one kind of effect each make a copy of its material, and the copies
    /// may share a draw until one of them changes.
    /// </summary>
    internal bool DrawsAlike(Material other)
    {
        if (ReferenceEquals(this, other))
            return true;
        bool isSameSetting = Shader == other.Shader && string.Equals(Name, other.Name, StringComparison.Ordinal)
            && MainTextureTiling == other.MainTextureTiling && MainTextureOffset == other.MainTextureOffset
            && _values.AsSpan().SequenceEqual(other._values);
        if (!isSameSetting)
            return false;

        for (int slot = 0; slot < _textures.Length; slot++)
        {
            if (!ReferenceEquals(_textures[slot], other._textures[slot]))
                return false;
        }
        return true;
    }

    internal bool ShowsOutline => Shader.OutlineSwitchSlot >= 0 && _values[Shader.OutlineSwitchSlot].X > 0.5f;

    /// <summary>The texture that a shader reads beside the main one. No shader has more than one.</summary>
    internal Texture? SecondTexture => _textures.Length > Shader.TintSlot + 1 ? _textures[Shader.TintSlot + 1] : null;

    [Scripted]
    public bool HasProperty(string name) => Shader.SlotOf(name) >= 0;

    [Scripted]
    public float GetFloat(string name) => Read(_values, name).X;

    [Scripted]
    public void SetFloat(string name, float value) => Write(_values, name, new Vector4(value, 0f, 0f, 0f));

    [Scripted]
    public Color GetColor(string name) => ToColor(Read(_values, name));

    [Scripted]
    public void SetColor(string name, Color value) => Write(_values, name, value.ToVector4());

    [Scripted]
    public Texture? GetTexture(string name) => Read(_textures, name);

    [Scripted]
    public void SetTexture(string name, Texture? value) => Write(_textures, name, value);

    private protected override EngineObject Copy(Transform? parent) => new Material(this);

    private static Color ToColor(Vector4 value) => new(value.X, value.Y, value.Z, value.W);

    private T? Read<T>(T[] slots, string name) => Shader.SlotOf(name) is >= 0 and var slot ? slots[slot] : default;

    private void Write<T>(T[] slots, string name, T value)
    {
        if (Shader.SlotOf(name) is >= 0 and var slot)
            slots[slot] = value;
    }

    [StaticReset]
    private static void ResetStatics() => s_defaultSprite = s_defaultUI = null;
}
