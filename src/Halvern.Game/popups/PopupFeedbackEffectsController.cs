using Halvern.Global.Utils.ResourceLoading;
using Halvern.Audio;
using Halvern.Engine.Objects;
using Halvern.Feedback;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.AssetBundles;
using Halvern.GameStatesAgents;
using Halvern.Global.Utils;
using Halvern.Localization;
using Halvern.SceneLoading;

namespace Halvern.Popups;

/// <summary>
/// A popup's opening and closing sounds. Opening plays the showing effect managed and, for a muting popup, counts
/// one mute of the background music; closing plays the closing effect once and, for a muting popup, stops the showing
/// sound (with its fade-out) and releases its mute, so the music returns only when the last muting popup hides.
/// </summary>
public sealed class PopupFeedbackEffectsController : BaseBehaviour, IInjectable
{
    [Setting] private BaseFeedbackEffect? _showingEffect;
    [Setting] private BaseFeedbackEffect? _closingEffect;
    [Setting] private bool _mutedBackgroundTheme;

    private IPopupEvents? _popup;
    private FeedbackEffectSystem? _sysFeedbackEffect;
    private BackgroundMusicController? _backgroundTheme;
    private EffectHandle? _handle;
    private bool _holdsMute;

    public BaseFeedbackEffect? ShowingEffect
    {
        get => _showingEffect;
        set => _showingEffect = value;
    }

    public BaseFeedbackEffect? ClosingEffect
    {
        get => _closingEffect;
        set => _closingEffect = value;
    }

    public bool MutedBackgroundTheme
    {
        get => _mutedBackgroundTheme;
        set => _mutedBackgroundTheme = value;
    }

    public void InjectDependencies(DependencyContainer container)
    {
        _popup = container.Resolve<IPopupEvents>();
        _sysFeedbackEffect = container.Resolve<FeedbackEffectSystem>();
        _backgroundTheme = container.Resolve<BackgroundMusicController>(BackgroundMusicController.BindingId);
    }

    protected override void OnEnabled()
    {
        if (_popup is null) return;
        _popup.Showing += OnPopupShowing;
        _popup.Hiding += OnPopupHiding;
    }

    protected override void OnDisabled()
    {
        if (_popup is null) return;
        _popup.Showing -= OnPopupShowing;
        _popup.Hiding -= OnPopupHiding;
    }

    private void OnPopupShowing()
    {
        _handle = _sysFeedbackEffect?.PlayManaged(_showingEffect, Transform.Position);
        if (!_mutedBackgroundTheme || _holdsMute) return;
        _holdsMute = true;
        _backgroundTheme?.Mute();
    }

    private void OnPopupHiding()
    {
        _sysFeedbackEffect?.Play(_closingEffect, Transform.Position);
        if (!_mutedBackgroundTheme) return;
        _handle?.Dispose();
        _handle = null;
        if (!_holdsMute) return;
        _holdsMute = false;
        _backgroundTheme?.Unmute();
    }
}
