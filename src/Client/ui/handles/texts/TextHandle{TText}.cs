using Ostrel.Engine.UI;

namespace Ostrel.Framework;

/// <summary>The base of the handles of texts, which may take their words from the scripts' language table.</summary>
public abstract class TextHandle<TText> : ControlHandle<TText>
    where TText : Text
{
    /// <summary>A row of the language table, read once when the handle starts; 0 for none.</summary>
    [Scripted]
    [Serialized]
    public int m_TextID;

    [Scripted]
    public string? Text { get => Control.Content; set => Control.Content = value ?? ""; }

    protected override void OnStart()
    {
        if (m_TextID > 0)
            Text = LuaBridge.Instance.GetLanguageText(m_TextID);
    }
}
