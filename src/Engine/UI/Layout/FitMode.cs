namespace Ostrel.Engine.UI;

/// <summary>Which of its object's wishes a <see cref="ContentSizeFitter"/> grants along one axis.</summary>
public enum FitMode
{
    None,
    Min,
    Preferred,
}
