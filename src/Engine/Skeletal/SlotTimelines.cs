using Engine.UI;

namespace Engine.Skeletal;

/// <summary>Swaps what a slot shows: each key names an attachment (looked up in the skin) or none. Always stepped.</summary>
public sealed class AttachmentTimeline : Timeline
{
    private readonly string?[] _names;

    internal AttachmentTimeline(int propertyId, int slotIndex, float[] times, string?[] names)
        : base(propertyId, times, new int[times.Length])
    {
        SlotIndex = slotIndex;
        _names = names;
    }

    public int SlotIndex { get; }

    internal override void Apply(Skeleton skeleton, float time, float alpha, bool mixingOut)
    {
        // the animation being mixed into decides what the slots show from its first frame
        if (mixingOut) return;
        int k = KeyAt(time);
        if (k < 0) return;
        skeleton.SetAttachment(SlotIndex, _names[k]);
    }
}

/// <summary>Tints a slot: each key is the slot's colour (setup colour not taken into account).</summary>
public sealed class ColorTimeline : Timeline
{
    private readonly UiColor[] _colors;

    internal ColorTimeline(int propertyId, int slotIndex, float[] times, int[] curves, UiColor[] colors)
        : base(propertyId, times, curves)
    {
        SlotIndex = slotIndex;
        _colors = colors;
    }

    public int SlotIndex { get; }

    internal override void Apply(Skeleton skeleton, float time, float alpha, bool mixingOut)
    {
        int k = KeyAt(time);
        if (k < 0) return;
        var c = _colors[k];
        if (k < _colors.Length - 1) c = UiColor.Lerp(c, _colors[k + 1], Fraction(k, time));
        var slot = skeleton.Slots[SlotIndex];
        slot.Color = alpha >= 1 ? c : UiColor.Lerp(slot.Color, c, alpha);
    }
}
