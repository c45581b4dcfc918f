using Halvern.Engine.Objects;

namespace Halvern.Engine.Ui;

public enum AspectMode
{
    None = 0,
    WidthControlsHeight = 1,
    HeightControlsWidth = 2,
    /// <summary>As large as fits inside the parent, centred.</summary>
    FitInParent = 3,
    /// <summary>As small as covers the parent, centred.</summary>
    EnvelopeParent = 4,
}

/// <summary>Keeps its rectangle at <see cref="Ratio"/> (width over height), in the layout pass.</summary>
public sealed class UiAspectFit : Component, IUiLayoutInput
{
    private int _watchSlot = -1;
    private (AspectMode, float) _seen;

    public AspectMode Mode;

    public float Ratio = 1f;

    int IUiLayoutInput.WatchSlot { get => _watchSlot; set => _watchSlot = value; }

    void IUiLayoutInput.CheckLayoutSettings()
    {
        if (_seen == (Mode, Ratio)) return;
        _seen = (Mode, Ratio);
        (Transform as UiRect)?.MarkLayout();
    }
}
