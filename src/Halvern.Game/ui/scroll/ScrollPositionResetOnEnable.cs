using Halvern.Engine.Ui;
using Halvern.Framework.Lifetime;

namespace Halvern.Global.UI.Scroll;

/// <summary>Each time it is enabled, puts its scroll view back to position 0 on the axes it scrolls on.</summary>
public sealed class ScrollPositionResetOnEnable : BaseBehaviour
{
    protected override void OnEnabled()
    {
        if (Get<UiScrollView>() is not { } scroll) return;
        if (scroll.Horizontal) scroll.HorizontalRatio = 0f;
        if (scroll.Vertical) scroll.VerticalRatio = 0f;
    }
}
