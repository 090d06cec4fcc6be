namespace Ostrel.Engine.UI;

/// <summary>The caret of an input field, and the band that marks its selection or underlines the input method's text.</summary>
internal sealed class InputMarks : Graphic
{
    /// <summary>Null in the dark half of a blink.</summary>
    public Rect? Caret { get; set => ChangeMesh(ref field, value); }

    public (Rect Area, Color Color) Band { get; set => ChangeMesh(ref field, value); }

    protected internal override bool SnapsToPixels => true;

    /// <summary>Makes marks whose local space is that of a text.</summary>
    public static InputMarks Over(Text text)
    {
        InputMarks marks = new SceneObject("Caret") { Layer = text.SceneObject.Layer }.AddComponent<InputMarks>();
        marks.RaycastTarget = false;
        marks.Transform.SetParent(text.Transform, keepWorldPlacement: false);
        marks.RectTransform.SetAnchors(text.RectTransform.Pivot, text.RectTransform.Pivot);
        marks.RectTransform.AnchoredPosition = Vector2.Zero;
        return marks;
    }

    protected override void BuildMesh(MeshBuilder mesh)
    {
        if (Band.Area.Width > 0f)
            mesh.AddQuad(Band.Area, Band.Color, uv: default);
        if (Caret is { } caret)
            mesh.AddQuad(caret, Color, uv: default);
    }
}
