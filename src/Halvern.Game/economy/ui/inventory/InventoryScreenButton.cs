using Halvern.Engine.Objects;
using Halvern.Engine.Ui;
using Halvern.Framework.Lifetime;

namespace Halvern.Inventory.UI;

/// <summary>
/// A click opens the inventory screen (turns its object on) or, with <see cref="Opens"/> false, closes it. Listens to
/// the button from <c>Init</c> until disposal, so a button on the screen itself works while the screen is shown.
/// </summary>
public sealed class InventoryScreenButton : BaseBehaviour, IInitable, IDisposable
{
    [Setting] private UiButton? _button;
    [Setting] private SceneObject? _screen;
    [Setting] private bool _opens = true;

    private readonly Action _onClicked;

    public InventoryScreenButton() => _onClicked = OnClicked;

    public UiButton? Button { get => _button; set => _button = value; }

    public SceneObject? Screen { get => _screen; set => _screen = value; }

    public bool Opens { get => _opens; set => _opens = value; }

    public void Init() => _button?.Clicked.Add(_onClicked);

    public void Dispose() => _button?.Clicked.Remove(_onClicked);

    private void OnClicked()
    {
        if (_screen is { IsDestroyed: false } screen) screen.TurnOn(_opens);
    }
}
