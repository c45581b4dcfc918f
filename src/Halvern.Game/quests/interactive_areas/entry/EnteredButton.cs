/*
 * Turns a click on the owner's button into a write of the configured value to the area system.
 * Init hooks OnClicked to the button, OnClicked writes at once or starts the waiting routine, and
 * Dispose takes the handler off again.
 */
using System.Collections;
using Halvern.Engine.Objects;
using Halvern.Engine.Routines;
using Halvern.Engine.Ui;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;

namespace Brookvane.GameMechanics.InteractiveArea;

/// <summary>
/// Enters or leaves the area screen: a click writes <see cref="Entered"/> to the system's entered flag, 0.3 s of game
/// time later (at once with <see cref="IgnoreDelay"/>).
/// </summary>
public sealed class EnteredButton : BaseBehaviour, IInjectable, IInitable, IDisposable
{
    public const float Delay = 0.3f;

    [Setting] private bool _entered;
    [Setting] private bool _ignoreDelay;
    private IInteractiveAreaSystem? _sys;
    private UiButton? _cachedButton;
    private Action? _onClicked;

    public bool Entered { get => _entered; set => _entered = value; }

    public bool IgnoreDelay { get => _ignoreDelay; set => _ignoreDelay = value; }

    private UiButton? Button => _cachedButton ??= Owner.Get<UiButton>();

    public void InjectDependencies(DependencyContainer container) => _sys = container.ResolveOptional<IInteractiveAreaSystem>();

    public void Init()
    {
        _onClicked = OnClicked;
        Button?.Clicked.Add(_onClicked);
    }

    public void Dispose()
    {
        // Reads the cached field, not the Button property, so disposal does not look the component
        // up on an owner that may be going away.
        if (_onClicked is not null && Alive.Is(_cachedButton)) _cachedButton!.Clicked.Remove(_onClicked);
    }

    private void OnClicked()
    {
        if (_ignoreDelay) Write();
        else StartRoutine(WriteLater());
    }

    private IEnumerator WriteLater()
    {
        yield return Wait.Seconds(Delay);
        // Entered is read here, after the wait, so a value set within the 0.3 s is the one
        // written.
        Write();
    }

    private void Write()
    {
        if (_sys is not null) _sys.Entered = _entered;
    }
}
