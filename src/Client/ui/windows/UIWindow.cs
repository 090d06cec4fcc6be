using Ostrel.Engine.Lua;
using Ostrel.Engine.UI;

namespace Ostrel.Framework;

/// <summary>
/// The root of a window. It shows and hides the window, tells its script of its creation and its end, and holds whatever
/// its controls load until its object is destroyed.
/// </summary>
public sealed class UIWindow : ResourceLoader
{
    private const int OrdersPerLayer = 10;

    private Canvas _canvas = null!;
    private GraphicRaycaster _raycaster = null!;
    private UILuaContext? _context;
    private UIModule? _module;
    private EffectPlayer? m_EffectPlayer;

    // Counts the shows and hides, so that an animation which ends late does not undo a newer one.
    private int _transition;

    /// <summary>The first argument of the script's event function.</summary>
    public enum EventID
    {
        Create = 1,
        Destroy = 2,
    }

    /// <summary>A window that comes back from the cache has a new id.</summary>
    public int ID { get; private set; }

    public string Path { get; private set; } = "";

    /// <summary>The layer that the script asked for.</summary>
    public int Layer { get; private set; }

    /// <summary>The sorting order of the canvas.</summary>
    public int RealLayer => _canvas.SortingOrder;

    public UIModule.Property Property { get; private set; }

    /// <summary>True from <see cref="Create"/> to <see cref="Destroy"/>, and so false in the cache.</summary>
    public bool IsOpen => _module is not null;

    /// <summary>Runs when the window's object is destroyed.</summary>
    public Action? DestroyEvent { get; set; }

    public EffectPlayer EffectPlayer => m_EffectPlayer = m_EffectPlayer.OrNull() ?? SceneObject.AddComponent<EffectPlayer>();

    /// <summary>Sets the window up, for the first time or out of the cache, and sends the create event.</summary>
    public void Create(
        int id, string name, string path, UIModule module, int layer, UIModule.Property property, object? args, object? func)
    {
        (ID, Name, Path, _module, Layer, Property) = (id, name, path, module, layer, property);
        _canvas = SceneObject.GetOrAddComponent<Canvas>();
        _raycaster = SceneObject.GetOrAddComponent<GraphicRaycaster>();
        _canvas.SortingOrder = layer * OrdersPerLayer;
        SortParts();

        _context = SceneObject.GetOrAddComponent<UILuaContext>();
        if (property.HasFlag(UIModule.Property.PROPERTY_NOT_VISIBLE_WHEN_CREATED))
            OnHide(isPlayAnimation: false, null);
        _context.Create(this, func);
        LuaRef.ReleaseAny(_context.FireEvent((int)EventID.Create, args));
        LuaRef.ReleaseAny(args);
    }

    /// <summary>The window takes no input while its open animation plays.</summary>
    public void OnShow(bool isPlayAnimation, Action? callback)
    {
        _canvas.Enabled = true;
        _raycaster.Enabled = false;
        Util.SetGameObjectLayer(SceneObject, Setting.LAYER_UI);
        if (!isPlayAnimation)
            GetComponent<WindowAnimationBehaviour>()?.SkipToOpen();
        Transit(isOpen: true, isPlayAnimation, () => _raycaster.Enabled = true, callback);
    }

    /// <summary>The window goes on taking input while its close animation plays.</summary>
    public void OnHide(bool isPlayAnimation, Action? callback) => Transit(isOpen: false, isPlayAnimation, Conceal, callback);

    /// <summary>Sends the destroy event and lets go of the script. The object stays.</summary>
    public void Destroy()
    {
        LuaRef.ReleaseAny(_context?.FireEvent((int)EventID.Destroy));
        _Destroy();
    }

    /// <summary>Puts a text into the window's context table.</summary>
    public void RawSet(string key, string? val) => _context?.RawSet(key, val);

    /// <param name="callback">
    /// Comes in a later frame, and only with an asset. A failure is logged in the bound on the caller's source.
    /// </param>
    public void LoadObject<T>(string path, Action<T> callback)
        where T : EngineObject
    {
        LogSource source = Log.SourceOr(s_logSource);
        LoadResource<T>(path, asset =>
        {
            if (asset is not null)
            {
                callback(asset);
                return;
            }
            using Log.SourceScope from = Log.From(source);
            Log.Error($"Framework.UIWindow.LoadObject: {path} is no {typeof(T).Name}");
        });
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        _Destroy();
        DestroyEvent?.Invoke();
    }

    private void _Destroy()
    {
        _context?.Destroy();
        (_context, _module) = (null, null);
    }

    /// <summary>Moves the parts that sort themselves into the orders between this layer and the next.</summary>
    private void SortParts()
    {
        UISortingOrderHelper[] parts = [.. GetComponentsInChildren<UISortingOrderHelper>().OrderBy(part => part.m_SortingOrder)];
        for (int i = 0; i < parts.Length; i++)
        {
            parts[i].m_SortingOrder = Layer * OrdersPerLayer + i + 1;
            parts[i].UpdateSortingOrder();
        }
        if (parts.Length >= OrdersPerLayer)
            Log.Warning($"Framework.UIWindow.Create: the window {Name} ({Path}) has too many render levels");
    }

    private void Conceal()
    {
        _canvas.Enabled = _raycaster.Enabled = false;
        Util.SetGameObjectLayer(SceneObject, Setting.LYAER_HIDDEN);
    }

    private void Transit(bool isOpen, bool isPlayAnimation, Action arrive, Action? callback)
    {
        int transition = ++_transition;
        if (isPlayAnimation)
            TryPlayWindowAnimation(isOpen, Done);
        else
            Done();

        void Done()
        {
            if (transition == _transition)
                arrive();
            callback?.Invoke();
        }
    }

    private void TryPlayWindowAnimation(bool isOpen, Action done)
    {
        if (!TryGetComponent(out WindowAnimationBehaviour? animation))
            done();
        else if (isOpen)
            animation.OnOpen(done);
        else
            animation.OnClose(done);
    }
}
