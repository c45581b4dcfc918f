using Halvern.Engine.Objects;
using Halvern.Engine.Animation;
using Halvern.Framework.Lifetime;
using Halvern.Inventory;
using Halvern.UI;

namespace Halvern.Global.UI.Hud;

/// <summary>
/// Plays the default clip of its object's clip player whenever the shown count changes: on each unlock step, on a lock
/// with a count above 0 and at each count change while unlocked; handing over the real count never plays it.
/// </summary>
public sealed class CountedItemAnimationPresenter : BaseLockablePresenter<CountedItem>, IInitable
{
    [Setting] private CountedItem? _item;

    private readonly CountedItemValueChangedDelegate _onCountChanged;
    private ClipPlayer? _animation;
    private CountedItem? _followed;

    public CountedItemAnimationPresenter() => _onCountChanged = Play;

    public CountedItem? Item { get => _item; set => _item = value; }

    public void Init()
    {
        _animation = Get<ClipPlayer>();
        if (_item is null) return;
        Initialize(_item);
        SetInitialLockableValue(_item.Count);
    }

    protected override void UpdateModel()
    {
    }

    protected override void OnModelAttached()
    {
        base.OnModelAttached();
        if (!IsLocked) Follow(SourceModel);
    }

    protected override void OnModelDetaching()
    {
        Follow(null);
        base.OnModelDetaching();
    }

    protected override void Lock() => Follow(null);

    protected override void Unlock()
    {
        if (IsModelAttached) Follow(SourceModel);
    }

    protected override void UpdatePresenter(int currValue, int prevValue) => Play(currValue, prevValue);

    protected override void Finish()
    {
    }

    private void Play(int current, int previous)
    {
        if (current != previous) _animation?.Play();
    }

    private void Follow(CountedItem? item)
    {
        if (ReferenceEquals(_followed, item)) return;
        if (_followed is not null) _followed.CountChanged -= _onCountChanged;
        _followed = item;
        if (item is not null) item.CountChanged += _onCountChanged;
    }
}
