using Ostrel.Engine.Lua;

namespace Ostrel.Framework;

/// <summary>
/// How scripts reach one object of a window. Every kind of handle has what is here, one file per topic, and adds the
/// control that it drives. A kind subscribes to its control when it starts, which a cached window does only once.
/// </summary>
public partial class UILuaControlHandle : Component
{
    /// <summary>Where item templates are loaded from.</summary>
    protected const string ItemFolder = "UI/";

    /// <summary>Set when a context collects the handle. A handle without one loads nothing.</summary>
    public UIWindow? Window { get => field.OrNull(); set; }

    /// <summary>The own switch of the handle's object; false once that is gone.</summary>
    [Scripted(EvenIfDestroyed = true)]
    public bool IsActive
    {
        get => SceneObject.IsAlive() && SceneObject.ActiveSelf;
        set => SceneObject.SetActive(value);
    }

    /// <summary>Lets go of the script's functions. Runs when the window closes, and when the handle is destroyed.</summary>
    public virtual void Clear()
    {
    }

    /// <summary>Adds a copy of the template "UI/" + path below this object.</summary>
    /// <param name="loadFinish">Gets the table of the copy's own handles.</param>
    [Scripted]
    public void LoadItem(string path, Action<LuaTableRef?>? loadFinish)
    {
        if (Window is not { ID: var opening } window)
            return;

        Load<SceneObject>(ItemFolder + path, template =>
        {
            // An item that comes too late must not turn up when the cached window is used again.
            if (!window.IsOpen || window.ID != opening)
                return;

            var item = UILuaContext.ForItem(AddItem(template), window);
            item.SceneObject.SetActive(true);
            loadFinish?.Invoke(item.Context);
        });
    }

    /// <summary>Makes a copy of any template at the top of the scene. Its assets last as long as the window.</summary>
    [Scripted(Strict = true)]
    public void LoadGameObjectInstance(string path, Action<SceneObject> loadFinish)
    {
        if (Window is null)
            Log.Error($"Framework.UILuaControlHanle.LoadGameObjectInstance:load {path} fail, Window is null");
        else
            Window.LoadObject<SceneObject>(path, template => loadFinish(Instantiate(template)));
    }

    /// <summary>Calls the method of that name on the object's components, which must not keep the table.</summary>
    [Scripted]
    public void SendMessage(string command, LuaTableRef? table)
    {
        using (table)
            SceneObject.SendMessage(command, table);
    }

    [Scripted]
    public void DestroyGameObject(SceneObject? go) => Destroy(go);

    [Scripted]
    public void DestroyGameObject(UILuaControlHandle? handle) => Destroy(handle?.SceneObject);

    [Scripted]
    public Component? GetComponentByString(string componentName) => SceneObject.GetComponent(componentName);

    [Scripted]
    public void HideChildren()
    {
        foreach (Transform child in Transform.Children.ToArray())
            child.SceneObject.SetActive(false);
    }

    [Scripted]
    public void SwapTransformSiblingIndex(Transform other) =>
        (Transform.SiblingIndex, other.SiblingIndex) = (other.SiblingIndex, Transform.SiblingIndex);

    /// <summary>The handle's end. Unlike the destruction hook it also reaches one that was never active, and may run twice.</summary>
    protected internal virtual void Detach()
    {
        Clear();
        AnimationCallback = null;
        Window = null;
    }

    protected override void OnDestroy() => Detach();

    /// <summary>Loads through the window, and calls back only while the handle is still there.</summary>
    protected void Load<T>(string path, Action<T> arrived)
        where T : EngineObject => Window?.LoadObject<T>(path, asset =>
        {
            if (this.IsAlive())
                arrived(asset);
        });

    /// <summary>Puts a copy of a template at the origin of this object, and on its layer, so that it hides with the window.</summary>
    protected SceneObject AddItem(SceneObject template)
    {
        SceneObject item = Instantiate(template, Transform);
        item.Name = template.Name;
        item.Transform.ResetLocal();
        Util.SetGameObjectLayer(item, SceneObject.Layer);
        return item;
    }
}
