/*
 * Connects four optional booster systems to one animated panel through two independent paths.
 * Injection resolves the systems, collects the item presenters and subscribes; from then on a
 * system's enabled event fills the presenters or plays Hide, and its strike event plays Hide
 * early. The Show clip and the shuffle button instead follow this object's own enabling and
 * disabling. The two paths share no state except the systems themselves, and
 * `_isHideAnimationPlayed` links the strike and disable events so that one use of a booster plays
 * Hide once.
 */
using Halvern.Engine.Objects;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.Global.Utils.Invocation;
using Halvern.Inventory;
using Halvern.Match.Boosters;
using Halvern.UI;

namespace Halvern.Global.UI;

/// <summary>
/// The match's panel of the armed in-level booster (hammer, box gloves, glove or compass): a system's enabling hands
/// its item to the listed presenters; the panel plays Show when enabled (with the shuffle button while the compass is
/// armed) and Hide as soon as the booster strikes, or when the system is disabled without having struck.
/// </summary>
public sealed class ActiveBoosterPresenter : BaseBehaviour, IInjectable
{
    [Setting] private List<SceneObject?> _presentersGOForInitialize = new();
    [Setting] private SimpleAnimation? _animation;
    [Setting] private SceneObject? _shuffleButton;

    /// <summary>
    /// Filled from the object list during injection, so objects added to that list afterwards
    /// receive no item.
    /// </summary>
    private readonly List<IPresenter<CountedItem>> _presentersForInitialize = new();
    private readonly Action<bool> _onHammerEnabled;
    private readonly Action<bool> _onBoxGlovesEnabled;
    private readonly Action<bool> _onGloveEnabled;
    private readonly Action<bool> _onCompassEnabled;
    private readonly Action<Halvern.Match.CellComponent> _onStrikingBegin;
    private readonly GloveSwapStartedDelegate _onSwapStarted;
    private readonly Action _onCompassStarted;
    private HammerSystem? _hammerSystem;
    private BoxGlovesSystem? _boxGlovesSystem;
    private GloveSystem? _gloveSystem;
    private Brookvane.Boosters.CompassSystem? _compassSystem;
    /// <summary>
    /// True from a strike until the next time a system is enabled.
    /// </summary>
    private bool _isHideAnimationPlayed;
    private bool _isSubscribed;

    /// <summary>
    /// The handlers are kept in fields so that `-=` gets the same delegate instances as `+=`. The
    /// lambdas read the system fields when the event fires, which is why they can be built before
    /// injection has set those fields.
    /// </summary>
    public ActiveBoosterPresenter()
    {
        _onHammerEnabled = e => OnSystemEnabledChanged(_hammerSystem, e);
        _onBoxGlovesEnabled = e => OnSystemEnabledChanged(_boxGlovesSystem, e);
        _onGloveEnabled = e => OnSystemEnabledChanged(_gloveSystem, e);
        _onCompassEnabled = e => OnSystemEnabledChanged(_compassSystem, e);
        _onStrikingBegin = _ => PlayHideForStrike();
        _onSwapStarted = (_, _, _, _) => PlayHideForStrike();
        _onCompassStarted = PlayHideForStrike;
    }

    public List<SceneObject?> PresentersGOForInitialize => _presentersGOForInitialize;

    public SimpleAnimation? Animation { get => _animation; set => _animation = value; }

    public SceneObject? ShuffleButton { get => _shuffleButton; set => _shuffleButton = value; }

    public void InjectDependencies(DependencyContainer container)
    {
        // A repeated injection while subscribed would add every handler a second time, so it
        // changes nothing.
        if (_isSubscribed) return;
        _hammerSystem = container.ResolveOptional<HammerSystem>();
        _boxGlovesSystem = container.ResolveOptional<BoxGlovesSystem>();
        _gloveSystem = container.ResolveOptional<GloveSystem>();
        _compassSystem = container.ResolveOptional<Brookvane.Boosters.CompassSystem>();
        _presentersForInitialize.Clear();
        foreach (var obj in _presentersGOForInitialize)
        {
            // Empty entries and objects without an item presenter are skipped.
            if (obj?.Get<IPresenter<CountedItem>>() is { } presenter) _presentersForInitialize.Add(presenter);
        }

        _isSubscribed = true;
        if (_hammerSystem is { } hammer)
        {
            hammer.EnabledChanged += _onHammerEnabled;
            hammer.StrikingBegin += _onStrikingBegin;
        }
        if (_boxGlovesSystem is { } boxGloves)
        {
            boxGloves.EnabledChanged += _onBoxGlovesEnabled;
            boxGloves.StrikingBegin += _onStrikingBegin;
        }
        if (_gloveSystem is { } glove)
        {
            glove.EnabledChanged += _onGloveEnabled;
            glove.SwapStarted += _onSwapStarted;
        }
        if (_compassSystem is { } compass)
        {
            compass.EnabledChanged += _onCompassEnabled;
            compass.CompassStarted += _onCompassStarted;
        }
    }

    protected override void OnDestroyed()
    {
        if (!_isSubscribed) return;
        _isSubscribed = false;
        if (_hammerSystem is { } hammer)
        {
            hammer.EnabledChanged -= _onHammerEnabled;
            hammer.StrikingBegin -= _onStrikingBegin;
        }
        if (_boxGlovesSystem is { } boxGloves)
        {
            boxGloves.EnabledChanged -= _onBoxGlovesEnabled;
            boxGloves.StrikingBegin -= _onStrikingBegin;
        }
        if (_gloveSystem is { } glove)
        {
            glove.EnabledChanged -= _onGloveEnabled;
            glove.SwapStarted -= _onSwapStarted;
        }
        if (_compassSystem is { } compass)
        {
            compass.EnabledChanged -= _onCompassEnabled;
            compass.CompassStarted -= _onCompassStarted;
        }
    }

    protected override void OnEnabled()
    {
        // The button is switched on before its clip is played; with any other booster armed it is
        // left alone.
        if (_compassSystem is { IsLiveAndEnabled: true } && _shuffleButton is { } shuffle)
        {
            shuffle.TurnOn(true);
            shuffle.Get<SimpleAnimation>()?.Play(Halvern.UI.SimpleAnimationType.Show);
        }
        _animation?.Play(Halvern.UI.SimpleAnimationType.Show);
    }

    /// <summary>
    /// The button is set from outside and need not be a child of this object, so it is switched off
    /// explicitly, whichever booster was armed.
    /// </summary>
    protected override void OnDisabled() => _shuffleButton?.TurnOn(false);

    private void OnSystemEnabledChanged(BaseBoosterSystem? system, bool isEnabled)
    {
        if (!isEnabled)
        {
            // Hammer strikes, then is disabled: Hide played at the strike and is skipped here.
            // Hammer is disabled without striking: the flag is still false, so Hide plays now.
            if (!_isHideAnimationPlayed) _animation?.Play(Halvern.UI.SimpleAnimationType.Hide);
            return;
        }

        // Reset before the item check, so a system without an item still gets its Hide when
        // disabled; the presenters then keep their previous item.
        _isHideAnimationPlayed = false;
        if (system?.InventoryItem is not { } item) return;
        foreach (var presenter in _presentersForInitialize) presenter.Initialize(item);
    }

    private void PlayHideForStrike()
    {
        _animation?.Play(Halvern.UI.SimpleAnimationType.Hide);
        _isHideAnimationPlayed = true;
    }
}
