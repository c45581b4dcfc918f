using Halvern.Engine.Objects;
using Halvern.Framework.Lifetime;
using Halvern.GameStatesAgents;
using Halvern.Levels;

namespace Halvern.Inventory;

/// <summary>
/// The base of the holders that apply a free-usage effect on their own and end it once the player has entered a level
/// of one of the listed level-pack kinds: <see cref="Apply"/> takes the handle and waits for the match state to load;
/// a match of a listed kind releases it (<see cref="OnEnteredListedLevel"/>), a match of another kind keeps waiting.
/// An effect to apply that is no free-usage effect is refused with an error and nothing is applied.
/// </summary>
public abstract class EffectAutoApplicationHandler : BaseBehaviour, IDisposable
{
    [Setting] private BaseEffect? _effectToApply = null;
    [Setting] private List<LevelPackControllerTypeAsset?> _levelPackControllerTypeAssets = new();

    private readonly Action<GameStatesAgent?> _onMatchLoaded;
    private IDisposable? _effectDisposable;
    private bool _isRefusalLogged;

    protected EffectAutoApplicationHandler() => _onMatchLoaded = OnMatchLoaded;

    public BaseEffect? EffectToApply
    {
        get => _effectToApply;
        set => _effectToApply = value;
    }

    /// <summary>The level-pack kinds whose levels end the effect.</summary>
    public List<LevelPackControllerTypeAsset?> LevelPackControllerTypeAssets
    {
        get => _levelPackControllerTypeAssets;
        set => _levelPackControllerTypeAssets = value ?? new();
    }

    /// <summary>Whether this handler holds the effect now.</summary>
    public bool IsApplied => _effectDisposable is not null;

    protected EffectsSystem? EffectsSystem { get; set; }

    protected GameStatesSystem? GameStatesSystem { get; set; }

    protected ICurrentLevelInfoProvider? CurrentLevelInfoProvider { get; set; }

    public virtual void Dispose() => Release();

    /// <summary>True when the effect to apply is a free-usage effect; otherwise logs the refusal once.</summary>
    protected bool HasApplicableEffect()
    {
        if (_effectToApply is FreeUsageEffect) return true;
        if (!_isRefusalLogged)
        {
            _isRefusalLogged = true;
            Engine.Log.Error(GetType().Name + " on '" + Owner.Name + "' applies only a free-usage effect; "
                + (_effectToApply is null ? "none is set" : "'" + _effectToApply.EffectId + "' is not one") + ".", this);
        }

        return false;
    }

    /// <summary>Takes the handle, with this handler as initiator, and waits for a match of a listed kind.</summary>
    protected void Apply()
    {
        if (_effectDisposable is not null || _effectToApply is null || EffectsSystem is null) return;
        _effectDisposable = EffectsSystem.Activate(_effectToApply, this);
        GameStatesSystem?.AddStateLoadedListener(GameStatesSystem.States.Match3, _onMatchLoaded);
    }

    /// <summary>The match state loaded a level of a listed kind and the effect was released.</summary>
    protected virtual void OnEnteredListedLevel()
    {
    }

    protected override void OnDestroyed() => Release();

    private void OnMatchLoaded(GameStatesAgent? agent)
    {
        var kind = CurrentLevelInfoProvider?.CurrentLevelInfo?.Controller?.Type;
        if (kind is null || !_levelPackControllerTypeAssets.Contains(kind)) return;
        Release();
        OnEnteredListedLevel();
    }

    private void Release()
    {
        GameStatesSystem?.RemoveStateLoadedListener(GameStatesSystem.States.Match3, _onMatchLoaded);
        _effectDisposable?.Dispose();
        _effectDisposable = null;
    }
}
