using Halvern.Engine.Maths;
using Halvern.Engine.Objects;
using Halvern.Engine.Rigs;
using Halvern.Framework.DI;
using Halvern.Framework.Events;
using Halvern.Framework.Lifetime;
using Halvern.Match.ChipComponentLogic;
using Halvern.Match.Impacting;
using Halvern.Match.View;

namespace Halvern.Match.SpecialChips.Golf;

/// <summary>
/// The hole's view: its flag plays the animation of the side the ball comes from (the road's penultimate position seen
/// from the hole: from above plays the bottom animation, from below the top one, from the left the right one, from the
/// right the left one) when an impact starts consuming the hole, and the flag and the mask the ball falls under go when
/// that impact has ended. Disposing puts both back.
/// </summary>
public sealed class GolfHoleChipPresenter : BaseBehaviour, IInjectable, IDisposable, IImpactingChipListener, IImpactedChipListener
{
    private const int Track = 0;

    [Setting] private RigPlayer? _flag;
    [Setting] private SceneObject? _clipSet;
    [Setting] private string _topConsumptionAnimation = "flag_top";
    [Setting] private string _bottomConsumptionAnimation = "flag_bottom";
    [Setting] private string _leftConsumptionAnimation = "flag_left";
    [Setting] private string _rightConsumptionAnimation = "flag_right";

    private readonly Action<ChipComponent?, ChipComponent?> _onPresentingChipChanged;
    private readonly Action<RigEntry> _onFlagCompleted;
    private string _flagConsumptionAnimation = "";
    private ChipPresenter? _chipPresenter;
    private ChipComponent? _chip;
    private GolfHoleChipComponent? _hole;
    private bool _isFlagChosen;
    private BaseEvent<IImpactingChipListener>.Handle _impactingHandle;
    private BaseEvent<IImpactedChipListener>.Handle _impactedHandle;
    private bool _isImpactingSubscribed;
    private bool _isImpactedSubscribed;
    private bool _isCompletionSubscribed;

    public GolfHoleChipPresenter()
    {
        _onPresentingChipChanged = (chip, _) => Present(chip);
        _onFlagCompleted = OnFlagCompleted;
    }

    public RigPlayer? Flag { get => _flag; set => _flag = value; }

    public SceneObject? ClipSet { get => _clipSet; set => _clipSet = value; }

    public string TopConsumptionAnimation { get => _topConsumptionAnimation; set => _topConsumptionAnimation = value ?? ""; }

    public string BottomConsumptionAnimation { get => _bottomConsumptionAnimation; set => _bottomConsumptionAnimation = value ?? ""; }

    public string LeftConsumptionAnimation { get => _leftConsumptionAnimation; set => _leftConsumptionAnimation = value ?? ""; }

    public string RightConsumptionAnimation { get => _rightConsumptionAnimation; set => _rightConsumptionAnimation = value ?? ""; }

    /// <summary>The flag animation chosen for the side the ball comes from; empty for none.</summary>
    public string FlagConsumptionAnimation => ChooseFlagAnimation();

    public void InjectDependencies(DependencyContainer container)
    {
    }

    protected override void OnEnabled()
    {
        _chipPresenter ??= Get<ChipPresenter>();
        if (_chipPresenter is not { } presenter) return;
        presenter.PresentingChipChanged -= _onPresentingChipChanged;
        presenter.PresentingChipChanged += _onPresentingChipChanged;
        Present(presenter.Chip);
    }

    protected override void OnDisabled()
    {
        if (_chipPresenter is { } presenter) presenter.PresentingChipChanged -= _onPresentingChipChanged;
        Unsubscribe();
    }

    /// <summary>The side the ball arrives from, as seen from the hole.</summary>
    public static Direction ArrivalSide(GolfRoadComponent road)
    {
        if (road.Path.Count < 2) return Direction.None;
        var d = road.Path[^2] - road.Path[^1];
        return d.X == 0 && d.Y == 1 ? Direction.Up
            : d.X == 0 && d.Y == -1 ? Direction.Down
            : d.X == -1 && d.Y == 0 ? Direction.Left
            : d.X == 1 && d.Y == 0 ? Direction.Right
            : Direction.None;
    }

    /// <summary>
    /// Listens to the hole chip's impacts. The side is chosen from the road as soon as the hole has one: a view made
    /// before the level was built chooses it on first need.
    /// </summary>
    private void Present(ChipComponent? chip)
    {
        Unsubscribe();
        _chip = chip;
        _hole = chip?.Get<GolfHoleChipComponent>();
        _isFlagChosen = false;
        _flagConsumptionAnimation = "";
        if (chip is null || _hole is null) return;
        ChooseFlagAnimation();
        _impactingHandle = chip.AddImpactingListener(this);
        _impactedHandle = chip.AddImpactedListener(this);
        _isImpactingSubscribed = true;
        _isImpactedSubscribed = true;
    }

    private string ChooseFlagAnimation()
    {
        if (_isFlagChosen || _hole?.Road is not { } road) return _flagConsumptionAnimation;
        _isFlagChosen = true;
        _flagConsumptionAnimation = ArrivalSide(road) switch
        {
            Direction.Up => _bottomConsumptionAnimation,
            Direction.Down => _topConsumptionAnimation,
            Direction.Left => _rightConsumptionAnimation,
            Direction.Right => _leftConsumptionAnimation,
            _ => "",
        };
        return _flagConsumptionAnimation;
    }

    public void OnChipImpacting(ChipComponent chip, ImpactType type, int impactValue, int receivedImpactValue)
    {
        if (!chip.IsConsumed || !_isImpactingSubscribed) return;
        _impactingHandle.Dispose();
        _isImpactingSubscribed = false;
        ChooseFlagAnimation();
        if (_flag is not { } flag || flag.Tracks is not { } tracks || _flagConsumptionAnimation.Length == 0
            || tracks.Play(Track, _flagConsumptionAnimation, loop: false) is not { } entry)
        {
            return;
        }

        entry.BlendLength = 0f;
        flag.Advance(0f);
        tracks.Completed += _onFlagCompleted;
        _isCompletionSubscribed = true;
    }

    public void OnChipImpacted(ChipComponent chip, ImpactType type)
    {
        if (!chip.IsConsumed || !_isImpactedSubscribed) return;
        _impactedHandle.Dispose();
        _isImpactedSubscribed = false;
        _flag?.Owner.TurnOn(false);
        _clipSet?.TurnOn(false);
    }

    public void Dispose()
    {
        Unsubscribe();
        _flag?.Owner.TurnOn(true);
        if (_flag is { } flag) flag.Enabled = true;
        _clipSet?.TurnOn(true);
    }

    private void OnFlagCompleted(RigEntry entry)
    {
        if (!string.Equals(entry.Animation.Name, _flagConsumptionAnimation, StringComparison.Ordinal)) return;
        if (_flag is { } flag)
        {
            flag.Enabled = false;
            if (flag.Tracks is { } tracks) tracks.Completed -= _onFlagCompleted;
        }

        _isCompletionSubscribed = false;
    }

    private void Unsubscribe()
    {
        if (_isImpactingSubscribed) _impactingHandle.Dispose();
        if (_isImpactedSubscribed) _impactedHandle.Dispose();
        _isImpactingSubscribed = false;
        _isImpactedSubscribed = false;
        if (_isCompletionSubscribed && _flag?.Tracks is { } tracks) tracks.Completed -= _onFlagCompleted;
        _isCompletionSubscribed = false;
    }
}
