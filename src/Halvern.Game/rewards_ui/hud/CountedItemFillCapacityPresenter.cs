using Halvern.Engine.Ui;

namespace Halvern.Global.UI.Hud;

/// <summary>
/// A counter's fill bar on the image of its object: current ÷ capacity clamped to 0..1, full for an infinite item,
/// and empty for an item whose capacity is 0 or less (no division by zero).
/// </summary>
public sealed class CountedItemFillCapacityPresenter : BaseCountedItemQuantityPresenter
{
    private UiImage? _image;

    protected override void PresentValues(int current, int previous, int capacity)
    {
        if (IsDestroyed || !IsLiveAndEnabled || (_image ??= Get<UiImage>()) is not { } image) return;
        image.Fill = FillOf(IsItemInfinite, current, capacity);
    }

    internal static float FillOf(bool isInfinite, int current, int capacity)
    {
        if (isInfinite) return 1f;
        if (capacity <= 0) return 0f;
        return Math.Clamp((float)current / capacity, 0f, 1f);
    }
}
