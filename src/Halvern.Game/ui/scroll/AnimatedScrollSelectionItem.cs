using Halvern.Framework.Lifetime;
using Halvern.UI;

namespace Halvern.Global.UI.Scroll;

/// <summary>Plays its object's show animation when selected and its hide animation when deselected; hidden once at <c>Init</c>.</summary>
public sealed class AnimatedScrollSelectionItem : BaseScrollSelectionItem, IInitable
{
    private SimpleAnimation? _animation;

    public void Init()
    {
        _animation = Get<SimpleAnimation>();
        _animation?.Play(SimpleAnimationType.Hide);
    }

    protected override void OnSelect() => _animation?.Play(SimpleAnimationType.Show);

    protected override void OnDeselect() => _animation?.Play(SimpleAnimationType.Hide);
}
