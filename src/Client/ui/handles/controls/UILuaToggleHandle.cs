using Ostrel.Engine.UI;

namespace Ostrel.Framework;

/// <summary>A toggle, with a label whose colour may follow its state.</summary>
public sealed class UILuaToggleHandle : ValueHandle<Toggle>
{
    [Scripted]
    [Serialized]
    public Text? m_kToggleText;

    [Scripted]
    [Serialized]
    public Color m_kColorChecked = Color.White;

    [Scripted]
    [Serialized]
    public Color m_kColorNormal = Color.White;

    [Scripted]
    public bool isOn { get => OptionalControl?.IsOn ?? false; set => OptionalControl?.IsOn = value; }

    /// <param name="tg">An object without a toggle group takes the toggle out of its own.</param>
    [Scripted]
    public void SetToggleGroup(SceneObject? tg) => Control.Group = tg?.GetComponent<ToggleGroup>();

    protected override void OnStart()
    {
        ColorLabel();
        Control.ValueChanged += state =>
        {
            Report(state);
            ColorLabel();
        };
    }

    // By the present state and not the reported one, since the script may have switched the toggle back.
    private void ColorLabel() => m_kToggleText.OrNull()?.Color = isOn ? m_kColorChecked : m_kColorNormal;
}
