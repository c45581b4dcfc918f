using Halvern.Engine.Objects;
using Halvern.UI;

namespace Halvern.Timeline.Tutorial.Presenters;

/// <summary>A pointer whose animation is a player of the scene, given at once.</summary>
public sealed class TutorialPointerPresenter : BaseTutorialPointerPresenter
{
    [Setting] private SimpleAnimation? _animation;

    public SimpleAnimation? Animation { get => _animation; set => _animation = value; }

    protected override void LoadAnimation(Action<ISimpleAnimationPlayer?> loadedCallback) => loadedCallback(_animation);
}
