using Halvern.Engine.Objects;
using Halvern.UI;

namespace Halvern.Timeline.Tutorial.Presenters;

/// <summary>A pointer whose animation is any animation player of the scene (a component implementing it), given at once.</summary>
public sealed class AnimationPlayerTutorialPointerPresenter : BaseTutorialPointerPresenter
{
    [Setting] private Component? _animation;

    /// <summary>The referenced player; a component that is not one counts as none.</summary>
    public Component? Animation { get => _animation; set => _animation = value; }

    protected override void LoadAnimation(Action<ISimpleAnimationPlayer?> loadedCallback) => loadedCallback(_animation as ISimpleAnimationPlayer);
}
