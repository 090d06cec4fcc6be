namespace Ostrel.Engine.UI;

/// <summary>A corner of a graphic's mesh, in the frame of the graphic's object.</summary>
public record struct UIVertex(Vector3 Position, Color32 Color, Vector2 UV, Vector2 SecondUV = default);
