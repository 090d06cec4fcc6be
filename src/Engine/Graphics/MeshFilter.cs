namespace Ostrel.Engine.Graphics;

/// <summary>Holds the mesh that the object's <see cref="MeshRenderer"/> draws.</summary>
public sealed class MeshFilter : Component
{
    private Mesh? _ownMesh;

    /// <summary>The mesh in use, which other objects may use too.</summary>
    [Serialized]
    public Mesh? SharedMesh
    {
        get;
        set
        {
            if (value != _ownMesh)
                ReleaseResources();
            field = value;
        }
    }

    /// <summary>
    /// The mesh in use, after making it a copy that is this object's alone; null if there is none. A mesh that is set
    /// here is the object's own as it is. An own mesh leaves the graphics device when it is replaced or the filter goes.
    /// </summary>
    public Mesh? Mesh
    {
        get
        {
            if (SharedMesh.IsAlive() && SharedMesh != _ownMesh)
                Mesh = Instantiate(SharedMesh);
            return _ownMesh.OrNull();
        }
        set
        {
            SharedMesh = value;
            _ownMesh = value;
        }
    }

    private protected override void ReleaseResources()
    {
        _ownMesh?.LeaveDevice();
        _ownMesh = null;
    }
}
