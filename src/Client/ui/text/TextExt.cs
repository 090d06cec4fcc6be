using System.Text;
using System.Text.RegularExpressions;
using Ostrel.Engine.UI;

namespace Ostrel;

/// <summary>A text with links, written <c>&lt;a href=url&gt;words&lt;/a&gt;</c>. They are underlined, and report clicks.</summary>
public sealed partial class TextExt : Text, IPointerClickHandler
{
    // Large enough for the underscore to be solid in its middle, from which the underlines take their texture.
    private const float UnderscoreSize = 96f;
    private const float SolidShare = 0.2f;

    /// <summary>Underlines each link in the colour of its first glyph.</summary>
    [Serialized]
    public bool m_IsUnderLineUseHyperlinkColor;

    [Serialized]
    public Color m_UnderLineColor = Color.Blue;

    /// <summary>From the lowest point of a link's glyphs down to the middle of the underline.</summary>
    [Serialized]
    public float m_UnderLineOffset = 2f;

    [Serialized]
    public float m_UnderLineSize = 2f;

    /// <summary>How much larger than its glyphs a link is to the pointer.</summary>
    [Serialized]
    public Vector2 m_ClickRectMultiple = Vector2.One;

    // Shared by every text with links, which the main thread processes one at a time.
    private static readonly StringBuilder s_TextBuilder = new();

    private readonly List<HrefInfo> m_HrefInfos = [];
    private string m_ProcessedText = "";
    private string _processedContent = "";

    /// <summary>With the url exactly as it is written, quotes included.</summary>
    public event Action<string>? onHrefClick;

    public IReadOnlyList<HrefInfo> Links => m_HrefInfos;

    protected override string ShownContent => m_ProcessedText;

    [GeneratedRegex(@"<a \s*(?:href)\s*(?:=)\s*([^>\n\r]+)\s*>(.*?)</(?:\s*)a(?:\s*)>", RegexOptions.Singleline | RegexOptions.NonBacktracking)]
    private static partial Regex s_HrefRegex { get; }

    public override void SetVerticesDirty()
    {
        base.SetVerticesDirty();
        if (Change(ref _processedContent, Content))
            m_ProcessedText = ExtractLinks(Content);
    }

    public void OnPointerClick(PointerEvent pointer)
    {
        Vector2 point = RectTransform.ScreenToLocal(pointer.Position, pointer.PressCamera);
        foreach (HrefInfo link in m_HrefInfos)
        {
            foreach (Rect rect in link.rects)
            {
                Vector2 size = rect.Size * m_ClickRectMultiple;
                if (new Rect(rect.Center - size / 2f, size).Contains(point))
                {
                    onHrefClick?.Invoke(link.url);
                    return;
                }
            }
        }
    }

    protected override void BuildMesh(MeshBuilder mesh)
    {
        base.BuildMesh(mesh);
        if (m_HrefInfos.Count == 0)
            return;

        Rect solid = GetUnderLineUV();
        float thickness = m_UnderLineSize > 0f ? MathF.Max(RoundToPixels(m_UnderLineSize), 1f / PixelsPerUnit) : 0f;
        foreach (HrefInfo link in m_HrefInfos)
        {
            Color32 glyphColor = FindRects(link, mesh.Vertices);
            Color32 color = m_IsUnderLineUseHyperlinkColor ? glyphColor : m_UnderLineColor;
            foreach (Rect rect in link.rects)
            {
                float bottom = RoundToPixels(rect.YMin - m_UnderLineOffset - thickness / 2f);
                AddQuad(mesh, rect with { Y = bottom, Height = thickness }, color, solid);
            }
        }
    }

    /// <summary>Replaces each link by its words, and notes where they stand. Markup without a link is left as it is.</summary>
    private string ExtractLinks(string markup)
    {
        m_HrefInfos.Clear();
        Match match = s_HrefRegex.Match(markup);
        if (!match.Success)
            return markup;

        StringBuilder shown = s_TextBuilder.Clear();
        int rest = 0;
        for (; match.Success; match = match.NextMatch())
        {
            shown.Append(markup, rest, match.Index - rest);
            Group words = match.Groups[2];
            m_HrefInfos.Add(new HrefInfo(4 * shown.Length, 4 * (shown.Length + words.Length) - 1, match.Groups[1].Value));
            shown.Append(markup, words.Index, words.Length);
            rest = match.Index + match.Length;
        }
        return shown.Append(markup, rest, markup.Length - rest).ToString();
    }

    /// <summary>Gives a link one rectangle for each line that its glyphs cover, and returns the colour of the first glyph.</summary>
    private Color32 FindRects(HrefInfo link, ReadOnlySpan<UIVertex> vertices)
    {
        link.rects.Clear();
        Color32 color = default;
        int line = -1;
        for (int i = link.startIndex; i < link.endIndex && i / 4 < Layout.Characters.Length; i += 4)
        {
            TextCharacter character = Layout.Characters[i / 4];
            if (character.Glyph is null)
                continue;

            var glyph = Rect.MinMax(vertices[i + 3].Position.XY(), vertices[i + 1].Position.XY());
            if (line < 0)
                color = character.Color;
            if (Change(ref line, character.Line))
                link.rects.Add(glyph);
            else
                link.rects[^1] = link.rects[^1].Union(glyph);
        }
        return color;
    }

    private Rect GetUnderLineUV()
    {
        Glyph underscore = Style.Font.GlyphOf('_');
        if (underscore == Glyph.Placeholder)
        {
            Log.Error("TextExt.GetUnderLineUV: get uv fail");
            return default;
        }

        Rect uv = GlyphAtlas.ImageOf(underscore, UnderscoreSize).UV;
        return new Rect(uv.Center - uv.Size * SolidShare / 2f, uv.Size * SolidShare);
    }

    /// <summary>One link: the first and the last of its vertices, and its rectangles as of the last mesh build.</summary>
    public sealed record HrefInfo(int startIndex, int endIndex, string url)
    {
        public List<Rect> rects { get; } = [];
    }
}
