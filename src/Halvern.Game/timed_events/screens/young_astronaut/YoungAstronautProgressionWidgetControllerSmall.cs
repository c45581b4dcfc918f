using System.Collections;
using Halvern.Engine.Animation;
using Halvern.Engine.Objects;
using Halvern.Global.Utils;
using Halvern.Inventory;
using Halvern.TimeLimitedEvents.Records;

namespace Halvern.TimeLimitedEvents.UI.Events.YoungAstronaut;

/// <summary>
/// The young astronaut event's small widget: the booster icon of a stage, chosen by the animator's integer parameter
/// (−1 hides it). Each show or record sets the parameter, waits a frame for the animator to leave its idle state, then
/// waits until it has settled in one of its idle states. It has no slider and no reward of its own.
/// </summary>
public sealed class YoungAstronautProgressionWidgetControllerSmall : TLEProgressionWidget
{
    /// <summary>Seconds the widget waits for an idle state before it goes on.</summary>
    public const float IdleTimeout = 5f;

    [Setting] private StateAnimator? _animator;
    [Setting] private string _boosterIndexParameter = "";
    [Setting] private List<string> _boostersIdleStateNames = new();

    public StateAnimator? Animator { get => _animator; set => _animator = value; }

    public string BoosterIndexParameter { get => _boosterIndexParameter; set => _boosterIndexParameter = value; }

    public List<string> BoostersIdleStateNames { get => _boostersIdleStateNames; set => _boostersIdleStateNames = value ?? new(); }

    public override IEnumerator Show() => SetBoosterIconIndex(EventInstance?.CurrentState.Progression?.CurrentStageIndex ?? -1);

    public override IEnumerator ShowWithRecord(TLEProgressionRecord record) => SetBoosterIconIndex(record.PreviousStageIndex);

    public override IEnumerator PresentRecord(TLEProgressionRecord record) => SetBoosterIconIndex(record.NextStageIndex);

    public override IEnumerator Hide()
    {
        _animator?.Set(_boosterIndexParameter, -1);
        yield break;
    }

    public override ITLERewardSequenceController? GetRewardController(ProductPack pack) => null;

    /// <summary>Shows the icon of <paramref name="stageIndex"/> (none for −1) and waits until the animator is idle again.</summary>
    public IEnumerator SetBoosterIconIndex(int stageIndex)
    {
        if (_animator is null) yield break;
        _animator.Set(_boosterIndexParameter, stageIndex);
        yield return null;
        yield return _animator.WaitStates(_boostersIdleStateNames, IdleTimeout);
    }
}
