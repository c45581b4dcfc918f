using System.Collections;
using Halvern.Engine.Input;
using Halvern.Engine.Objects;
using Halvern.Framework.DI;
using Halvern.Match.LevelStart;
using Halvern.Popups;
using Halvern.UI;

namespace Halvern.Match.Outcome;

/// <summary>
/// The level's goals at its start. The level-start overview actor shows it and treats a tap on the popup's own
/// recogniser as a skip (handed over at <see cref="Initialize"/>); the crowns animation, when set, plays its show with
/// the popup and its hide as the popup hides, without being waited for.
/// </summary>
public sealed class MissionGoalsOverviewPopup : Popup
{
    [Setting] private SimpleAnimation? _crownsAnimation;
    [Setting] private TapSensor? _tapGesture;

    private MissionOverviewPopupInvoker? _invoker;

    public SimpleAnimation? CrownsAnimation { get => _crownsAnimation; set => _crownsAnimation = value; }

    public TapSensor? TapGesture { get => _tapGesture; set => _tapGesture = value; }

    public override void InjectDependencies(DependencyContainer container)
    {
        base.InjectDependencies(container);
        _invoker = container.ResolveOptional<MissionOverviewPopupInvoker>();
    }

    public override void Initialize(Halvern.Popups.PopupArgs? args)
    {
        base.Initialize(args);
        if (_invoker is not null) _invoker.TapAndSkip = _tapGesture;
    }

    protected override void OnShowing()
    {
        base.OnShowing();
        if (_crownsAnimation is null) return;
        _crownsAnimation.Stop();
        _crownsAnimation.Play(SimpleAnimationType.Show);
    }

    protected override IEnumerator OnHidingRoutine(bool isStashed)
    {
        if (_crownsAnimation is not null)
        {
            _crownsAnimation.Stop();
            _crownsAnimation.Play(SimpleAnimationType.Hide);
        }

        yield return base.OnHidingRoutine(isStashed);
    }
}
