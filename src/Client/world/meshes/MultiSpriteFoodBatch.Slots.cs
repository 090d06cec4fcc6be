using System.Runtime.CompilerServices;
using Ostrel.Engine.Graphics;

namespace Ostrel;

// Where a batch keeps its quads.
public sealed partial class MultiSpriteFoodBatch
{
    /// <summary>
    /// The batch's mesh, one slot of four corners per food for as long as the food lives. A change writes its own slot
    /// into the mesh in place, so neither a change nor a rebuild copies the other foods. A freed slot is taken again
    /// before a new one, the most recently freed first, which draws the foods in the order in which the batch's map
    /// lists them. The indices name only the slots that show, in the order of the slots, so that the device is given
    /// no empty triangles for foods that have gone; a slot that shows nothing keeps its four corners at one point. The
    /// slots keep the mesh's rectangle themselves, since the corners of flying foods move in every frame and a batch
    /// holds hundreds of foods that do not: around the foods that rest, and around the flying ones as they last moved.
    /// </summary>
    private sealed class QuadSlots
    {
        private const int IndicesPerQuad = 6;

        private readonly Stack<int> _free = [];

        /// <summary>Whether each slot shows; the indices are written again from it when it has changed.</summary>
        private bool[] _shows = [];

        private int _shownCount;
        private bool _areIndicesStale;

        /// <summary>
        /// Around every food placed at rest since the batch was made or emptied. A food rests inside the batch's place,
        /// so this grows no larger than the place, and a food that leaves does not make it measure the others again.
        /// </summary>
        private QuadBox _resting = QuadBox.Empty;

        /// <summary>Around the flying foods where they last moved to, or set out from.</summary>
        private QuadBox _flying = QuadBox.Empty;

        /// <summary>
        /// The slots of a new batch. Most places of the map hold far fewer foods than fill a batch, and the foods of a
        /// match move between places all the time, so a batch that took room for a full one at once would make most
        /// of its room for nothing; one that fills up grows once, to a full batch.
        /// </summary>
        public static int FirstCapacity => Math.Max(1, SystemConfig.FoodsBatchMaxNum / 2);

        /// <summary>The slots that have been taken since the batch was made or emptied; those beyond have never shown.</summary>
        private int _used;

        /// <summary>The slots that the mesh has room for.</summary>
        public int Capacity { get; private set; }

        public QuadSlots() => Mesh.MarkDynamic();

        public Mesh Mesh { get; } = new() { Name = "FoodBatch" };

        /// <summary>A slot's four corners, lent so that only they count as changed, and the device is sent the run of the slots so written.</summary>
        private Span<Vector3> CornersOf(int slot) =>
            Mesh.EditVertices(Capacity * QuadBuffer.Corners, slot * QuadBuffer.Corners, QuadBuffer.Corners);

        // Optimized at once: a flush runs it for each of up to a quarter of a million foods in a match's first frames.
        [MethodImpl(MethodImplOptions.AggressiveOptimization)]
        public int Take()
        {
            if (_free.TryPop(out int slot))
                return slot;

            // Room for half a full batch at first, and for a full one once that is passed. Only flying foods take a
            // batch beyond that, and a burst of them may take it as far as they can go at once, so the next step
            // makes room for all of them rather than growing again and again while they come.
            if (_used == Capacity)
            {
                int step = Capacity < SystemConfig.FoodsBatchMaxNum ? SystemConfig.FoodsBatchMaxNum : MostFoods;
                Grow(Capacity == 0
                    ? FirstCapacity
                    : Math.Max(QuadBuffer.GrownCapacity(_used + 1, SystemConfig.MultiSpriteFoodBatchMeshGrowthRate), step));
            }
            return _used++;
        }

        /// <summary>Hides a slot, with its corners at a place of the batch, and keeps it for the next food.</summary>
        public void Free(int slot, Vector3 rest)
        {
            Hide(slot, rest);
            _free.Push(slot);
        }

        /// <summary>Frees every slot at once, as a batch that was never used, and keeps the mesh's room.</summary>
        public void Reset()
        {
            _free.Clear();
            _used = 0;
            _shows.AsSpan().Clear();
            _shownCount = 0;
            Mesh.EditIndices(0);
            _areIndicesStale = false;
            Mesh.EditVertices(Capacity * QuadBuffer.Corners).Clear();
            (_resting, _flying) = (QuadBox.Empty, QuadBox.Empty);
            KeepBounds();
        }

        /// <summary>Places a food at rest, as a unit square turned by so many degrees.</summary>
        [MethodImpl(MethodImplOptions.AggressiveOptimization)]
        public void Place(int slot, Vector3 position, float angle)
        {
            var turn = Turn.Of(angle);
            Place(CornersOf(slot), position, turn);
            _resting.Add(position, turn);
            KeepBounds();
        }

        /// <summary>Sets a food that has just been placed at rest off from where it flies from, if it shows.</summary>
        public void Launch(int slot, Vector3 start, Turn turn)
        {
            if (!Shows(slot))
            {
                Hide(slot, start);
                return;
            }
            Place(CornersOf(slot), start, turn);
            _flying.Add(start, turn);
            KeepBounds();
        }

        /// <summary>Forgets where the flying foods were, before every flying food of a frame moves with <see cref="Fly"/>.</summary>
        public void BeginFlights() => _flying = QuadBox.Empty;

        /// <summary>Moves a flying food, after <see cref="BeginFlights"/>.</summary>
        public void Fly(int slot, Vector3 position, Turn turn)
        {
            Place(CornersOf(slot), position, turn);
            _flying.Add(position, turn);
        }

        /// <summary>Hands the mesh the rectangle around the foods after a frame's flights.</summary>
        public void EndFlights() => KeepBounds();

        private void KeepBounds() => Mesh.KeepBounds(_resting.Union(_flying).ToRect());

        private static void Place(Span<Vector3> corners, Vector3 position, Turn turn)
        {
            for (int i = 0; i < QuadBuffer.Corners; i++)
            {
                Vector3 corner = QuadBuffer.CornerDirections[i] * 0.5f;
                corners[i] = position + new Vector3(corner.X * turn.Cos - corner.Y * turn.Sin, corner.X * turn.Sin + corner.Y * turn.Cos, 0f);
            }
        }

        /// <summary>A turn by an angle, as its sine and cosine, worked out once for a food that keeps its angle.</summary>
        public readonly record struct Turn(float Sin, float Cos)
        {
            public static Turn Of(float degrees)
            {
                (float sin, float cos) = MathF.SinCos(degrees * MathUtil.Deg2Rad);
                return new Turn(sin, cos);
            }

            /// <summary>How far a unit square so turned reaches from its centre along either axis.</summary>
            public float Reach => 0.5f * (MathF.Abs(Cos) + MathF.Abs(Sin));
        }

        /// <summary>The least and greatest corners of the quads added to it; of none at first.</summary>
        private struct QuadBox
        {
            private Vector2 _min, _max;

            public static QuadBox Empty => new() { _min = new Vector2(float.PositiveInfinity), _max = new Vector2(float.NegativeInfinity) };

            /// <summary>Takes in a quad; one placed or turned by what is not a finite number draws nothing, and is left out.</summary>
            public void Add(Vector3 centre, Turn turn)
            {
                var reach = new Vector2(turn.Reach);
                var at = new Vector2(centre.X, centre.Y);
                if (float.IsFinite(at.X) && float.IsFinite(at.Y) && float.IsFinite(reach.X))
                    (_min, _max) = (Vector2.Min(_min, at - reach), Vector2.Max(_max, at + reach));
            }

            public readonly QuadBox Union(QuadBox other) =>
                new() { _min = Vector2.Min(_min, other._min), _max = Vector2.Max(_max, other._max) };

            /// <summary>An empty rectangle at the origin for no quad.</summary>
            public readonly Rect ToRect() => _min.X <= _max.X ? Rect.MinMax(_min, _max) : default;
        }

        public Vector3 CentreOf(int slot)
        {
            ReadOnlySpan<Vector3> vertices = Mesh.Vertices;
            return (vertices[slot * QuadBuffer.Corners] + vertices[slot * QuadBuffer.Corners + 2]) * 0.5f;
        }

        public Span<Vector2> UVsOf(int slot) => Mesh.EditUVs(Capacity * QuadBuffer.Corners, slot * QuadBuffer.Corners, QuadBuffer.Corners);

        public void Show(int slot) => SetShows(slot, true);

        /// <summary>Draws nothing in a slot, with its corners gathered at one point.</summary>
        public void Hide(int slot, Vector3 rest)
        {
            SetShows(slot, false);
            CornersOf(slot).Fill(rest);
        }

        /// <summary>Writes the indices of the slots that show, if any slot began or stopped showing since the last time.</summary>
        public void WriteIndices()
        {
            if (!_areIndicesStale)
                return;

            _areIndicesStale = false;
            Span<int> indices = Mesh.EditIndices(_shownCount * IndicesPerQuad);
            ReadOnlySpan<bool> shows = _shows.AsSpan(0, _used);
            int at = 0;
            for (int slot = 0; slot < shows.Length; slot++)
            {
                if (!shows[slot])
                    continue;

                // The last one first, so that one check of the quad's length covers the other five.
                int first = slot * QuadBuffer.Corners;
                Span<int> quad = indices.Slice(at, IndicesPerQuad);
                quad[5] = first;
                (quad[0], quad[1], quad[2], quad[3], quad[4]) = (first, first + 1, first + 2, first + 2, first + 3);
                at += IndicesPerQuad;
            }
        }

        /// <summary>Whether a slot's quad is drawn. For a live food it is whether the food can show.</summary>
        public bool Shows(int slot) => _shows[slot];

        private void SetShows(int slot, bool shows)
        {
            ref bool showed = ref _shows[slot];
            if (showed == shows)
                return;

            showed = shows;
            _shownCount += shows ? 1 : -1;
            _areIndicesStale = true;
        }

        // The slots keep what they hold, for their foods are still there, and the new ones are all 0. The free slots
        // never outnumber the slots, so freeing one allocates nothing.
        private void Grow(int capacity)
        {
            Capacity = capacity;
            _free.EnsureCapacity(capacity);
            Array.Resize(ref _shows, capacity);
            Mesh.EditVertices(capacity * QuadBuffer.Corners);
            Mesh.EditUVs(capacity * QuadBuffer.Corners);

            // Room for every slot's indices, so that writing them never allocates.
            Mesh.EditIndices(capacity * IndicesPerQuad);
            Mesh.EditIndices(_shownCount * IndicesPerQuad);
            _areIndicesStale = true;
        }
    }
}
