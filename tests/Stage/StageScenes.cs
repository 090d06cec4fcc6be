using Ostrel.Engine.Graphics;

namespace Ostrel.Stage;

/// <summary>Scenes whose pixels can be worked out by hand. In a window of 400 x 200, a unit is a pixel.</summary>
internal static class StageScenes
{
    private const int FrontLayer = 5;

    public static void TwoCameras()
    {
        // Made first and moved aside, so that neither the order of creation nor a shared view could pass for its own.
        Camera front = AddCamera(1 << FrontLayer, depth: 1f);
        front.ClearFlags = CameraClearFlags.Nothing;
        front.OrthographicSize = 50f;
        front.Transform.Position = new Vector3(1000f, 0f, -10f);
        AddCamera(1 << 0, depth: 0f).BackgroundColor = Color.Blue;

        AddSquare(new Vector3(150f, 100f, -1f), 100f, Color.Green).Transform.LocalEulerAngles = new Vector3(0f, 0f, 45f);
        AddSquare(new Vector3(100f, 100f, 0f), 100f, Color.Red);
        AddSquare(new Vector3(350f, 50f, 0f), 40f, Color.Red).SceneObject.Layer = 9;

        SpriteRenderer veil = AddSquare(new Vector3(1000f, 0f, 500f), 20f, Color.White with { A = 0.5f });
        veil.SceneObject.Layer = FrontLayer;
        veil.SortingOrder = -1;

        // Red at the bottom and green at the top, turned a quarter anticlockwise.
        SpriteRenderer flag = AddSquare(new Vector3(350f, 150f, 0f), 20f, Color.White, Strip(1, 2, Color.Red, Color.Green));
        flag.Transform.LocalEulerAngles = new Vector3(0f, 0f, 90f);
    }

    /// <summary>
    /// A row of squares, 40 pixels apart from x = 20, at y = 100 on dark grey; the last two change their meshes. Below
    /// the right end, a mesh in parts, and at x = 260, y = 170, a square that changes its texture for new ones.
    /// </summary>
    public static void Shaders()
    {
        AddCamera(-1, depth: 0f).BackgroundColor = new Color32(64, 64, 64);
        var red = Texture2D.Solid(Color.Red);

        AddCell(0, "UI/Plain_Gray", red);
        AddCell(1, "UI/Plain_SetColor", Texture2D.Solid(Color.Red with { A = 0.5f })).Material!.SetColor("_ColorFixed", Color.Green);
        AddCell(2, "UI/Plain_BlendColor", red).Material!.SetColor("_ColorBlend", Color.Blue with { A = 0.5f });
        AddCell(3, "Particles/Additive", red).Material!.Color = Color.White with { A = 0.5f };

        MeshRenderer scrolling = AddCell(4, "Sprites/Scrolling", Strip(4, 1, Color.White, Color.Red, Color.Green, Color.White));
        scrolling.GetComponent<MeshFilter>()!.Mesh = Mesh.CreateQuad(new Rect(-15f, -15f, 30f, 30f), new Rect(0.25f, 0f, 0.5f, 1f));
        scrolling.Material!.SetFloat("_UVMinX", 0.25f);
        scrolling.Material.SetFloat("_UVMaxX", 0.75f);
        scrolling.Material.SetFloat("_ScrollX", -7.5f);

        var glyphs = new Texture2D(1, 1, TextureFormat.Alpha8);
        glyphs.SetRawPixels(new PixelRect(0, 0, 1, 1), [255]);
        foreach (int place in (int[])[5, 6])
        {
            MeshRenderer text = AddCell(place, "UI/EmojiText", glyphs);
            text.Material!.SetTexture("_EmojiTex", red);
            Mesh quad = text.GetComponent<MeshFilter>()!.Mesh!;
            quad.SetColors([.. Enumerable.Repeat<Color32>(Color.Green, 4)]);
            quad.SetSecondUVs([.. Enumerable.Repeat(new Vector2(place == 6 ? 0.5f : 0f), 4)]);
        }

        AddOutlinedBody(AddCell(7, "Sprites/Player", red));
        AddCell(8, "Sprites/Plain", Strip(2, 1, Color.Red, Color.Green)).SceneObject.AddComponent<ShiftingCell>();
        AddCell(9, "Sprites/Plain", Texture2D.Solid(Color.Red)).SceneObject.AddComponent<SwitchingCell>();
        AddPartedCell();
        MeshRenderer renewed = AddCell(6, "Sprites/Plain", Texture2D.Solid(Color.Blue));
        renewed.Transform.Position = new Vector3(260f, 170f, 0f);
        renewed.SceneObject.AddComponent<RenewedCell>();
        new SceneObject().AddComponent<ClippedOverlay>();
    }

    /// <summary>
    /// Three squares of ten at y = 170, each a part of its own, whose mesh reaches past the right edge: only the second
    /// square's part, from the middle of the indices, is in view, at x = 385 to 395.
    /// </summary>
    private static void AddPartedCell()
    {
        MeshRenderer cell = AddCell(0, "Sprites/Plain", Texture2D.Solid(Color.Red));
        cell.Transform.Position = new Vector3(0f, 170f, 0f);
        Rect[] squares = [new(405f, -5f, 10f, 10f), new(385f, -5f, 10f, 10f), new(420f, -5f, 10f, 10f)];
        Mesh mesh = cell.GetComponent<MeshFilter>()!.Mesh!;
        mesh.Clear();
        mesh.SetVertices([.. squares.SelectMany(s => new Vector3[] { new(s.Min, 0f), new(s.XMin, s.YMax, 0f), new(s.Max, 0f), new(s.XMax, s.YMin, 0f) })]);
        mesh.SetUVs([.. Enumerable.Repeat(new Vector2(0.5f), 12)]);
        mesh.SetIndices([.. Enumerable.Range(0, 3).SelectMany(i => new[] { 0, 1, 2, 2, 3, 0 }.Select(corner => i * 4 + corner))]);
        mesh.SetParts([.. squares.Select((square, i) => new MeshPart(i * 6, 6, square))]);
    }

    /// <summary>Two blocks, one on top of the other: the outline goes around both, and not between them.</summary>
    private static void AddOutlinedBody(MeshRenderer body)
    {
        Vector3[] corners = [new(-1f, -1f, 0f), new(-1f, 1f, 0f), new(1f, 1f, 0f), new(1f, -1f, 0f)];
        Mesh mesh = body.GetComponent<MeshFilter>()!.Mesh!;
        mesh.Clear();
        mesh.SetVertices([.. corners.Select(c => (c - Vector3.UnitY) * 10f), .. corners.Select(c => (c + Vector3.UnitY) * 10f)]);
        mesh.SetNormals([.. corners, .. corners]);
        mesh.SetIndices([0, 1, 2, 2, 3, 0, 4, 5, 6, 6, 7, 4]);
        body.Material!.SetFloat("_ShowOutline", 1f);
        body.Material.SetFloat("_OutlineWidth", 4f);
        body.Material.SetColor("_OutlineColor", Color.White);
    }

    private static Camera AddCamera(int mask, float depth)
    {
        Camera camera = new SceneObject().AddComponent<Camera>();
        (camera.CullingMask, camera.Depth, camera.OrthographicSize) = (mask, depth, 100f);
        camera.Transform.Position = new Vector3(200f, 100f, -10f);
        return camera;
    }

    private static SpriteRenderer AddSquare(Vector3 center, float size, Color tint, Texture2D? texture = null)
    {
        texture ??= Texture2D.White;
        SpriteRenderer square = new SceneObject().AddComponent<SpriteRenderer>();
        square.Sprite = new Sprite(texture, new Rect(Vector2.Zero, texture.Size), new Vector2(0.5f), pixelsPerUnit: 1f / size);
        square.Color = tint;
        square.Transform.Position = center;
        return square;
    }

    private static MeshRenderer AddCell(int place, string shader, Texture texture)
    {
        var cell = new SceneObject();
        cell.Transform.Position = new Vector3(20f + place * 40f, 100f, 0f);
        cell.AddComponent<MeshFilter>().Mesh = Mesh.CreateQuad(new Rect(-15f, -15f, 30f, 30f), new Rect(0f, 0f, 1f, 1f));
        MeshRenderer renderer = cell.AddComponent<MeshRenderer>();
        renderer.SharedMaterial = new Material(Shader.Find(shader)!) { MainTexture = texture };
        return renderer;
    }

    private static Texture2D Strip(int width, int height, params Color32[] pixels)
    {
        var texture = new Texture2D(width, height) { FilterMode = FilterMode.Point };
        texture.SetPixels(pixels);
        return texture;
    }
}
