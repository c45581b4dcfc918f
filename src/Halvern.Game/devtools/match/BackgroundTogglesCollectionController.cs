/*
 * Passes each change of one toggle to the match's background presenter as a colour override. Init
 * subscribes the handler and Dispose removes it; the handler reads the presenter and the colour
 * only when the toggle changes. Without a toggle or a presenter nothing happens.
 */
using Halvern.Engine.Maths;
using Halvern.Engine.Objects;
using Halvern.Engine.Ui;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.Match.UI;

namespace Brookvane;

/// <summary>
/// The green-screen toggle: on, the match background becomes a plain colour; off, it becomes fully transparent (the
/// earlier picture does not come back).
/// </summary>
public sealed class BackgroundTogglesCollectionController : TogglesCollectionController, IInjectable, IInitable, IDisposable
{
    [Setting] private UiToggle? _greenScreenToggle;
    [Setting] private Rgba _colorToSet = new(0f, 1f, 0f, 1f);

    /// <summary>
    /// One stored delegate serves both Add in Init and Remove in Dispose.
    /// </summary>
    private readonly Action<bool> _onGreenScreenToggled;
    private BackgroundImagePresenter? _backgroundImagePresenter;

    public BackgroundTogglesCollectionController() => _onGreenScreenToggled = OnGreenScreenToggled;

    public UiToggle? GreenScreenToggle { get => _greenScreenToggle; set => _greenScreenToggle = value; }

    public Rgba ColorToSet { get => _colorToSet; set => _colorToSet = value; }

    public void InjectDependencies(DependencyContainer container) => _backgroundImagePresenter = container.ResolveOptional<BackgroundImagePresenter>();

    public void Init() => _greenScreenToggle?.Changed.Add(_onGreenScreenToggled);

    public void Dispose() => _greenScreenToggle?.Changed.Remove(_onGreenScreenToggled);

    /// <summary>
    /// A new ColorToSet shows only at the next switch to on, as the colour is read here. Off sends
    /// alpha 0.
    /// </summary>
    private void OnGreenScreenToggled(bool on) =>
        _backgroundImagePresenter?.OverrideBackgroundImage(null, on ? _colorToSet : new Rgba(0f, 0f, 0f, 0f));
}
