using System.Buffers;
using System.Runtime.InteropServices;
using Ostrel.Engine.Assets;
using Ostrel.Engine.Graphics;
using Ostrel.Engine.UI;

namespace Ostrel;

/// <summary>
/// A text that shows the tags of the emoji table, such as "[e1]", as pictures. It is laid out with the tags as
/// characters; each then shrinks to a square as high as its bracket, and the rest of its line closes up.
/// </summary>
public sealed class VornEmojiText : Text
{
    private const string MaterialPath = "Emoji/text";

    // Keeps the neighbouring cells of the atlas from bleeding in.
    private const float CellInset = 1f / 64f;

    private static readonly SearchValues<char> s_tagCharacters =
        SearchValues.Create("abcdefghijklmnopqrstuvwxyz0123456789ABCDEFGHIJKLMNOPQRSTUVWXYZ");

    /// <summary>The built-in material that draws glyphs and emoji together.</summary>
    public override Material DefaultMaterial => BuiltInResources.Load<Material>(MaterialPath) ?? base.DefaultMaterial;

    protected override void OnEnable()
    {
        base.OnEnable();
        EmojiManager.TableRead += SetVerticesDirty;
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        EmojiManager.TableRead -= SetVerticesDirty;
    }

    protected override void BuildMesh(MeshBuilder mesh)
    {
        base.BuildMesh(mesh);
        if (!RichText)
            return;

        List<UIVertex> glyphs = ListPool<UIVertex>.Rent();
        glyphs.AddRange(mesh.Vertices);
        mesh.Clear();
        ReplaceTags(CollectionsMarshal.AsSpan(glyphs), mesh);
        ListPool<UIVertex>.Return(glyphs);
    }

    private void ReplaceTags(ReadOnlySpan<UIVertex> glyphs, MeshBuilder mesh)
    {
        ReadOnlySpan<TextCharacter> characters = Layout.Characters;

        // How far the rest of the line moves left.
        float shift = 0f;
        int line = 0;
        for (int index = 0; index < characters.Length; index++)
        {
            if (Change(ref line, characters[index].Line))
                shift = 0f;

            bool isTag = TryReadTag(Content.AsSpan(index), out EmojiInfo emoji);
            if (index + emoji.len > characters.Length)
                return;

            mesh.AddQuad(glyphs[(4 * index)..]);
            Span<UIVertex> quad = mesh.Vertices[^4..];
            foreach (ref UIVertex corner in quad)
                corner.Position -= Vector3.UnitX * RoundToPixels(shift);
            if (!isTag)
                continue;

            TurnIntoPicture(quad, emoji);
            index += emoji.len - 1;

            // The part of a tag that wrapped stands at the start of its line, and leaves no trace there.
            TextCharacter last = characters[index];
            shift = Change(ref line, last.Line) ? last.X + last.Advance : glyphs[4 * index + 1].Position.X - quad[1].Position.X;
        }
    }

    private static bool TryReadTag(ReadOnlySpan<char> text, out EmojiInfo emoji)
    {
        emoji = default;
        int letters = text[0] == '[' ? text[1..].IndexOfAnyExcept(s_tagCharacters) : 0;
        return letters > 0 && text[letters + 1] == ']' && EmojiManager.TryFindTag(text[..(letters + 2)], out emoji);
    }

    private static void TurnIntoPicture(Span<UIVertex> quad, in EmojiInfo emoji)
    {
        Vector3 across = Vector3.UnitX * (quad[0].Position.Y - quad[3].Position.Y);
        (quad[1].Position, quad[2].Position) = (quad[0].Position + across, quad[3].Position + across);

        float inset = emoji.size * CellInset;
        var cell = new Rect(emoji.x + inset, emoji.y + inset, emoji.size - 2f * inset, emoji.size - 2f * inset);
        (quad[0].SecondUV, quad[1].SecondUV) = (new Vector2(cell.XMin, cell.YMax), cell.Max);
        (quad[3].SecondUV, quad[2].SecondUV) = (cell.Min, new Vector2(cell.XMax, cell.YMin));
    }
}
