namespace Ostrel;

/// <summary>Fills a grid below its object with copies of one template when the scene starts.</summary>
public sealed class MapManager : Component
{
    [Serialized]
    public uint m_GridSizeX = 100;

    [Serialized]
    public uint m_GridSizeY = 100;

    [Serialized]
    public float m_CellSizeX = 1f;

    [Serialized]
    public float m_CellSizeY = 1f;

    [Serialized]
    public SceneObject? m_Template;

    [Serialized]
    public bool m_IsGenerateMapWhenStart = true;

    /// <summary>Puts a copy in the middle of each cell, column by column, from the parent's origin up and to the right.</summary>
    public static void GenerateMap(
        uint gridSizeX, uint gridSizeY, float cellSizeX, float cellSizeY, SceneObject? template, Transform? parent)
    {
        if (!template.IsAlive())
            return;

        for (uint x = 0; x < gridSizeX; x++)
        {
            for (uint y = 0; y < gridSizeY; y++)
            {
                Transform cell = Instantiate(template, parent).Transform;
                cell.LocalPosition = new Vector3(cellSizeX * 0.5f + x * cellSizeX, cellSizeY * 0.5f + y * cellSizeY, 0f);
                cell.LocalScale = Vector3.One;
            }
        }
    }

    protected override void OnStart()
    {
        if (m_IsGenerateMapWhenStart)
            GenerateMap(m_GridSizeX, m_GridSizeY, m_CellSizeX, m_CellSizeY, m_Template, Transform);
    }
}
