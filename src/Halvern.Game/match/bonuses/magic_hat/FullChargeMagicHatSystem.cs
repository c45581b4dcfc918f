using Halvern.Engine.Objects;
using System.Collections;
using Brookvane.Saves;
using Halvern.Engine.Routines;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.Match.Requirements;
using Halvern.Synchronization;

namespace Halvern.Match.SpecialChips.MagicHat;

/// <summary>
/// The meter's guarantee: as long as no meter was ever full (the saved "_hasCharged"), the meter is filled once when
/// the level's moves run down to <see cref="MovesLeft"/>. It saves in the match scene's group under its object's name.
/// Call order: InjectDependencies, Init (registers with the save group), enabled (at the end of the frame, once the
/// group has read its file, listens to the meter and the moves), disabled (stops listening), Dispose.
/// </summary>
public sealed class FullChargeMagicHatSystem : BaseBehaviour, ISynchronizable, IInitable, IInjectable, IDisposable
{
    public const string HasChargedKey = "_hasCharged";

    [Setting] private int _movesLeft = 1;

    private readonly Action<float> _onChargeChanged;
    private readonly Action _onMovesChanged;
    private bool _hasCharged;
    private MagicHatSystem? _magicHatSystem;
    private SaveGroup? _saveGroup;
    private LimitationsSystem? _limitationsSystem;
    private MovesRequirement.Instance? _moves;
    private bool _isListeningToCharge;
    private Engine.Routines.Routine? _waiting;

    public FullChargeMagicHatSystem()
    {
        _onChargeChanged = OnChargeChanged;
        _onMovesChanged = OnMovesChanged;
    }

    public int MovesLeft { get => _movesLeft; set => _movesLeft = value; }

    /// <summary>A meter was full once: the guarantee is spent for good.</summary>
    public bool HasCharged => _hasCharged;

    public void InjectDependencies(DependencyContainer container)
    {
        _magicHatSystem = container.ResolveOptional<MagicHatSystem>();
        _saveGroup = container.ResolveOptional<SaveGroup>(nameof(SaveManager.Group.Match3));
        _limitationsSystem = container.ResolveOptional<LimitationsSystem>();
    }

    public void Init()
    {
        _saveGroup?.RegisterSynchronizable(Owner.Name, this);
        if (IsLiveAndEnabled) StartWaiting();
    }

    public void Dispose()
    {
        StopListening();
        _hasCharged = false;
    }

    public void Sync(State state) => state.SyncBool(HasChargedKey, ref _hasCharged, false);

    protected override void OnEnabled()
    {
        if (_magicHatSystem is not null) StartWaiting();
    }

    protected override void OnDisabled() => StopListening();

    private void StartWaiting()
    {
        if (_waiting is { IsRunning: true } || _isListeningToCharge) return;
        _waiting = StartRoutine(WaitForSaves());
    }

    private IEnumerator WaitForSaves()
    {
        yield return Wait.EndOfFrame;
        while (_saveGroup is { IsLoadFinished: false }) yield return null;
        _waiting = null;
        if (_hasCharged || _magicHatSystem is null || !IsLiveAndEnabled) yield break;
        _magicHatSystem.ChargeChanged += _onChargeChanged;
        _isListeningToCharge = true;
        _moves = FirstMoves();
        if (_moves is not null) _moves.Changed += _onMovesChanged;
    }

    private void OnChargeChanged(float fraction)
    {
        if (_magicHatSystem is not { IsCharged: true }) return;
        _hasCharged = true;
        StopListening();
    }

    private void OnMovesChanged()
    {
        if (_moves is null || _magicHatSystem is null || _moves.RemainingMoves != _movesLeft) return;
        _magicHatSystem.AddGuaranteedCharge(_magicHatSystem.RechargeAmount);
    }

    private MovesRequirement.Instance? FirstMoves()
    {
        if (_limitationsSystem?.Limitations is not { } limitations) return null;
        foreach (var limitation in limitations)
        {
            if (limitation is MovesRequirement.Instance moves) return moves;
        }

        return null;
    }

    private void StopListening()
    {
        if (_waiting is { IsRunning: true } waiting) waiting.Stop();
        _waiting = null;
        if (_isListeningToCharge && _magicHatSystem is not null) _magicHatSystem.ChargeChanged -= _onChargeChanged;
        _isListeningToCharge = false;
        if (_moves is not null) _moves.Changed -= _onMovesChanged;
        _moves = null;
    }
}
