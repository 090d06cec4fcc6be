/*
 * Packs the pictures of one folder into a single texture and returns that texture's entry, then
 * one sprite entry per picture. Build loads the pictures, has Arrange try growing squares until
 * TryArrange can place every cell, draws each picture into its cell, and gives each sprite the
 * rectangle inside its margin. The arrays of pictures and cells both keep the order of the files,
 * which is what lets Zip pair them.
 */
using Ostrel.Engine.Assets;
using Ostrel.Engine.Graphics;

namespace Ostrel.Packer;

/// <summary>The pictures of one folder on one texture, with margins that keep neighbours out of the filter's reach.</summary>
internal sealed class AtlasRecipe(IReadOnlyList<SourceFile> files, ImportRules rules)
    : BundleRecipe(files[0].Folder.TrimEnd('/'), [.. files, .. rules.Files])
{
    private const int PlainMargin = 2;

    /// <summary>Cells also begin on multiples of the margin, so this keeps sprites apart down to an eighth of their size.</summary>
    private const int MipmappedMargin = 8;

    public override bool DependsOnCode => false;

    public override IReadOnlyList<AssetEntry> Build()
    {
        if (files.GroupBy(file => file.Name).FirstOrDefault(same => same.Count() > 1) is { } twins)
            throw new ContentException(twins.Last().Path, $"the atlas has another sprite called '{twins.Key}'");

        // The texture's wrap and filter come from the rules looked up under "*", while each
        // Picture reads its own settings for its sprite.
        PictureSettings settings = PictureSettings.For("*", rules);
        int margin = settings.Filter == FilterMode.Mipmapped ? MipmappedMargin : PlainMargin;
        Picture[] pictures = LoadPictures();
        PixelRect[] cells = Arrange(pictures, margin);

        // The texture ends where the outermost cells end, so it may be smaller than the square
        // that was tried, and need not be square.
        var texture = new Texture2D(cells.Max(cell => cell.X + cell.Width), cells.Max(cell => cell.Y + cell.Height));
        foreach ((Picture picture, PixelRect cell) in pictures.Zip(cells))
            picture.DrawInto(texture, cell, margin);
        return
        [
            settings.TextureEntry(Name, texture),
            .. pictures.Zip(cells, (picture, cell) => picture.SpriteEntry(Name, cell.X + margin, cell.Y + margin)),
        ];
    }

    /// <summary>Rows of cells, tallest first. Null when they do not fit into the square.</summary>
    private static PixelRect[]? TryArrange(Picture[] pictures, int margin, int side)
    {
        // Adds a margin on both sides and rounds up to a multiple of the margin: with margin 8, a
        // length of 10 needs 26 and gets (10 + 24 - 1) / 8 * 8 = 32.
        int CellLength(int length) => (length + 3 * margin - 1) / margin * margin;

        var cells = new PixelRect[pictures.Length];
        (int x, int y, int rowHeight) = (0, 0, 0);
        // Sorting changes only the order of placing; the index taken beforehand puts each cell
        // back at its picture's place.
        foreach ((int index, Picture picture) in pictures.Index().OrderByDescending(item => item.Item.Height))
        {
            (int width, int height) = (CellLength(picture.Width), CellLength(picture.Height));
            if (x + width > side)
                (x, y, rowHeight) = (0, y + rowHeight, 0);
            if (width > side || y + height > side)
                return null;

            cells[index] = new PixelRect(x, y, width, height);
            x += width;
            rowHeight = Math.Max(rowHeight, height);
        }
        return cells;
    }

    private Picture[] LoadPictures()
    {
        var pictures = new Picture[files.Count];
        long area = 0;
        for (int i = 0; i < pictures.Length; i++)
        {
            pictures[i] = new Picture(files[i], rules);
            area += pictures[i].Width * pictures[i].Height;
            // A cheap early stop that counts bare pixels without margins. Passing it does not mean
            // that the pictures fit, which Arrange finds out.
            if (area > Picture.MaxSize * Picture.MaxSize)
                throw TooLarge();
        }
        return pictures;
    }

    private PixelRect[] Arrange(Picture[] pictures, int margin)
    {
        for (int side = 64; side <= Picture.MaxSize; side += 64)
        {
            if (TryArrange(pictures, margin, side) is { } cells)
                return cells;
        }
        throw TooLarge();
    }

    private ContentException TooLarge() =>
        new(files[0].Path, $"the pictures of '{Name}' do not fit on a texture of {Picture.MaxSize} x {Picture.MaxSize} pixels");
}
