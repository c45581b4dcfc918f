using System.Collections;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.Inventory;
using Halvern.TimeLimitedEvents.Records;

namespace Halvern.TimeLimitedEvents.UI;

/// <summary>
/// The base of every event's progression widget. <see cref="Initialize"/> binds the widget to the running instance of
/// the event definition, and nothing else: every routine reads <see cref="EventInstance"/> (its current state, that
/// state's progression, the event's records) at the time of the call. Rebinding to another definition is allowed.
/// Subclasses call the base <see cref="InjectDependencies"/> first.
/// </summary>
public abstract class TLEProgressionWidget : BaseBehaviour, ITLEProgressionWidget, Halvern.UI.IPresenter<TLE>, IInjectable
{
    private TLESystem? _tleSystem;

    public ITLEInstance? EventInstance { get; private set; }

    /// <summary>The event system, once injected.</summary>
    protected TLESystem TleSystem => _tleSystem ?? throw new InvalidOperationException(GetType().Name + " on '" + Owner.Name + "' is used before injection.");

    /// <summary>
    /// Binds to the instance the event system holds for <paramref name="model"/>. A definition the system does not
    /// hold is a configuration fault: the map's missing-key error reaches the caller and the binding stays as it was.
    /// </summary>
    public void Initialize(TLE model) => EventInstance = TleSystem.TLEs[model];

    public abstract IEnumerator Show();

    public abstract IEnumerator ShowWithRecord(TLEProgressionRecord record);

    public abstract IEnumerator PresentRecord(TLEProgressionRecord record);

    public abstract IEnumerator Hide();

    public abstract ITLERewardSequenceController? GetRewardController(ProductPack pack);

    /// <summary>The widget gives the stage rewards of the records it presents itself, so whoever drives it gives none of them.</summary>
    public virtual bool GrantsStageRewards => false;

    /// <summary>Told that the player took the stage reward <paramref name="pack"/> shown from this widget; nothing by default.</summary>
    public virtual void RewardReceived(ProductPack pack)
    {
    }

    public virtual void InjectDependencies(DependencyContainer container) => _tleSystem = container.Resolve<TLESystem>();
}
