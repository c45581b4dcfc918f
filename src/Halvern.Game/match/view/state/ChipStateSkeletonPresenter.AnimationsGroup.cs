using Halvern.Engine.Objects;
using Halvern.Feedback;

namespace Halvern.Match.View;

public abstract partial class ChipStateSkeletonPresenter
{
    /// <summary>The look of one state: its idle loop, its change animation and effect, the periodic extras and the pings.</summary>
    public sealed class AnimationsGroup
    {
        [Setting] private string _idleAnimation = "";
        [Setting] private string _stateChangeAnimation = "";
        [Setting] private SceneObject? _effectTemplate;
        [Setting] private BaseFeedbackEffect? _stateChangeFeedbackEffect;
        [Setting] private string[] _periodicAnimations = [];
        [Setting] private string[] _pingAnimations = [];

        public string IdleAnimation { get => _idleAnimation; set => _idleAnimation = value ?? ""; }

        /// <summary>Played once when the object enters the state; empty for none.</summary>
        public string StateChangeAnimation { get => _stateChangeAnimation; set => _stateChangeAnimation = value ?? ""; }

        /// <summary>Carried for the subclasses; the base presenter does not use it.</summary>
        public SceneObject? EffectTemplate { get => _effectTemplate; set => _effectTemplate = value; }

        public BaseFeedbackEffect? StateChangeFeedbackEffect { get => _stateChangeFeedbackEffect; set => _stateChangeFeedbackEffect = value; }

        public string[] PeriodicAnimations { get => _periodicAnimations; set => _periodicAnimations = value ?? []; }

        public string[] PingAnimations { get => _pingAnimations; set => _pingAnimations = value ?? []; }
    }
}
