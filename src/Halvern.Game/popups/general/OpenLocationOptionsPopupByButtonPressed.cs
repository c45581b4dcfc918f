using System.Collections;
using Halvern.Engine.Objects;
using Halvern.Engine.Ui;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.Global.Utils;

namespace Halvern.Popups;

/// <summary>
/// The button that opens the options popup on its tab: a click first hides every open popup, waits until all of them
/// are hidden, and then shows the options popup (with none open, on the routine's next step).
/// </summary>
public sealed class OpenLocationOptionsPopupByButtonPressed : BaseBehaviour, IInjectable
{
    [Setting] private LocationOptionsPopup.TabForOpen _tabForOpen;
    [Setting] private string _locationOptionPopup = "";

    private readonly Action _onClick;
    private UiButton? _button;
    private PopupSystem? _popups;
    private Engine.Routines.Routine? _opening;

    public OpenLocationOptionsPopupByButtonPressed() => _onClick = OnClick;

    public LocationOptionsPopup.TabForOpen TabForOpen { get => _tabForOpen; set => _tabForOpen = value; }

    public SceneReference LocationOptionPopup { get => new(_locationOptionPopup); set => _locationOptionPopup = value?.AssetPath ?? ""; }

    public void InjectDependencies(DependencyContainer container) => _popups = container.ResolveOptional<PopupSystem>();

    protected override void OnCreated()
    {
        _button = Owner.Get<UiButton>();
        if (_button is null) Engine.Log.Error($"{nameof(OpenLocationOptionsPopupByButtonPressed)} on '{Transform.FullPath(withScene: true)}' has no button.", this);
        _button?.Clicked.Add(_onClick);
    }

    protected override void OnDestroyed() => _button?.Clicked.Remove(_onClick);

    private void OnClick()
    {
        if (_popups is null || _opening is { IsRunning: true }) return;
        _opening = StartRoutine(Open(_popups));
    }

    private IEnumerator Open(PopupSystem popups)
    {
        var hidden = false;
        popups.HideAll(() => hidden = true);
        do yield return null;
        while (!hidden);
        popups.Show(LocationOptionPopup, new LocationOptionsPopup.Args { TabForOpen = _tabForOpen });
    }
}
