/*
 * Attaches a click handler on the first frame and detaches it on destruction; without a button or
 * a resolved PlatformUtils, a click has no effect.
 */
using Halvern.Engine.Ui;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.Global.Utils;

namespace Halvern.Global.UI;

/// <summary>The button on its object opens the game's page in the store, from its first frame.</summary>
public sealed class OpenStoreButtonController : BaseBehaviour, IInjectable
{
    /// <summary>
    /// Held in a field so that removal passes the same delegate that was added.
    /// </summary>
    private readonly Action _onClick;
    private PlatformUtils? _platformUtils;
    private UiButton? _button;

    public OpenStoreButtonController() => _onClick = OnClick;

    public void InjectDependencies(DependencyContainer container) => _platformUtils = container.ResolveOptional<PlatformUtils>();

    protected override void OnFirstFrame()
    {
        _button = Get<UiButton>();
        _button?.Clicked.Add(_onClick);
    }

    /// <summary>
    /// The button is still null when destruction comes before the first frame.
    /// </summary>
    protected override void OnDestroyed() => _button?.Clicked.Remove(_onClick);

    private void OnClick() => _platformUtils?.OpenStorePage();
}
