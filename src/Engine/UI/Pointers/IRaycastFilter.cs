using Ostrel.Engine.Graphics;

namespace Ostrel.Engine.UI;

/// <summary>Has a say in whether the pointer hits the graphics on its object and below it.</summary>
public interface IRaycastFilter
{
    /// <param name="camera">The camera that draws the graphic; null on an overlay canvas.</param>
    bool AllowsHit(Vector2 screenPoint, Camera? camera);
}
