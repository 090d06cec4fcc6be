using System.Collections;
using System.Text;
using Ostrel.Engine.Graphics;
using Ostrel.Engine.Lua;
using Ostrel.Engine.UI;

namespace Ostrel.Framework;

/// <summary>
/// The window manager. It owns the camera that draws the windows, and follows each window from the moment it is asked for
/// until it is destroyed or parked in the cache. Main thread only.
/// </summary>
public sealed class UIModule : Module
{
    private const float CameraRange = 10000f;

    /// <summary>
    /// What the manager logs, where the caller brings no source of its own: a script that asks for a window that cannot be
    /// had with every message or in every frame costs a few lines a second and a count.
    /// </summary>
    private static readonly LogSource s_logSource = new("the window manager");

    private static int _dynamicID;

    private readonly OrderedDictionary<int, UIWindow> _windows = [];
    private readonly HashSet<int> _creatingWindows = [];
    private readonly List<UIWindow> _destroyingWindows = [];
    private readonly List<UIWindow> _cacheWindows = [];
    private Camera? _camera;
    private Vector2 _resolution;

    [Flags]
    public enum Property
    {
        /// <summary>A destroy that is not forced keeps the window for the next request of its path.</summary>
        PROPERTY_CACHE = 1,

        /// <summary>The template is decoded on the main thread.</summary>
        PROPERTY_SYNCLOAD = 2,

        PROPERTY_NOT_VISIBLE_WHEN_CREATED = 64,
    }

    public Camera? UICamera => _camera;

    public override void PrepareInstall()
    {
        _resolution = Driver!.Config._uiResolution;
        _camera = new SceneObject("__UI__").AddComponent<Camera>();
        _camera.Transform.SetParent(Transform);
        _camera.Transform.Position = new Vector3(Screen.Width / 2, Screen.Height / 2, -100f);
        _camera.ClearFlags = CameraClearFlags.Nothing;
        _camera.CullingMask = 1 << Setting.LAYER_UI;
        (_camera.NearClipPlane, _camera.FarClipPlane) = (-CameraRange, CameraRange);
        _camera.Depth = 1f;
        FitCamera();
    }

    public override void UnInstalling()
    {
        Destroy(_camera?.SceneObject);
        _camera = null;
        foreach (int id in _windows.Keys.ToArray())
        {
            // The destroy event of one window may have closed another.
            if (_windows.ContainsKey(id))
                DestroyWindow(id, isForceDestroy: true);
        }

        // At once, or a close animation that ends in this frame would still park its window.
        UIWindow[] leftOver = [.. _windows.Values, .. _destroyingWindows, .. _cacheWindows];
        foreach (UIWindow window in leftOver)
            DestroyImmediate(window.SceneObject);

        _windows.Clear();
        _creatingWindows.Clear();
        _destroyingWindows.Clear();
        _cacheWindows.Clear();
        ColorMaterialManager.ClearAllMaterials();
    }

    /// <summary>
    /// Opens a window. A cached one has had its create event when this returns; any other gets it in a later frame. Script
    /// references among the arguments pass to the window, which releases them.
    /// </summary>
    /// <param name="layer">Higher layers are drawn over lower ones.</param>
    /// <param name="property">Flags of <see cref="Property"/>.</param>
    /// <param name="args">Goes with the create event.</param>
    /// <param name="func">The script function that gets the window's events.</param>
    /// <returns>The window's id, which stays pending until it is destroyed if the template never comes.</returns>
    public int CreateWindow(string path, int layer, int property, object? args, object? func)
    {
        int id = NewID();
        _creatingWindows.Add(id);
        StartTask(CoCreateWindow(new Request(id, path, layer, (Property)property, args, func)));
        return id;
    }

    /// <summary>Cancels a window that is still loading, or closes an open one with its animation.</summary>
    /// <param name="isForceDestroy">Keeps the window out of the cache.</param>
    public void DestroyWindow(int id, bool isForceDestroy)
    {
        if (_creatingWindows.Remove(id))
            return;
        if (!_windows.Remove(id, out UIWindow? window))
        {
            using Log.SourceScope from = Log.From(Log.SourceOr(s_logSource));
            Log.Error($"[UIModule] DestroyWindow id = {id} not exist!");
            return;
        }

        // A script may have destroyed the window's object behind the manager's back.
        if (!window.IsAlive())
            return;

        _destroyingWindows.Add(window);
        window.OnHide(isPlayAnimation: true, () =>
        {
            window.Destroy();
            if (window.Property.HasFlag(Property.PROPERTY_CACHE) && !isForceDestroy)
                CacheWindow(window);
            else
                Destroy(window.SceneObject);
            _destroyingWindows.Remove(window);
        });
    }

    public void ShowWindow(int id, bool isPlayAnimation, Action? onFinish) =>
        FindOpen(id, "ShowHideWindow")?.OnShow(isPlayAnimation, onFinish);

    public void HideWindow(int id, bool isPlayAnimation, Action? onFinish) =>
        FindOpen(id, "HideWindow")?.OnHide(isPlayAnimation, onFinish);

    /// <summary>Lists the open and the cached windows, for the debug console.</summary>
    public override string ToString()
    {
        var text = new StringBuilder(base.ToString());
        List("Used", _windows.Values);
        List("Cache", _cacheWindows);
        return text.ToString();

        void List(string heading, IEnumerable<UIWindow> windows)
        {
            text.Append('\t').Append(heading).Append('\n');
            foreach (UIWindow window in windows)
                text.Append(FormattableString.Invariant($"\t\t{window.Name}[ID:{window.ID}][Layer:{window.Layer}]\n"));
        }
    }

    // The player can resize the program's window at any time.
    protected override void OnUpdate() => FitCamera();

    private static int NewID() => _dynamicID++;

    /// <summary>Makes the view as many units wide as the interface was laid out for.</summary>
    private void FitCamera() => _camera?.OrthographicSize = _resolution.X * Screen.Height / Screen.Width * 0.5f;

    private UIWindow? FindOpen(int id, string operation)
    {
        UIWindow? window = _windows.GetValueOrDefault(id).OrNull();
        if (window is null)
        {
            using Log.SourceScope from = Log.From(Log.SourceOr(s_logSource));
            Log.Error($"[UIModule] {operation} id = {id} not exist!");
        }
        return window;
    }

    private IEnumerator CoCreateWindow(Request request)
    {
        // This part runs inside the caller's request, so that a failure takes its turn in the bound on the caller's source.
        LogSource source = Log.SourceOr(s_logSource);
        if (TakeFromCache(request.Path) is { } cached)
        {
            Open(cached, cached.Name, request);
            yield break;
        }

        bool isAsync = !request.Flags.HasFlag(Property.PROPERTY_SYNCLOAD);
        if (Query<ResourceModule>()?.LoadResourceHolder(request.Path, isAsync) is { } holder)
        {
            yield return holder;
            SceneObject? template = holder.As<SceneObject>();
            if (template is not null && _creatingWindows.Contains(request.Id))
            {
                UIWindow window = MakeWindow(template);
                window.DestroyEvent = holder.Release;
                Open(window, template.Name, request);
                yield break;
            }

            holder.Release();
            if (template is null)
            {
                using Log.SourceScope from = Log.From(source);
                Log.Error($"Create Window Failed:{request.Path}");
            }
        }
        LuaRef.ReleaseAny(request.Args);
        LuaRef.ReleaseAny(request.Func);
    }

    private UIWindow MakeWindow(SceneObject template)
    {
        SceneObject root = Instantiate(template);
        root.Name = template.Name;
        root.SetActive(true);
        root.KeepAcrossScenes();

        if (root.TryGetComponent(out CanvasScaler? scaler))
        {
            (scaler.ScaleMode, scaler.MatchWidthOrHeight) = (ScaleMode.ScaleWithScreenSize, 0f);
            scaler.ReferenceResolution = _resolution;
        }

        // From here on the canvas places and scales the root.
        Canvas canvas = root.GetOrAddComponent<Canvas>();
        (canvas.RenderMode, canvas.WorldCamera, canvas.PlaneDistance) = (RenderMode.Camera, _camera, 0f);
        return root.GetOrAddComponent<UIWindow>();
    }

    private void Open(UIWindow window, string name, Request request)
    {
        _creatingWindows.Remove(request.Id);
        _windows.Add(request.Id, window);
        window.Create(request.Id, name, request.Path, this, request.Layer, request.Flags, request.Args, request.Func);

        // The create event may have closed the window again.
        if (!request.Flags.HasFlag(Property.PROPERTY_NOT_VISIBLE_WHEN_CREATED) && _windows.ContainsKey(request.Id) && window.IsAlive())
            window.OnShow(isPlayAnimation: true, null);
    }

    private void CacheWindow(UIWindow window) => _cacheWindows.Add(window);

    private UIWindow? TakeFromCache(string path)
    {
        _cacheWindows.RemoveAll(static window => !window.IsAlive());
        UIWindow? latest = _cacheWindows.FindLast(window => window.Path == path);
        if (latest is not null)
            _cacheWindows.Remove(latest);
        return latest;
    }

    [StaticReset]
    private static void ResetStatics() => _dynamicID = 0;

    private sealed record Request(int Id, string Path, int Layer, Property Flags, object? Args, object? Func);
}
