using System.Runtime.InteropServices;

namespace Ostrel.Engine.Graphics;

/// <summary>
/// Triangles to draw. The setters copy, into memory that is kept, so rebuilding a mesh every frame allocates nothing.
/// A setter that is given what the mesh holds already changes nothing, so the mesh is neither measured nor sent again.
/// An attribute that is left empty, or is shorter than the vertices in use, counts as zero (white, for colours).
/// </summary>
public sealed class Mesh : EngineObject
{
    private const int AttributeCount = (int)MeshAttribute.Indices + 1;

    private static readonly LogSource s_indexSource = new("the meshes with an index outside their vertices");

    [Serialized]
    private List<Vector3> _vertices = [];

    [Serialized]
    private List<Vector2> _uvs = [];

    [Serialized]
    private List<Vector2> _secondUVs = [];

    [Serialized]
    private List<Color32> _colors = [];

    [Serialized]
    private List<Vector3> _normals = [];

    [Serialized]
    private List<int> _indices = [];

    private readonly List<MeshPart> _parts = [];

    private MeshExtent _extent;
    private int _measuredVersion = -1;

    /// <summary>The rectangle that the owner keeps, if it keeps one; see <see cref="KeepBounds"/>.</summary>
    private Rect? _keptBounds;

    /// <summary>
    /// The version of each array, so that a device sends again only what changed, and the indices are measured apart
    /// from the vertices, because meshes that move their vertices keep their triangles.
    /// </summary>
    private readonly int[] _versions = new int[AttributeCount];

    /// <summary>
    /// For each array, the elements that edits of a part of it have written since it was last taken or written whole,
    /// as of its version <c>Since</c>; none where <c>First</c> is not below <c>End</c>. See <see cref="TakeChanges"/>.
    /// </summary>
    private readonly (int Since, int First, int End)[] _written = NoneWritten();
    private int _measuredIndexVersion = -1;
    private (int Count, uint Highest) _indexExtent;

    public ReadOnlySpan<Vector3> Vertices => CollectionsMarshal.AsSpan(_vertices);

    public ReadOnlySpan<Vector2> UVs => CollectionsMarshal.AsSpan(_uvs);

    public ReadOnlySpan<Vector2> SecondUVs => CollectionsMarshal.AsSpan(_secondUVs);

    public ReadOnlySpan<Color32> Colors => CollectionsMarshal.AsSpan(_colors);

    public ReadOnlySpan<Vector3> Normals => CollectionsMarshal.AsSpan(_normals);

    /// <summary>Three to a triangle.</summary>
    public ReadOnlySpan<int> Indices => CollectionsMarshal.AsSpan(_indices);

    public int VertexCount => _vertices.Count;

    /// <summary>The parts that the mesh is laid out in, if any; see <see cref="SetParts"/>.</summary>
    public ReadOnlySpan<MeshPart> Parts => CollectionsMarshal.AsSpan(_parts);

    /// <summary>A hint to the device that the mesh changes often.</summary>
    public bool IsDynamic { get; private set; }

    /// <summary>Changes with every change of the mesh.</summary>
    public int Version { get; private set; }

    /// <summary>Changes with every change of one of its arrays.</summary>
    public int VersionOf(MeshAttribute attribute) => _versions[(int)attribute];

    /// <summary>
    /// The elements of an array that may have changed since its version <paramref name="held"/>, for the device that
    /// holds that version and sends only those: the run from the first to the last element that edits of parts of it
    /// wrote since then, or all of it where it was written whole since then or that is not known. The count then begins
    /// afresh from the version that the array has now, so it serves the one device that holds the mesh. Versions are
    /// compared as a count that runs on past the largest number and round, for a mesh edited a food at a time may get
    /// there in a long session.
    /// </summary>
    public (int First, int Count) TakeChanges(MeshAttribute attribute, int held)
    {
        ref (int Since, int First, int End) written = ref _written[(int)attribute];
        (int first, int end) = unchecked(held - written.Since) >= 0 ? (written.First, written.End) : (0, int.MaxValue);
        written = Unwritten(_versions[(int)attribute]);
        return first < end ? (first, end - first) : (0, 0);
    }

    /// <summary>The rectangle around the vertices in use.</summary>
    public Rect Bounds => Extent.Bounds;

    public ref readonly MeshExtent Extent
    {
        get
        {
            if (_measuredVersion != Version)
            {
                _measuredVersion = Version;
                int indexVersion = VersionOf(MeshAttribute.Indices);
                if (_measuredIndexVersion != indexVersion)
                    (_measuredIndexVersion, _indexExtent) = (indexVersion, MeshExtent.MeasureIndices(Indices));
                if (!MeshExtent.TryMeasure(Vertices, _indexExtent.Count, _indexExtent.Highest, _keptBounds, out _extent))
                    TellIndexOutside();
            }
            return ref _extent;
        }
    }

    internal DeviceHandle Handle { get; } = new();

    /// <summary>A mesh that is built anew in every frame is measured in every frame, and so is told within the log's bound.</summary>
    private void TellIndexOutside()
    {
        using Log.SourceScope from = Log.From(s_indexSource);
        Log.Error($"The mesh '{Name}' has an index outside its {VertexCount} vertices and is not drawn.");
    }

    /// <summary>A square of one unit around the origin that shows a whole texture.</summary>
    public static Mesh CreateQuad() => CreateQuad(new Rect(-0.5f, -0.5f, 1f, 1f), new Rect(0f, 0f, 1f, 1f));

    /// <summary>The corners run lower left, upper left, upper right, lower right.</summary>
    public static Mesh CreateQuad(Rect area, Rect uv)
    {
        var mesh = new Mesh { Name = "Quad" };
        mesh.SetVertices([new(area.Min, 0f), new(area.XMin, area.YMax, 0f), new(area.Max, 0f), new(area.XMax, area.YMin, 0f)]);
        mesh.SetUVs([uv.Min, new(uv.XMin, uv.YMax), uv.Max, new(uv.XMax, uv.YMin)]);
        mesh.SetIndices([0, 1, 2, 2, 3, 0]);
        return mesh;
    }

    public void MarkDynamic() => IsDynamic = true;

    /// <summary>
    /// Takes the rectangle around the vertices that the indices reach from the mesh's owner, until the mesh is cleared,
    /// so that the mesh no longer measures them: for a mesh whose vertices move in every frame, whose owner knows where
    /// they go. The owner gives it again before a vertex that the indices reach leaves it.
    /// </summary>
    public void KeepBounds(Rect bounds)
    {
        _keptBounds = bounds;
        _measuredVersion = -1;
    }

    /// <summary>Makes room for so many positions, texture coordinates, colours and indices, so that filling them allocates nothing.</summary>
    internal void Reserve(int vertices, int indices)
    {
        _vertices.EnsureCapacity(vertices);
        _uvs.EnsureCapacity(vertices);
        _colors.EnsureCapacity(vertices);
        _indices.EnsureCapacity(indices);
    }

    public void SetVertices(ReadOnlySpan<Vector3> vertices) => Replace(_vertices, vertices, MeshAttribute.Vertices);

    public void SetUVs(ReadOnlySpan<Vector2> uvs) => Replace(_uvs, uvs, MeshAttribute.UVs);

    public void SetSecondUVs(ReadOnlySpan<Vector2> uvs) => Replace(_secondUVs, uvs, MeshAttribute.SecondUVs);

    public void SetColors(ReadOnlySpan<Color32> colors) => Replace(_colors, colors, MeshAttribute.Colors);

    public void SetNormals(ReadOnlySpan<Vector3> normals) => Replace(_normals, normals, MeshAttribute.Normals);

    public void SetIndices(ReadOnlySpan<int> indices) => Replace(_indices, indices, MeshAttribute.Indices);

    /// <summary>
    /// Lays the mesh out in parts, each with the rectangle around its vertices. A draw that does not see the whole mesh
    /// then takes only the parts that it sees, and indices that no part holds only where it sees the whole mesh. The
    /// device keeps the mesh as it is: only the draws change.
    /// </summary>
    public void SetParts(ReadOnlySpan<MeshPart> parts)
    {
        _parts.Clear();
        _parts.AddRange(parts);
    }

    public void Clear()
    {
        _parts.Clear();
        _keptBounds = null;
        _vertices.Clear();
        _uvs.Clear();
        _secondUVs.Clear();
        _colors.Clear();
        _normals.Clear();
        _indices.Clear();
        Version++;
        for (int i = 0; i < _versions.Length; i++)
            _written[i] = Unwritten(++_versions[i]);
    }

    /// <summary>
    /// Lends the vertices for writing in place, after setting their number. The mesh counts as changed. For a mesh that
    /// changes a little at a time, whose owner keeps it as its only copy rather than setting it whole again.
    /// </summary>
    public Span<Vector3> EditVertices(int count) => Edit(_vertices, count, MeshAttribute.Vertices);

    /// <summary>
    /// Lends so many of the vertices from the first for writing in place, where their number stays
    /// <paramref name="count"/>. Only those count as changed, so a device sends only the run of the parts so edited;
    /// where the number changes, the whole array does, and the part is lent from it.
    /// </summary>
    public Span<Vector3> EditVertices(int count, int first, int length) => EditPart(_vertices, count, first, length, MeshAttribute.Vertices);

    /// <inheritdoc cref="EditVertices(int)"/>
    public Span<Vector2> EditUVs(int count) => Edit(_uvs, count, MeshAttribute.UVs);

    /// <inheritdoc cref="EditVertices(int, int, int)"/>
    public Span<Vector2> EditUVs(int count, int first, int length) => EditPart(_uvs, count, first, length, MeshAttribute.UVs);

    /// <inheritdoc cref="EditVertices(int)"/>
    public Span<Color32> EditColors(int count) => Edit(_colors, count, MeshAttribute.Colors);

    /// <inheritdoc cref="EditVertices(int)"/>
    public Span<Vector3> EditNormals(int count) => Edit(_normals, count, MeshAttribute.Normals);

    /// <inheritdoc cref="EditVertices(int)"/>
    public Span<int> EditIndices(int count) => Edit(_indices, count, MeshAttribute.Indices);

    /// <summary>Gives back the device's copy. The mesh stays whole, and is sent again if it is drawn again.</summary>
    internal void LeaveDevice() => Handle.Release();

    private protected override EngineObject Copy(Transform? parent)
    {
        var copy = new Mesh { Name = Name, IsDynamic = IsDynamic };
        copy.SetVertices(Vertices);
        copy.SetUVs(UVs);
        copy.SetSecondUVs(SecondUVs);
        copy.SetColors(Colors);
        copy.SetNormals(Normals);
        copy.SetIndices(Indices);
        copy.SetParts(Parts);
        return copy;
    }

    private protected override void ReleaseResources() => LeaveDevice();

    /// <returns>Whether anything changed. Compared bit for bit, which is what the device would be sent.</returns>
    private bool Replace<T>(List<T> stored, ReadOnlySpan<T> values, MeshAttribute attribute)
        where T : unmanaged
    {
        if (MemoryMarshal.AsBytes(values).SequenceEqual(MemoryMarshal.AsBytes(CollectionsMarshal.AsSpan(stored))))
            return false;

        CollectionsMarshal.SetCount(stored, values.Length);
        values.CopyTo(CollectionsMarshal.AsSpan(stored));
        Changed(attribute);
        return true;
    }

    private Span<T> Edit<T>(List<T> stored, int count, MeshAttribute attribute)
    {
        CollectionsMarshal.SetCount(stored, count);
        Changed(attribute);
        return CollectionsMarshal.AsSpan(stored);
    }

    private Span<T> EditPart<T>(List<T> stored, int count, int first, int length, MeshAttribute attribute)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(count);
        if ((uint)first > (uint)count || (uint)length > (uint)(count - first))
            throw new ArgumentOutOfRangeException(nameof(length), $"{length} from {first} is not within {count}.");
        if (stored.Count != count)
            return Edit(stored, count, attribute).Slice(first, length);

        Version++;
        ref (int Since, int First, int End) written = ref _written[(int)attribute];
        written = (written.Since, Math.Min(written.First, first), Math.Max(written.End, first + length));
        _versions[(int)attribute]++;
        return CollectionsMarshal.AsSpan(stored).Slice(first, length);
    }

    private void Changed(MeshAttribute attribute)
    {
        Version++;
        _written[(int)attribute] = Unwritten(++_versions[(int)attribute]);
    }

    private static (int Since, int First, int End) Unwritten(int version) => (version, int.MaxValue, int.MinValue);

    private static (int Since, int First, int End)[] NoneWritten()
    {
        var written = new (int Since, int First, int End)[AttributeCount];
        written.AsSpan().Fill(Unwritten(0));
        return written;
    }
}
