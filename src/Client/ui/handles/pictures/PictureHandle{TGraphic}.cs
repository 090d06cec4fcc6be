using Ostrel.Engine.Graphics;
using Ostrel.Engine.UI;

namespace Ostrel.Framework;

/// <summary>The base of the handles that load a picture and a material for their graphic.</summary>
public abstract class PictureHandle<TGraphic> : ControlHandle<TGraphic>
    where TGraphic : Graphic
{
    /// <summary>Belongs to the texture, and so counts for every graphic that shows it. Below 0 sharpens.</summary>
    protected float TextureBias
    {
        get => Control.MainTexture.OrNull()?.MipMapBias ?? 0f;
        set => Control.MainTexture.OrNull()?.MipMapBias = value;
    }

    protected RequestOrder Pictures { get; } = new();

    protected RequestOrder Materials { get; } = new();

    /// <summary>Does nothing on an object without the graphic.</summary>
    protected void LoadPicture<T>(string path, Action<T> show)
        where T : EngineObject
    {
        if (OptionalControl is not null)
            Load(path, Pictures.Guard(show));
    }

    protected void LoadMaterial(string path)
    {
        if (OptionalControl is not null)
            Load(path, Materials.Guard<Material>(ShowMaterial));
    }

    protected void ShowMaterial(Material? material) => ShowMaterial(Control, material);

    protected void ClearMaterial()
    {
        Materials.DropPending();
        ShowMaterial(null);
    }
}
