namespace Ostrel;

/// <summary>The flight of a dropped food, in world units, and its angle in degrees.</summary>
public readonly record struct FoodPositionUnit(float startPosX, float startPosY, float angle, float toPosX, float toPosY);
