using Ostrel.Engine.UI;

namespace Ostrel;

/// <summary>A tab that shows its state by a scale and by the colour of a text.</summary>
public sealed class UITableScaleBtn : UITableBtnBase
{
    /// <summary>What is scaled; by default the tab itself.</summary>
    [Serialized]
    public Transform? target;

    /// <summary>By default the first text on the tab or below it.</summary>
    [Serialized]
    public Text? mBtnText;

    [Serialized]
    public Vector3 pressedScale = Vector3.One;

    [Serialized]
    public Color m_kUnPressedColor = Color.White;

    [Serialized]
    public Color m_KPressedColor = Color.White;

    public override void UpdateTableBtn(bool pressed)
    {
        target = target.OrNull() ?? Transform;
        mBtnText = mBtnText.OrNull() ?? GetComponentInChildren<Text>();
        target.LocalScale = pressed ? pressedScale : Vector3.One;
        mBtnText?.Color = pressed ? m_KPressedColor : m_kUnPressedColor;
    }
}
