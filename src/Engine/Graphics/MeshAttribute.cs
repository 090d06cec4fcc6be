namespace Ostrel.Engine.Graphics;

/// <summary>The arrays of a mesh, each of which keeps a version of its own.</summary>
public enum MeshAttribute
{
    Vertices,
    UVs,
    SecondUVs,
    Colors,
    Normals,
    Indices,
}
