namespace Ostrel.Engine.UI;

/// <summary>
/// Reworks the mesh of the graphic on its object after each build. It calls <see cref="Graphic.SetVerticesDirty"/> when it is
/// enabled, disabled or changed.
/// </summary>
public interface IMeshModifier
{
    void ModifyMesh(MeshBuilder mesh);
}
