using Ostrel.Engine.Graphics;

namespace Ostrel;

// Where a batch keeps its quads between rebuilds.
public sealed partial class MultiSpriteFoodBatch
{
    /// <summary>
    /// The mesh arrays of a batch, one slot of four corners per food for as long as the food lives. A change writes its
    /// own slot, so a rebuild only hands the arrays over. A freed slot is taken again before a new one, the most recently
    /// freed first, which draws the foods in the order in which the batch's map lists them. A slot that shows nothing has
    /// indices of 0, and corners inside the batch's place, so that they do not stretch its bounds.
    /// </summary>
    private sealed class QuadSlots
    {
        private const int IndicesPerQuad = 6;

        private readonly Stack<int> _free = [];
        private Vector3[] _vertices = [];
        private Vector2[] _uvs = [];
        private int[] _indices = [];

        /// <summary>The slots that have ever been taken since the batch was made; those beyond have never shown.</summary>
        private int _used;

        public int Take()
        {
            if (_free.TryPop(out int slot))
                return slot;

            if (_used * QuadBuffer.Corners == _vertices.Length)
                Grow(QuadBuffer.GrownCapacity(_used + 1, SystemConfig.MultiSpriteFoodBatchMeshGrowthRate));
            return _used++;
        }

        /// <summary>Hides a slot, with its corners at a place of the batch, and keeps it for the next food.</summary>
        public void Free(int slot, Vector3 rest)
        {
            Hide(slot, rest);
            _free.Push(slot);
        }

        /// <summary>Places a unit square, turned by so many degrees.</summary>
        public void Place(int slot, Vector3 position, float angle)
        {
            (float sin, float cos) = MathF.SinCos(angle * MathUtil.Deg2Rad);
            Span<Vector3> corners = _vertices.AsSpan(slot * QuadBuffer.Corners, QuadBuffer.Corners);
            for (int i = 0; i < QuadBuffer.Corners; i++)
            {
                Vector3 corner = QuadBuffer.CornerDirections[i] * 0.5f;
                corners[i] = position + new Vector3(corner.X * cos - corner.Y * sin, corner.X * sin + corner.Y * cos, 0f);
            }
        }

        public Vector3 CentreOf(int slot) => (_vertices[slot * QuadBuffer.Corners] + _vertices[slot * QuadBuffer.Corners + 2]) * 0.5f;

        public Span<Vector2> UVsOf(int slot) => _uvs.AsSpan(slot * QuadBuffer.Corners, QuadBuffer.Corners);

        public void Show(int slot)
        {
            int first = slot * QuadBuffer.Corners;
            ReadOnlySpan<int> triangles = [first, first + 1, first + 2, first + 2, first + 3, first];
            triangles.CopyTo(_indices.AsSpan(slot * IndicesPerQuad));
        }

        /// <summary>Draws nothing in a slot, with its corners gathered at one point.</summary>
        public void Hide(int slot, Vector3 rest)
        {
            _indices.AsSpan(slot * IndicesPerQuad, IndicesPerQuad).Clear();
            _vertices.AsSpan(slot * QuadBuffer.Corners, QuadBuffer.Corners).Fill(rest);
        }

        /// <summary>Hands the slots in use to a filter's mesh, which is made if there is none.</summary>
        public void ApplyTo(MeshFilter filter)
        {
            Mesh mesh = filter.Mesh ??= new Mesh();
            mesh.MarkDynamic();
            mesh.SetVertices(_vertices.AsSpan(0, _used * QuadBuffer.Corners));
            mesh.SetUVs(_uvs.AsSpan(0, _used * QuadBuffer.Corners));
            mesh.SetIndices(_indices.AsSpan(0, _used * IndicesPerQuad));
        }

        // The slots keep what they hold, for their foods are still there.
        private void Grow(int capacity)
        {
            Array.Resize(ref _vertices, capacity * QuadBuffer.Corners);
            Array.Resize(ref _uvs, capacity * QuadBuffer.Corners);
            Array.Resize(ref _indices, capacity * IndicesPerQuad);
        }
    }
}
