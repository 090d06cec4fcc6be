namespace Ostrel.Engine.Graphics;

/// <summary>
/// A run of a mesh's indices and the rectangle around the vertices that they name. A mesh that may reach far beyond the
/// view is laid out in such parts, so that the draw list hands the device only the parts that reach the view.
/// </summary>
public readonly record struct MeshPart(int FirstIndex, int IndexCount, Rect Bounds);

/// <summary>A run of a mesh's indices that a draw takes.</summary>
public readonly record struct IndexRange(int First, int Count);
