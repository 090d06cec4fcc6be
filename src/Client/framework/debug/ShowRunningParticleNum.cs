using Ostrel.Engine.Graphics;
using Ostrel.Engine.UI;
using Ostrel.Framework;

namespace Ostrel;

/// <summary>The overlay window with the number of live particles, for a scene that places it.</summary>
public sealed class ShowRunningParticleNum : Component, IOverlaySource
{
    [Serialized]
    public bool centerTop = true;

    /// <summary>With <see cref="centerTop"/>, its x counts from the centred position.</summary>
    [Serialized]
    public Rect startRect = new(0f, 0f, 120f, 40f);

    [Serialized]
    public bool updateColor = true;

    [Serialized]
    public bool allowDrag = true;

    private readonly Color color = Color.White;
    private int m_ParticleCount = -1;
    private string _text = "";

    void IOverlaySource.DrawOverlay(OverlayPainter painter)
    {
        if (m_ParticleCount != ParticleSystem.TotalParticleCount)
        {
            m_ParticleCount = ParticleSystem.TotalParticleCount;
            _text = $"ParticleCount:{m_ParticleCount}";
        }
        StatusWindow.Draw(painter, ref startRect, centerTop, allowDrag, _text, updateColor ? color : Color.White);
    }

    protected override void OnEnable() => Overlay.Add(this);

    protected override void OnDisable() => Overlay.Remove(this);
}
