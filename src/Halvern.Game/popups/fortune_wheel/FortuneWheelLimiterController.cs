using System.Numerics;
using Halvern.Engine.Animation;
using Halvern.Engine.Objects;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.Feedback;

namespace Halvern.Popups;

/// <summary>
/// The peg that ticks the pointer as the wheel turns: on every fixed step it reads its own angle about the view axis;
/// inside the interaction range it fires the pointer's trigger and its feedback effect once, and it is armed again
/// only after passing through the reset range. Ranges are open (the bounds themselves do not count).
/// </summary>
public sealed class FortuneWheelLimiterController : BaseBehaviour, IInjectable
{
    [Setting] private StateAnimator? _pointerAnimator;
    [Setting] private Vector2 _interactionSector = new(10f, 30f);
    [Setting] private Vector2 _resetSector = new(30f, 360f);
    [Setting] private string _interactionTriggerName = "interaction";
    [Setting] private BaseFeedbackEffect? _feedbackEffect;
    [Setting] private bool _canTrigger = true;

    private FeedbackEffectSystem? _feedback;

    public StateAnimator? PointerAnimator { get => _pointerAnimator; set => _pointerAnimator = value; }

    /// <summary>The minimum and maximum angle, in degrees, at which the peg pushes the pointer.</summary>
    public Vector2 InteractionSector { get => _interactionSector; set => _interactionSector = value; }

    /// <summary>The minimum and maximum angle, in degrees, at which the peg is armed again.</summary>
    public Vector2 ResetSector { get => _resetSector; set => _resetSector = value; }

    public string InteractionTriggerName { get => _interactionTriggerName; set => _interactionTriggerName = value ?? ""; }

    public BaseFeedbackEffect? FeedbackEffect { get => _feedbackEffect; set => _feedbackEffect = value; }

    public bool CanTrigger => _canTrigger;

    /// <summary>How many times the peg has pushed the pointer.</summary>
    public int Interactions { get; private set; }

    public void InjectDependencies(DependencyContainer container) => _feedback = container.ResolveOptional<FeedbackEffectSystem>();

    /// <summary>A rotation's angle about the view axis in degrees, in [0, 360).</summary>
    public static float AngleAboutViewAxis(Quaternion rotation)
    {
        var angle = 2f * MathF.Atan2(rotation.Z, rotation.W) * (180f / MathF.PI);
        return FortuneWheelController.Normalise(angle);
    }

    protected override void OnFixedStep(float dt)
    {
        var angle = AngleAboutViewAxis(Transform.Rotation);
        if (!_canTrigger)
        {
            if (angle > _resetSector.X && angle < _resetSector.Y) _canTrigger = true;
            return;
        }

        if (angle <= _interactionSector.X || angle >= _interactionSector.Y) return;
        _canTrigger = false;
        Interactions++;
        if (_interactionTriggerName.Length > 0) _pointerAnimator?.Fire(_interactionTriggerName);
        if (_feedbackEffect is not null) _feedback?.Play(_feedbackEffect, Transform.Position);
    }
}
