using System.Runtime.InteropServices;

namespace Ostrel.Engine.UI;

/// <summary>Draws the glyphs of the text on its object once more behind them, moved and in one colour.</summary>
public class TextShadow : Component, IMeshModifier
{
    private static readonly Vector2[] s_once = [Vector2.One];

    /// <summary>Its alpha is multiplied by that of each glyph.</summary>
    [Serialized]
    public Color Color { get; set => Change(ref field, value); } = new(0f, 0f, 0f, 0.6f);

    /// <summary>In local units.</summary>
    [Serialized]
    public Vector2 Distance { get; set => Change(ref field, value); } = new(1.5f, -1.5f);

    /// <summary>Where the copies lie, as multiples of <see cref="Distance"/>.</summary>
    protected virtual ReadOnlySpan<Vector2> Directions => s_once;

    public void ModifyMesh(MeshBuilder mesh)
    {
        if (!TryGetComponent(out Text? text))
            return;

        List<UIVertex> original = ListPool<UIVertex>.Rent();
        original.AddRange(mesh.Vertices);
        ReadOnlySpan<UIVertex> quads = CollectionsMarshal.AsSpan(original);
        mesh.Clear();

        var distance = new Vector2(text.RoundToPixels(Distance.X), text.RoundToPixels(Distance.Y));
        foreach (Vector2 direction in Directions)
            AddCopy(mesh, quads, (direction * distance).WithZ());
        for (int i = 0; i < quads.Length; i += 4)
            mesh.AddQuad(quads[i..]);
        ListPool<UIVertex>.Return(original);
    }

    protected override void OnEnable() => RebuildText();

    protected override void OnDisable() => RebuildText();

    private void AddCopy(MeshBuilder mesh, ReadOnlySpan<UIVertex> quads, Vector3 offset)
    {
        for (int i = 0; i < quads.Length; i += 4)
        {
            // Pictures in the text cannot be tinted, so they cast no shadow.
            if (quads[i].Position == quads[i + 2].Position || quads[i].SecondUV != Vector2.Zero)
                continue;

            Color32 shade = Color with { A = Color.A * quads[i].Color.A / 255f };
            mesh.AddQuad(quads[i..]);
            foreach (ref UIVertex corner in mesh.Vertices[^4..])
                (corner.Position, corner.Color) = (corner.Position + offset, shade);
        }
    }

    private void Change<T>(ref T stored, T value)
    {
        stored = value;
        if (IsActiveAndEnabled)
            RebuildText();
    }

    private void RebuildText() => GetComponent<Text>()?.SetVerticesDirty();
}
