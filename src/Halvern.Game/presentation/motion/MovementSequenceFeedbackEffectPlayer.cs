/*
 * Hands each target effect to the feedback system once per flight, when the base class sees the
 * ratio reach the play time.
 */
using Halvern.Engine.Objects;
using Halvern.Feedback;
using Halvern.Framework.DI;

namespace Halvern.Presentation.Motion;

/// <summary>Plays each target feedback effect at the launch point, placed as the effect spawner places its clones.</summary>
public sealed class MovementSequenceFeedbackEffectPlayer : MovementSequenceCompletionRatioLauncher<BaseFeedbackEffect>, IInjectable
{
    [Setting] private bool _setParent;
    [Setting] private bool _setParentPosition;
    /// <summary>
    /// Counts only when _setParent is on; if it is then null, this object becomes the parent.
    /// </summary>
    [Setting] private SceneObject? _parent;

    private FeedbackEffectSystem? _feedbackEffectSystem;

    public bool SetParent
    {
        get => _setParent;
        set => _setParent = value;
    }

    public bool SetParentPosition
    {
        get => _setParentPosition;
        set => _setParentPosition = value;
    }

    public SceneObject? Parent
    {
        get => _parent;
        set => _parent = value;
    }

    public void InjectDependencies(DependencyContainer container) => _feedbackEffectSystem = container.Resolve<FeedbackEffectSystem>();

    protected override void Launch(BaseFeedbackEffect target)
    {
        var (parent, position) = LaunchPlacement.Of(this, _setParent, _setParentPosition, _parent);
        // Without an injected system nothing plays, yet the base class still marks the flight as
        // launched, so there is no retry before the next start.
        _feedbackEffectSystem?.Play(target, position, parent);
    }
}
