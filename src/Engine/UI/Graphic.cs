using Ostrel.Engine.Graphics;

namespace Ostrel.Engine.UI;

/// <summary>
/// The base of all that a canvas draws and the pointer hits. Its mesh is built only when it has been marked dirty;
/// moving, fading or tinting the graphic builds nothing.
/// </summary>
public abstract class Graphic : UIComponent
{
    private Material? _material;
    private Material? _drawnMaterial;
    private Color _color = Color.White;
    private bool _isMeshDirty;
    private Color _fadeTarget;
    private float _fadeLeft;

    [Scripted]
    [Serialized]
    public Color Color
    {
        get => _color;
        set => ChangeMesh(ref _color, value);
    }

    /// <summary>The graphic's own material; null stands for <see cref="DefaultMaterial"/>.</summary>
    [Scripted]
    [Serialized]
    public Material? Material
    {
        get => _material;
        set
        {
            if (Change(ref _material, value))
                SetMaterialDirty();
        }
    }

    /// <summary>False lets the pointer through.</summary>
    [Scripted]
    [Serialized]
    public bool RaycastTarget { get; set; } = true;

    public virtual Material DefaultMaterial => Material.DefaultUI;

    /// <summary>Takes the place of the material's main texture, unless it is null.</summary>
    public virtual Texture? MainTexture => null;

    /// <summary>The material as the enabled modifiers on the object leave it.</summary>
    public Material MaterialForRendering => _drawnMaterial.IsAlive() ? _drawnMaterial : _drawnMaterial = ModifyMaterial();

    /// <summary>Multiplies the colour as the graphic is drawn. Controls show their state with it.</summary>
    public Color Tint { get; private set; } = Color.White;

    /// <summary>Multiplies the alpha as the graphic is drawn, apart from its colour and its tint. Group fades set it.</summary>
    public float Opacity { get; set; } = 1f;

    /// <summary>The mesh as it was last built; null until then.</summary>
    public Mesh? Mesh { get; private set; }

    /// <summary>The pixels of the screen to a unit of the canvas. The mesh is rebuilt when this changes.</summary>
    public float CanvasScale => Canvas?.ScaleFactor ?? 1f;

    /// <summary>True draws the graphic with its origin on a whole pixel, which keeps fine detail such as glyphs sharp.</summary>
    protected internal virtual bool SnapsToPixels => false;

    /// <summary>Has the mesh rebuilt before the frame is drawn.</summary>
    public virtual void SetVerticesDirty()
    {
        if (_isMeshDirty || !IsActiveAndEnabled)
            return;

        _isMeshDirty = true;
        UIFrame.QueueRebuild(this);
    }

    public void SetMaterialDirty() => _drawnMaterial = null;

    public void SetAllDirty()
    {
        SetLayoutDirty();
        SetVerticesDirty();
        SetMaterialDirty();
    }

    /// <summary>Takes <see cref="Tint"/> to a colour over some real seconds.</summary>
    public void FadeTint(Color target, float seconds)
    {
        bool fades = seconds > 0f && IsActiveAndEnabled && target != Tint;
        (_fadeTarget, _fadeLeft) = (target, fades ? seconds : 0f);
        if (fades)
            UIFrame.AddFade(this);
        else
            Tint = target;
    }

    /// <returns>Whether the fade goes on.</returns>
    internal bool AdvanceFade(float seconds)
    {
        Tint = _fadeLeft > seconds ? Color.Lerp(Tint, _fadeTarget, seconds / _fadeLeft) : _fadeTarget;
        _fadeLeft -= seconds;
        return _fadeLeft > 0f;
    }

    internal void Rebuild(MeshBuilder builder)
    {
        _isMeshDirty = false;
        if (!IsActiveAndEnabled)
            return;

        builder.Clear();
        BuildMesh(builder);
        foreach (Component component in SceneObject.Components)
        {
            if (component is IMeshModifier modifier && component.IsActiveAndEnabled)
                modifier.ModifyMesh(builder);
        }
        builder.CopyTo(Mesh ??= new Mesh { Name = Name });
    }

    /// <summary>Whether a point inside the rectangle, in the object's own frame, hits the graphic.</summary>
    protected internal virtual bool IsSolidAt(Vector2 localPoint) => true;

    /// <summary>Adds the graphic's triangles to an empty builder; by default its rectangle, in its colour.</summary>
    protected virtual void BuildMesh(MeshBuilder mesh) => mesh.AddQuad(RectTransform.Rect, Color, new Rect(0f, 0f, 1f, 1f));

    /// <summary>Stores a setting on which the mesh depends, and tells whether that changed it.</summary>
    protected bool ChangeMesh<T>(ref T stored, T value)
    {
        if (!Change(ref stored, value))
            return false;

        SetVerticesDirty();
        return true;
    }

    protected override void OnEnable()
    {
        Transform.TreeChanged();
        SetAllDirty();
    }

    protected override void OnDisable()
    {
        Transform.TreeChanged();
        SetLayoutDirty();
    }

    protected override void OnDestroy() => DestroyImmediate(Mesh);

    // The new canvas may have another scale.
    protected override void OnParentChanged() => SetAllDirty();

    protected override void OnRectChanged() => SetVerticesDirty();

    private Material ModifyMaterial()
    {
        Material material = _material.OrNull() ?? DefaultMaterial;
        foreach (Component component in SceneObject.Components)
        {
            if (component is IMaterialModifier modifier && component.Enabled)
                material = modifier.GetModifiedMaterial(material);
        }
        return material;
    }
}
