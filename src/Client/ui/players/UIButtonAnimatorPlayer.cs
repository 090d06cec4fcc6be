using Ostrel.Engine.Animation;
using Ostrel.Engine.UI;

namespace Ostrel;

/// <summary>Plays one state of the animator on its object when that is pressed, and another when it is released.</summary>
public sealed class UIButtonAnimatorPlayer : Component, IPointerDownHandler, IPointerUpHandler
{
    public const string PointerDownAnimationName = "PointerDown";
    public const string PointerUpAnimationName = "PointerUp";

    private Animator? m_Animator;

    public void OnPointerDown(PointerEvent pointer) => Play(PointerDownAnimationName);

    public void OnPointerUp(PointerEvent pointer) => Play(PointerUpAnimationName);

    private void Play(string stateName)
    {
        m_Animator = m_Animator.OrNull() ?? GetComponent<Animator>();
        if (m_Animator is { IsActiveAndEnabled: true } && m_Animator.Controller.IsAlive())
            m_Animator.Play(stateName);
    }
}
