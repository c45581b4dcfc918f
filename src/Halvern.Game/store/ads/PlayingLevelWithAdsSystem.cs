using Halvern.Engine.Objects;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.GameStatesAgents;
using Halvern.Global.LoadingSequences;
using Halvern.Global.Utils.AsyncProcesses;
using Halvern.Inventory;
using Halvern.Match.Outcome;
using Halvern.Popups;
using Halvern.Global.Utils;

namespace Halvern.Match;

/// <summary>
/// Holds the bonus of a level played after a rewarded video, from the video to the start of the level: the bonus is
/// the effect <see cref="Effect"/> held active (the match scene's with-adverts producer turns it into the level's
/// start reward), and the bonus popup, shown with the other popups closed, starts the level. Every match scene gets
/// an <see cref="Agent"/> that ends the effect at the first level-start production of that producer.
/// A second grant while a bonus is pending releases the held activation first, so the effect is never left on by a
/// handle nobody owns. Nothing is saved: a stop before the level starts loses the bonus, it is never granted twice.
/// </summary>
public sealed partial class PlayingLevelWithAdsSystem : BaseBehaviour, IInjectable, IInitable, IDisposable
{
    [Setting] private BaseEffect? _effect;
    [Setting] private SceneReference? _bonusPopup;

    private readonly Action<GameStatesAgent?> _onMatch3Loaded;
    private EffectsSystem? _effectsSystem;
    private GameStatesSystem? _gameStateSystem;
    private Instantiator? _instantiator;
    private LoadingSequenceM3? _loadingSequenceM3;
    private IPopupSystem? _popupSystem;
    private IDisposable? _effectHandle;

    public PlayingLevelWithAdsSystem() => _onMatch3Loaded = OnMatch3Loaded;

    public BaseEffect? Effect { get => _effect; set => _effect = value; }

    public SceneReference? BonusPopup { get => _bonusPopup; set => _bonusPopup = value; }

    /// <summary>A bonus is pending: granted and not yet produced in a level.</summary>
    public bool IsEffectActive => _effectHandle is not null;

    public void InjectDependencies(DependencyContainer container)
    {
        _effectsSystem = container.ResolveOptional<EffectsSystem>();
        _gameStateSystem = container.ResolveOptional<GameStatesSystem>();
        _instantiator = container.ResolveOptional<Instantiator>();
        _loadingSequenceM3 = container.ResolveOptional<LoadingSequenceM3>();
        _popupSystem = container.ResolveOptional<IPopupSystem>();
    }

    public void Init() => _gameStateSystem?.AddStateLoadedListener(GameStatesSystem.States.Match3, _onMatch3Loaded);

    public void Dispose()
    {
        _gameStateSystem?.RemoveStateLoadedListener(GameStatesSystem.States.Match3, _onMatch3Loaded);
        OnRewardGiven();
    }

    /// <summary>
    /// Grants the bonus of a video watched to its end: the effect is activated (an earlier pending activation is
    /// released first) and the bonus popup is shown with every other popup closed; its play button starts the level.
    /// </summary>
    public void GiveNextReward()
    {
        if (_effect is null || _effectsSystem is null)
        {
            Engine.Log.Error("[PlayingLevelWithAds] No bonus effect is set; the video grants nothing.", this);
            return;
        }

        _effectHandle?.Dispose();
        _effectHandle = _effectsSystem.Activate(_effect, this);
        if (_bonusPopup is null || _popupSystem is null) return;
        var context = _popupSystem.CreateShowContext(closeOtherPopups: true, restoreOtherPopups: false);
        context.Show(_bonusPopup, new BonusOnPlayLevelWithAdsPopup.Args { PlayLevelCallback = PlayLevel });
    }

    /// <summary>Prepares the bonus popup's scene; nothing in the game asks for it.</summary>
    public BaseAsyncProcess PreloadPopup(ShowPopupContext context) =>
        _bonusPopup is null ? CompletedAsyncProcess.Instance : context.PreloadScene(_bonusPopup);

    /// <summary>Ends the bonus: the held activation is released.</summary>
    public void OnRewardGiven()
    {
        var handle = _effectHandle;
        _effectHandle = null;
        handle?.Dispose();
    }

    private void PlayLevel() => _loadingSequenceM3?.LoadM3();

    private void OnMatch3Loaded(GameStatesAgent? agent)
    {
        if (agent?.Instantiator is not { } instantiator) return;
        var created = instantiator.InstantiateComponentOnNewGameObject<Agent>();
        created.SetSystem(this);
        created.SubscribeRewards();
    }
}
