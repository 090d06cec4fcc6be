namespace Ostrel.Engine.Graphics;

/// <summary>A run of batches in a <see cref="DrawQueue"/> that is sorted as one thing.</summary>
/// <param name="Camera">The one camera that draws the group; null for all that see its layer.</param>
internal record struct DrawGroup(Transform? Owner, int SortingOrder, Camera? Camera, bool IsOverlay, int FirstBatch)
{
    public int BatchCount { get; set; }
}
