namespace Ostrel.Framework;

// Moving, re-layering and destroying scene objects. A name may be a path, and one that finds nothing is ignored.
public static partial class DriverLuaAPI
{
    [Scripted]
    public static void SetPosition(string gameObjectName, float posX, float posY, float posZ, bool isWorldSpace) =>
        MySceneTool.SetPosition(gameObjectName, posX, posY, posZ, isWorldSpace);

    [Scripted]
    public static void SetLayer(string gameObjectName, int layer, bool recursion)
    {
        if (MySceneTool.Find(gameObjectName) is { } target)
            MySceneTool.SetLayer(target, layer, recursion);
    }

    [Scripted]
    public static void DestroyGameObject(SceneObject? target) => EngineObject.Destroy(target);

    /// <summary>Also takes a single component or an asset.</summary>
    [Scripted]
    public static void DestroyObject(EngineObject? target) => EngineObject.Destroy(target);
}
