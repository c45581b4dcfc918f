using Halvern.Engine.Objects;
using Halvern.Engine.Ui;
using Halvern.Framework.Lifetime;

namespace Halvern.App;

/// <summary>Turns the report popup's error window off when its button is clicked, so the player can send again.</summary>
public sealed class ErrorWindowCloseButton : BaseBehaviour
{
    [Setting] private UiButton? _button;
    [Setting] private SceneObject? _window;

    private readonly Action _onClicked;

    public ErrorWindowCloseButton() => _onClicked = () => _window?.TurnOn(false);

    public UiButton? Button { get => _button; set => _button = value; }

    public SceneObject? Window { get => _window; set => _window = value; }

    protected override void OnCreated() => _button?.Clicked.Add(_onClicked);

    protected override void OnDestroyed() => _button?.Clicked.Remove(_onClicked);
}
