/*
 * Shows spent stars against the star limit, drawn once at Init and again whenever the synced spent
 * count changes, until Dispose. The system must be injected before Init, or nothing is drawn or
 * subscribed.
 */
using Halvern.Engine.Objects;
using Halvern.Engine.Ui;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;

namespace Brookvane.GameMechanics.InteractiveArea;

/// <summary>The stars spent in the areas over the current area's star limit, as <c>_format</c> ({0} spent, {1} the limit).</summary>
public sealed class StarCounterView : BaseBehaviour, IInjectable, IInitable, IDisposable
{
    [Setting] private string _format = "{0}/{1}";
    private IInteractiveAreaSystem? _sysInteractiveArea;
    private UiText? _cachedText;

    public string Format { get => _format; set => _format = value ?? "{0}/{1}"; }

    public void InjectDependencies(DependencyContainer container) => _sysInteractiveArea = container.ResolveOptional<IInteractiveAreaSystem>();

    public void Init()
    {
        // The 0 is never displayed, as Show reads both numbers from the system.
        Show(0);
        if (_sysInteractiveArea is not null) _sysInteractiveArea.OnCountSpentStarSyncedChanged += Show;
    }

    public void Dispose()
    {
        if (_sysInteractiveArea is not null) _sysInteractiveArea.OnCountSpentStarSyncedChanged -= Show;
    }

    /// <summary>
    /// The parameter is there to fit the event's signature and goes unused.
    /// </summary>
    private void Show(int count)
    {
        // Looked up on first use and kept; while no text is found, each call tries again.
        _cachedText ??= Get<UiText>();
        if (_cachedText is null || _sysInteractiveArea is not { } system) return;
        _cachedText.Text = string.Format(System.Globalization.CultureInfo.InvariantCulture, _format, system.CountSpentStarSynced, system.StarLimit);
    }
}
