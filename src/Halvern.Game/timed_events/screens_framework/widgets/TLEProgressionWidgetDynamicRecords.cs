/*
 * Binds a widget to one event and leaves playing dynamic-button records, as coroutines, to
 * subclasses. Injection must come first: Initialize looks the model up in the injected TLESystem
 * and throws InvalidOperationException without it.
 */
using System.Collections;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.Inventory;
using Halvern.TimeLimitedEvents.Records;

namespace Halvern.TimeLimitedEvents.UI;

/// <summary>The dynamic-button records' counterpart of <see cref="TLEProgressionWidget"/>, bound the same way.</summary>
public abstract class TLEProgressionWidgetDynamicRecords : BaseBehaviour, Halvern.UI.IPresenter<TLE>, IInjectable
{
    private TLESystem? _tleSystem;

    /// <summary>
    /// Null until an Initialize call succeeds, so code that reads it earlier must allow for an
    /// unbound widget.
    /// </summary>
    public ITLEInstance? EventInstance { get; private set; }

    /// <summary>As <see cref="TLEProgressionWidget.Initialize"/>: an unknown definition fails and leaves the binding.</summary>
    public void Initialize(TLE model) =>
        EventInstance = (_tleSystem ?? throw new InvalidOperationException(GetType().Name + " is used before injection.")).TLEs[model];

    public abstract IEnumerator Show();

    public abstract IEnumerator ShowWithRecord(TLEProgressionDynamicButtonsRecord record);

    public abstract IEnumerator PresentRecord(TLEProgressionDynamicButtonsRecord record);

    public abstract IEnumerator Hide();

    public abstract ITLERewardSequenceController? GetRewardController(ProductPack pack);

    /// <summary>
    /// An override must call this base version, or _tleSystem stays null and Initialize throws.
    /// </summary>
    public virtual void InjectDependencies(DependencyContainer container) => _tleSystem = container.Resolve<TLESystem>();
}
