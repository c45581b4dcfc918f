/*
 * Turns two toggles into show and hide calls on two panel presenters, which the container supplies
 * by panel id. Init subscribes the stored handlers and Dispose removes the same ones. Nothing is
 * applied in Init, so the panels follow the toggles only from the first change on.
 */
using Halvern.Engine.Objects;
using Halvern.Engine.Ui;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.Match.UI;

namespace Brookvane;

/// <summary>The developer toggles that show or hide the match screen's header (the main panel) and footer (the boosters panel).</summary>
public sealed class HeaderAndFooterRemovalTogglesCollectionController : TogglesCollectionController, IInjectable, IInitable, IDisposable
{
    [Setting] private UiToggle? _headerToggle;
    [Setting] private UiToggle? _footerToggle;

    private readonly Action<bool> _onHeaderToggled;
    private readonly Action<bool> _onFooterToggled;
    private M3PanelPresenter? _mainM3PanelPresenter;
    private M3PanelPresenter? _boostersM3PanelPresenter;

    public HeaderAndFooterRemovalTogglesCollectionController()
    {
        // The lambda reads the panel field when the toggle changes, not here, where it is still
        // null; injection fills it later.
        _onHeaderToggled = on => Show(_mainM3PanelPresenter, on);
        _onFooterToggled = on => Show(_boostersM3PanelPresenter, on);
    }

    public UiToggle? HeaderToggle { get => _headerToggle; set => _headerToggle = value; }

    public UiToggle? FooterToggle { get => _footerToggle; set => _footerToggle = value; }

    public void InjectDependencies(DependencyContainer container)
    {
        // Both presenters have the same type, so only the id tells them apart. One that is not
        // resolved stays null, and Show ignores it.
        _mainM3PanelPresenter = container.ResolveOptional<M3PanelPresenter>(M3PanelPresenter.MainPanelId);
        _boostersM3PanelPresenter = container.ResolveOptional<M3PanelPresenter>(M3PanelPresenter.BoostersPanelId);
    }

    public void Init()
    {
        _headerToggle?.Changed.Add(_onHeaderToggled);
        _footerToggle?.Changed.Add(_onFooterToggled);
    }

    public void Dispose()
    {
        _headerToggle?.Changed.Remove(_onHeaderToggled);
        _footerToggle?.Changed.Remove(_onFooterToggled);
    }

    private static void Show(M3PanelPresenter? panel, bool on)
    {
        if (panel is null) return;
        if (on) panel.ShowPanel();
        else panel.HidePanel();
    }
}
