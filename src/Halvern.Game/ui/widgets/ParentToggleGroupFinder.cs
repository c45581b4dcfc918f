using Halvern.Engine.Ui;
using Halvern.Framework.Lifetime;

namespace Halvern.Global.UI;

/// <summary>The toggle on its object joins the nearest toggle group among its parents, at its first frame and whenever its parent changes.</summary>
public sealed class ParentToggleGroupFinder : BaseBehaviour
{
    protected override void OnFirstFrame() => Join();

    protected override void OnParentChanged() => Join();

    private void Join()
    {
        if (Get<UiToggle>() is not { } toggle) return;
        if (Transform.Parent?.Owner.FindAbove<UiToggleGroup>(includeOff: true) is { } group) toggle.Group = group;
    }
}
