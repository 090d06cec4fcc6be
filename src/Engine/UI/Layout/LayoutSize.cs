namespace Ostrel.Engine.UI;

/// <summary>The room that an element asks for along one axis. A negative value leaves the matter to its other components.</summary>
/// <param name="Min">What it needs at least.</param>
/// <param name="Preferred">What it takes where there is enough.</param>
/// <param name="Flexible">Its weight when room that is left over is shared out.</param>
public readonly record struct LayoutSize(float Min = -1f, float Preferred = -1f, float Flexible = -1f);
