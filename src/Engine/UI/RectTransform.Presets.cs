/*
 * Converts between a preset and the anchors and pivot it stands for, using the enumeration value
 * as an index into one table.
 */
namespace Ostrel.Engine.UI;

// The anchor presets.
public sealed partial class RectTransform
{
    // The anchors of each preset, in the enumeration's order. The pivot lies midway between them.
    private static readonly Rect[] s_presets =
    [
        new(0f, 1f, 0f, 0f), new(0.5f, 1f, 0f, 0f), new(1f, 1f, 0f, 0f),
        new(0f, 0.5f, 0f, 0f), new(0.5f, 0.5f, 0f, 0f), new(1f, 0.5f, 0f, 0f),
        new(0f, 0f, 0f, 0f), new(0.5f, 0f, 0f, 0f), new(1f, 0f, 0f, 0f),
        new(0f, 1f, 1f, 0f), new(0f, 0f, 1f, 0f), new(0f, 0f, 0f, 1f), new(1f, 0f, 0f, 1f),
        new(0f, 0f, 1f, 1f),
    ];

    private AnchorPreset FindPreset()
    {
        int index = s_presets.AsSpan().IndexOf(Rect.MinMax(_anchorMin, _anchorMax));
        // Matching anchors with a pivot off their midpoint still count as Custom.
        return index >= 0 && s_presets[index].Center == _pivot ? (AnchorPreset)index : AnchorPreset.Custom;
    }

    private void ApplyPreset(AnchorPreset preset)
    {
        if (preset == AnchorPreset.Custom)
            return;

        Rect anchors = s_presets[(int)preset];
        (_anchorMin, _anchorMax, _pivot) = (anchors.Min, anchors.Max, anchors.Center);
        // Anchor size is 0 or 1 per axis, so the delta is kept or zeroed: for a full-width row,
        // size (1, 0), a delta of (100, 40) becomes (0, 40).
        _sizeDelta *= Vector2.One - anchors.Size;
        Refresh();
    }
}
