namespace Ostrel.Engine.UI;

/// <summary>A graphic that draws nothing and is hit by the pointer all the same.</summary>
public class HitArea : Graphic
{
    protected override void BuildMesh(MeshBuilder mesh)
    {
    }
}
