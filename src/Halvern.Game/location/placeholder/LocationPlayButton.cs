/*
 * Connects a UI button to the level-loading sequence: injection resolves the sequence, Init
 * subscribes the stored delegate to the button's clicks and Dispose removes that same delegate. A
 * click before injection does nothing.
 */
using Halvern.Engine.Objects;
using Halvern.Engine.Ui;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.Global.LoadingSequences;

namespace Halvern.Location;

/// <summary>The location's play button: a click leaves for the current level.</summary>
public sealed class LocationPlayButton : BaseBehaviour, IInjectable, IInitable, IDisposable
{
    [Setting] private UiButton? _button;
    private LoadingSequenceM3? _sequence;
    private readonly Action _onClicked;

    public LocationPlayButton() => _onClicked = OnClicked;

    /// <summary>
    /// Assign before Init: the setter only stores the button, and Dispose unsubscribes from
    /// whichever one is held then.
    /// </summary>
    public UiButton? Button { get => _button; set => _button = value; }

    public void InjectDependencies(DependencyContainer container) => _sequence = container.Resolve<LoadingSequenceM3>();

    public void Init() => _button?.Clicked.Add(_onClicked);

    public void Dispose() => _button?.Clicked.Remove(_onClicked);

    private void OnClicked() => _sequence?.LoadM3();
}
