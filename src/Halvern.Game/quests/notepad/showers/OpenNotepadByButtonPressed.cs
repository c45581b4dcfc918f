/*
 * Shows the configured popup straight through the popup system, without the queue, on each click
 * while the object is enabled; with no popup system injected a click does nothing.
 */
using Halvern.Engine.Objects;
using Halvern.Engine.Ui;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.Global.Utils;
using Halvern.Popups;

namespace Halvern.Quests;

/// <summary>The quest button: a press opens the notepad popup.</summary>
public sealed class OpenNotepadByButtonPressed : BaseBehaviour, IInjectable
{
    [Setting] private UiButton? _button;
    [Setting] private SceneReference _popup = new();

    /// <summary>
    /// One stored instance lets OnDisabled remove what OnEnabled added. The popup is read at the
    /// click, so a later change of it takes effect.
    /// </summary>
    private readonly Action _onClick;
    private PopupSystem? _popupSystem;

    public OpenNotepadByButtonPressed() => _onClick = () => _popupSystem?.Show(_popup, null);

    public UiButton? Button { get => _button; set => _button = value; }

    public SceneReference Popup { get => _popup; set => _popup = value ?? new SceneReference(); }

    public void InjectDependencies(DependencyContainer container) => _popupSystem = container.ResolveOptional<PopupSystem>();

    protected override void OnEnabled() => _button?.Clicked.Add(_onClick);

    protected override void OnDisabled() => _button?.Clicked.Remove(_onClick);
}
