using Ostrel.Engine.Graphics;

namespace Ostrel.Framework;

/// <summary>An image, with its sprite from an atlas or from a list that the template holds.</summary>
public sealed class UILuaImageHandle : PictureHandle<OverrideImage>
{
    /// <summary>The last request by <see cref="SetImge"/>, unless the image has been changed in another way since.</summary>
    private ImageUnit? _imageUnit;

    /// <summary>Scripts get a copy, and assign a whole list.</summary>
    [Scripted]
    [Serialized]
    public List<SpriteUnit> spriteList { get; set => field = value ?? []; } = [];

    [Scripted]
    public Sprite? sprite
    {
        get => Control.sprite;
        set
        {
            Pictures.DropPending();
            _imageUnit = null;
            Control.sprite = value;
        }
    }

    [Scripted]
    public Texture? texture => sprite.OrNull()?.Texture;

    /// <summary>As "atlas:sprite". The empty text clears the image.</summary>
    [Scripted]
    public string? Image
    {
        set
        {
            if (string.IsNullOrEmpty(value))
                SetImge(null, null);
            else if (value.Split(':') is [var atlasPath, var spriteName, ..])
                SetImge(atlasPath, spriteName);
        }
    }

    /// <summary>"Sliced", "Filled" or "Tiled"; any other word is a simple image.</summary>
    [Scripted]
    public string? Type
    {
        set => Control.type = value switch
        {
            null or "" => Control.type,
            "Sliced" => OverrideImage.Type.Sliced,
            "Filled" => OverrideImage.Type.Filled,
            "Tiled" => OverrideImage.Type.Tiled,
            _ => OverrideImage.Type.Simple,
        };
    }

    [Scripted]
    public float Amount { get => Control.fillAmount; set => Control.fillAmount = value; }

    [Scripted]
    public float mipMapBias { get => TextureBias; set => TextureBias = value; }

    /// <summary>Shows a sprite once its atlas has come. An empty name of either kind clears the image.</summary>
    [Scripted]
    public void SetImge(string? atlasPath, string? spriteName)
    {
        // The sprite counts too: it may never have come, or a tab or an animation may have swapped it.
        if (_imageUnit is { sprite: { } shown } last && (last.atlasPath, last.spriteName, shown) == (atlasPath, spriteName, sprite))
            return;

        var unit = new ImageUnit(atlasPath, spriteName);
        ShowFromAtlas(atlasPath, spriteName, () => unit.sprite = sprite);
        _imageUnit = unit;
    }

    [Scripted]
    public void SetImgeWithNativeSize(string? path, string? key) => ShowFromAtlas(path, key, SetNativeSize);

    [Scripted]
    public void SetImageWithScale(string? atlasPath, string? spriteName, float scale)
    {
        SetImge(atlasPath, spriteName);
        localScale = new Vector3(scale);
    }

    [Scripted]
    public void SetSprite(Sprite? sprite) => this.sprite = sprite;

    [Scripted]
    public void SetSprite(string spriteName)
    {
        if (GetSprite(spriteName) is { } listed)
            sprite = listed;
        else
            Log.Error($"Framework.UILuaImageHandle.SetSprite:spriteName {spriteName} error");
    }

    /// <param name="index">Into <see cref="spriteList"/>; the first is 0.</param>
    [Scripted]
    public void SetSprite(int index)
    {
        if (index < 0 || index >= spriteList.Count)
            Log.Error($"Framework.UILuaImageHandle.SetSprite:spriteIndex {index} error");
        else if (spriteList[index].sprite.OrNull() is { } listed)
            sprite = listed;
        else
            Log.Error($"Framework.UILuaImageHandle.SetSprite:spriteIndex {index} is null");
    }

    [Scripted]
    public Sprite? GetSprite(string spriteName) => spriteList.Find(unit => unit.spriteName == spriteName)?.sprite.OrNull();

    [Scripted]
    public void SetMaterial(string? pathMaterial)
    {
        if (string.IsNullOrEmpty(pathMaterial))
            Log.Error("材质路劲为空!");
        else
            LoadMaterial(pathMaterial);
    }

    /// <param name="speed">In whole fills a second; 0 sets the amount at once.</param>
    [Scripted]
    public void SetFillAmountWithAnimation(float value, float speed = 0f) =>
        MoveValue(Amount, value, speed, reached => Amount = reached);

    [Scripted]
    public void SetFillAmountWithAnimation(float from, float to, float duration) =>
        TweenImageFillAmount.Begin(SceneObject, duration, from, to);

    [Scripted]
    public void SetNativeSize() => Control.SetNativeSize();

    private void ShowFromAtlas(string? atlasPath, string? spriteName, Action shown)
    {
        _imageUnit = null;
        if (string.IsNullOrEmpty(atlasPath) || string.IsNullOrEmpty(spriteName))
        {
            sprite = null;
            ClearMaterial();
            return;
        }

        Action<Material?> showMaterial = Materials.Guard<Material?>(ShowMaterial);
        LoadPicture<Atlas>(atlasPath, atlas =>
        {
            Control.sprite = atlas.Get(spriteName);
            showMaterial(atlas._material);
            shown();
        });
    }

    /// <summary>An entry of <see cref="spriteList"/>.</summary>
    public sealed class SpriteUnit
    {
        [Scripted]
        [Serialized]
        public string? spriteName;

        [Scripted]
        [Serialized]
        public Sprite? sprite;
    }

    private sealed record ImageUnit(string? atlasPath, string? spriteName)
    {
        /// <summary>Null until the atlas has come.</summary>
        public Sprite? sprite { get; set; }
    }
}
