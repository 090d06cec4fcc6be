using System.Runtime.CompilerServices;
using Ostrel.Engine.Graphics;
using Ostrel.Engine.UI;
using Ostrel.Framework;

namespace Ostrel;

/// <summary>Lets scripts fill in the named parts of an effect, or of any other object.</summary>
public sealed class EffectHolder : ResourceLoader
{
    [Scripted]
    public static EffectHolder GetEffectHolder(SceneObject go) => go.GetOrAddComponent<EffectHolder>();

    [Scripted]
    public void SetImageSpriteByName(string childName, string atlasName, string spriteName)
    {
        if (FindPart(childName, "SetImageSpriteByNam") is not { } child)
            return;

        LoadResource<Atlas>(atlasName, atlas =>
        {
            if (atlas is null || !child.IsAlive())
                return;

            Sprite? sprite = atlas.Get(spriteName);
            child.GetComponent<OverrideImage>()?.sprite = sprite;
            child.GetComponent<Image>()?.Sprite = sprite;
        });
    }

    [Scripted]
    public void SetTextContentByName(string childName, string? text) => FindPart(childName)?.GetComponent<Text>()?.Content = text ?? "";

    /// <summary>Uses a slider as a progress bar, which the player cannot move.</summary>
    [Scripted]
    public void SetSliderProgress(string childName, float value)
    {
        if (FindPart(childName)?.GetComponent<Slider>() is not { } slider)
            return;

        slider.Interactable = false;
        slider.Value = value;
    }

    [Scripted]
    public void SetGameObjectAcive(string childName, bool active) => FindPart(childName)?.SetActive(active);

    /// <summary>Has the window above apply its sorting order to all renderers below it, this effect's included.</summary>
    [Scripted]
    public void UpdateParentSortOrder() => GetComponentInParent<UISortingOrderHelper>()?.UpdateSortingOrder();

    private SceneObject? FindPart(string childName, [CallerMemberName] string operation = "")
    {
        Transform? child = MySceneTool.FindChild(Transform, childName);
        if (child is null)
            Log.Error($"EffectHolder.{operation}: childName {childName} not exsit");
        return child?.SceneObject;
    }
}
