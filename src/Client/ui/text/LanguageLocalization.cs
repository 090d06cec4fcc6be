using Ostrel.Engine.UI;

namespace Ostrel;

/// <summary>Gives the text on its object its words from the scripts' language table, for a label that needs no handle.</summary>
public sealed class LanguageLocalization : Component
{
    /// <summary>A row of the language table, read once at the start; 0 for none.</summary>
    [Serialized]
    public int m_TextID;

    protected override void OnStart()
    {
        if (m_TextID > 0 && TryGetComponent(out Text? text))
            text.Content = LuaBridge.Instance.GetLanguageText(m_TextID) ?? "";
    }
}
