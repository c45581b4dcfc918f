using Brookvane.Saves;
using Halvern.Engine.Objects;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.GameStatesAgents;
using Halvern.Levels;
using Halvern.Synchronization;

namespace Halvern.Inventory;

/// <summary>
/// Applies its free-usage effect while the player stands at a level (the current level of <c>_level</c>'s pack compared
/// with it as <see cref="LevelComparison"/> says), once: entering a level of a listed pack kind uses it up for good
/// ("_enteredLevelWithEffect", saved under "ItemEffectApplicationByLevel_" and the effect's id). It tries at its
/// initialisation and at every enabling, and takes no second handle while the effect is active. It tries only once its
/// save group has loaded (then at once, if already up), so a used-up effect is never applied again after a restart.
/// </summary>
public sealed class ItemEffectApplicationByLevel : EffectAutoApplicationHandler, IInjectable, IInitable, ISynchronizable
{
    public const string SaveIdPrefix = "ItemEffectApplicationByLevel_";

    [Setting] private LevelReference? _level = null;
    [Setting] private LevelIndexCompareType _levelComparison = LevelIndexCompareType.Equal;

    private readonly Action _onSaveGroupLoaded;
    private bool _enteredLevelWithEffect;
    private LevelSystem? _levelSystem;
    private SaveGroup? _saveGroup;
    private bool _isInitialized;

    public ItemEffectApplicationByLevel() => _onSaveGroupLoaded = TryApply;

    public LevelReference? Level
    {
        get => _level;
        set => _level = value;
    }

    public LevelIndexCompareType LevelComparison
    {
        get => _levelComparison;
        set => _levelComparison = value;
    }

    /// <summary>The effect has been used up.</summary>
    public bool EnteredLevelWithEffect => _enteredLevelWithEffect;

    public void InjectDependencies(DependencyContainer container)
    {
        EffectsSystem = container.Resolve<EffectsSystem>();
        GameStatesSystem = container.ResolveOptional<GameStatesSystem>();
        CurrentLevelInfoProvider = container.ResolveOptional<ICurrentLevelInfoProvider>();
        _levelSystem = container.ResolveOptional<LevelSystem>();
        _saveGroup = container.ResolveOptional<SaveGroup>();
    }

    public void Init()
    {
        _isInitialized = true;
        if (!HasApplicableEffect()) return;
        if (_saveGroup is not null)
        {
            _saveGroup.RegisterSynchronizable(SaveIdPrefix + EffectToApply!.EffectId, this);
            _saveGroup.Loaded += _onSaveGroupLoaded;
        }

        TryApply();
    }

    public void Sync(State state) => state.SyncBool("_enteredLevelWithEffect", ref _enteredLevelWithEffect);

    public override void Dispose()
    {
        if (_saveGroup is not null) _saveGroup.Loaded -= _onSaveGroupLoaded;
        base.Dispose();
    }

    protected override void OnEnabled()
    {
        if (_isInitialized) TryApply();
    }

    protected override void OnEnteredListedLevel() => _enteredLevelWithEffect = true;

    private void TryApply()
    {
        if (_enteredLevelWithEffect || IsApplied || !HasApplicableEffect()) return;
        if (_saveGroup is { IsLoadFinished: false }) return;
        if (_levelSystem is null || CurrentLevelInfoProvider is null || EffectsSystem!.IsActive(EffectToApply!)) return;
        if (!_levelSystem.IsLevelCurrent(_level, CurrentLevelInfoProvider, _levelComparison)) return;
        Apply();
    }
}
