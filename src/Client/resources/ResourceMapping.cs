using System.Collections;
using Ostrel.Engine.Animation;
using Ostrel.Engine.Graphics;
using Ostrel.Engine.UI;

namespace Ostrel.Framework;

/// <summary>
/// Loads a bundle when its object is created, and hands the asset to a component beside it. That way a template need
/// not wait for its pictures. The bundle is held until the object is destroyed.
/// </summary>
public class ResourceMapping : Component
{
    [Serialized]
    private Type _type;

    [Serialized]
    private string _path = "";

    /// <summary>Whether the component is enabled once it has its asset. A button is left as it is.</summary>
    [Serialized]
    private bool _awakeState = true;

    private ResourceHolder? _holder;

    /// <summary>What is bound. The path names a bundle, and for some kinds goes on with sprite names.</summary>
    public enum Type
    {
        /// <summary>"atlas:sprite".</summary>
        Image = 0,

        Font = 1,
        Texture = 2,
        Animation = 3,
        Animator = 4,

        /// <summary>"atlas:pressed:highlighted:disabled". A state without a name keeps its sprite.</summary>
        Button = 5,
    }

    /// <summary>Has an effect only before the object is first active.</summary>
    public void Set(Type type, string path, bool awakeState) => (_type, _path, _awakeState) = (type, path, awakeState);

    protected override void OnCreate()
    {
        string[] parts = _path.Split(':');
        string? Part(int index) => parts.ElementAtOrDefault(index);

        // A task of its own would end with the object's deactivation, and a page that is hidden at once would stay blank.
        Driver.Query<ResourceModule>()?.StartTask(_type switch
        {
            Type.Image => CoLoadResource(parts[0], () => MappingImage(Part(1))),
            Type.Button => CoLoadResource(parts[0], () => MappingButton(Part(1), Part(2), Part(3))),
            _ => CoLoadResource(_path, Mapping),
        });
    }

    protected override void OnDestroy() => _holder?.Release();

    private IEnumerator CoLoadResource(string name, Action callback)
    {
        yield return _holder = Driver.Query<ResourceModule>()!.Load(name, isAsync: true, preload: false);
        if (this.IsAlive())
            callback();
    }

    private void MappingImage(string? name)
    {
        if (_holder?.Asset is Atlas atlas)
            Bind<SpriteGraphic>(image => (image.Sprite, image.Material) = (atlas.Get(name), atlas._material));
    }

    private void MappingButton(string? press, string? highlight, string? disable)
    {
        if (_holder?.Asset is not Atlas atlas || !TryGetComponent(out Button? button))
            return;

        Sprite? Named(string? name, Sprite? present) => string.IsNullOrEmpty(name) ? present : atlas.Get(name);
        button.PressedSprite = Named(press, button.PressedSprite);
        button.HoverSprite = Named(highlight, button.HoverSprite);
        button.DisabledSprite = Named(disable, button.DisabledSprite);
    }

    private void Mapping()
    {
        EngineObject? asset = _holder?.Asset;
        switch (_type)
        {
            case Type.Font: Bind<Text>(text => text.Font = asset as Font); break;
            case Type.Texture: Bind<RawImage>(image => image.Texture = asset as Texture); break;
            case Type.Animation: Bind<ClipPlayer>(player => player.Clip = asset as AnimationClip); break;
            case Type.Animator: Bind<Animator>(animator => animator.Controller = asset as AnimatorController); break;
        }
    }

    private void Bind<T>(Action<T> assign)
        where T : Component
    {
        if (!TryGetComponent(out T? target))
            return;

        assign(target);
        target.Enabled = _awakeState;
    }
}
