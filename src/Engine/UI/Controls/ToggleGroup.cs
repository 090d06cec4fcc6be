namespace Ostrel.Engine.UI;

/// <summary>Keeps at most one of the enabled toggles that name it switched on.</summary>
public sealed class ToggleGroup : Component
{
    private readonly List<Toggle> _toggles = [];

    /// <summary>True lets the chosen toggle be switched off, which leaves none chosen.</summary>
    [Serialized]
    public bool AllowSwitchOff { get; set; }

    internal void Add(Toggle toggle)
    {
        _toggles.Add(toggle);
        if (toggle.IsOn && Enabled)
            SwitchOffAllBut(toggle);
    }

    internal void Remove(Toggle toggle) => _toggles.Remove(toggle);

    internal bool LetsGo(Toggle toggle) => AllowSwitchOff || _toggles.Exists(other => other != toggle && other.IsOn);

    internal void SwitchOffAllBut(Toggle chosen)
    {
        foreach (Toggle toggle in _toggles.ToArray())
        {
            if (toggle != chosen)
                toggle.IsOn = false;
        }
    }
}
