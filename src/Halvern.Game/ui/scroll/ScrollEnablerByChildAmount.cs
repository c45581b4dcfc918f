/*
 * Injection finds the scroll view, subscribes to the two change sources and leaves the view
 * untouched. Either event then runs the same evaluation, which reads the child count and
 * orientation afresh, so the event arguments are ignored. Destruction drops the subscriptions.
 */
using Halvern.Engine.Objects;
using Halvern.Engine.Ui;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.Presentation.Notifiers;
using Halvern.UI;

namespace Halvern.Global.UI.Scroll;

/// <summary>
/// Lets its scroll view scroll only when the content has enough children for the orientation, and places the content
/// by the matching preset. Evaluated at each change of the content's children (when the content has a children-change
/// notifier) and of the orientation, never before the first one.
/// </summary>
public sealed class ScrollEnablerByChildAmount : BaseBehaviour, IInjectable
{
    [Setting] private int _childAmountLandscape;
    [Setting] private int _childAmountPortrait;
    [Setting] private RectTransformParams? _scrollEnabled;
    [Setting] private RectTransformParams? _scrollDisabled;

    /// <summary>
    /// Both delegates are created once and kept, so that unsubscribing passes the same instances
    /// that were subscribed.
    /// </summary>
    private readonly Action<ScreenOrientationNotifier.Orientation> _onOrientation;
    private readonly TransformChildrenChangeNotifier.TransformChildrenChangedDelegate _onChildren;
    private ScreenOrientationNotifier? _orientationNotifier;
    private TransformChildrenChangeNotifier? _childrenNotifier;
    private UiScrollView? _scroll;

    public ScrollEnablerByChildAmount()
    {
        _onOrientation = _ => Evaluate();
        _onChildren = _ => Evaluate();
    }

    public int ChildAmountLandscape { get => _childAmountLandscape; set => _childAmountLandscape = value; }

    public int ChildAmountPortrait { get => _childAmountPortrait; set => _childAmountPortrait = value; }

    public RectTransformParams? ScrollEnabled { get => _scrollEnabled; set => _scrollEnabled = value; }

    public RectTransformParams? ScrollDisabled { get => _scrollDisabled; set => _scrollDisabled = value; }

    public void InjectDependencies(DependencyContainer container)
    {
        // Dropping earlier subscriptions first keeps a repeated injection from evaluating twice
        // per event.
        Release();
        _scroll = Get<UiScrollView>();
        _orientationNotifier = container.ResolveOptional<ScreenOrientationNotifier>();
        if (_orientationNotifier is not null) _orientationNotifier.OrientationChanged += _onOrientation;
        // The notifier is looked up only here, on the content's own object, so content assigned
        // later is not watched for child changes.
        _childrenNotifier = _scroll?.Content?.Owner.Get<TransformChildrenChangeNotifier>();
        if (_childrenNotifier is not null) _childrenNotifier.TransformChildrenChanged += _onChildren;
    }

    protected override void OnDestroyed() => Release();

    /// <summary>
    /// Clearing the fields makes a second call harmless.
    /// </summary>
    private void Release()
    {
        if (_orientationNotifier is not null) _orientationNotifier.OrientationChanged -= _onOrientation;
        if (_childrenNotifier is not null) _childrenNotifier.TransformChildrenChanged -= _onChildren;
        _orientationNotifier = null;
        _childrenNotifier = null;
    }

    private void Evaluate()
    {
        if (_scroll?.Content is not { } content) return;
        // Without an orientation notifier the comparison is false, so the portrait threshold
        // applies.
        var landscape = _orientationNotifier?.CurrentOrientation == ScreenOrientationNotifier.Orientation.Landscape;
        // The threshold itself counts as enough: with 4 set, 3 children disable scrolling and 4
        // enable it, while 0 enables it even for empty content.
        var enabled = content.ChildCount >= (landscape ? _childAmountLandscape : _childAmountPortrait);
        _scroll.Enabled = enabled;
        // A missing preset leaves the content where it was, though scrolling has already been
        // switched.
        if ((enabled ? _scrollEnabled : _scrollDisabled) is not { } preset) return;
        content.SetPivot(preset.Pivot);
        content.SetAnchor(preset.Anchor);
    }
}
