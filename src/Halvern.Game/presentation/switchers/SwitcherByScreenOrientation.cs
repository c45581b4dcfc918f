using System.Collections;
using Halvern.Engine.Objects;
using Halvern.Framework;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.Global.Utils.Containers;
using Halvern.Presentation.Notifiers;

namespace Halvern.Presentation.Switchers;

/// <summary>
/// Shows the variant of a view made for the screen's orientation: at every enable it applies the notifier's
/// orientation, and between <c>Init</c> and <c>Dispose</c> it follows each change, announcing it with
/// <see cref="Switched"/> (new current, previous current; not for the application at enable). With
/// <see cref="SwitchContent"/> the children of the other variants move, in order, under the current one; a variant left
/// is switched off one frame later while this component is live (so the moved content settles first), at once
/// otherwise. Every orientation used needs a pair in the list (its object may be empty), or <see cref="Current"/> throws.
/// </summary>
public sealed class SwitcherByScreenOrientation : BaseBehaviour, IInitable, IDisposable, IInjectable, IGameObjectProvider
{
    public sealed class SwitchableObjectsList : KeyValueList<ScreenOrientationNotifier.Orientation, SceneObject?>;

    private readonly List<Transform> _children = [];
    private ScreenOrientationNotifier.Orientation _orientation = ScreenOrientationNotifier.Orientation.Portrait;
    private ScreenOrientationNotifier? _orientationNotifier;
    private Instantiator? _instantiator;

    public bool SwitchContent = true;

    public SwitchableObjectsList? SwitchableObjects = new();

    /// <summary>Raised with (the new current object, the previous one) for each change the notifier reports.</summary>
    public event Action<SceneObject?, SceneObject?>? Switched;

    public SceneObject? Current => SwitchableObjects![_orientation];

    public SceneObject? GameObject => Current;

    public ScreenOrientationNotifier.Orientation Orientation => _orientationNotifier?.CurrentOrientation ?? _orientation;

    public void InjectDependencies(DependencyContainer container)
    {
        _orientationNotifier = container.ResolveOptional<ScreenOrientationNotifier>();
        _instantiator = container.ResolveOptional<Instantiator>();
    }

    public void Init()
    {
        if (_orientationNotifier is null) return;
        _orientationNotifier.OrientationChanged += OnOrientationChanged;
        // Built in place, a switcher is enabled before its injection, with no notifier to read: the orientation its
        // enabling would have applied is applied now (no switch is announced, as for an enabling).
        if (IsLiveAndEnabled && _orientationNotifier.CurrentOrientation != _orientation) SetOrientation(_orientationNotifier.CurrentOrientation);
    }

    public void Dispose()
    {
        if (_orientationNotifier is not null) _orientationNotifier.OrientationChanged -= OnOrientationChanged;
    }

    public SceneObject? GetContent(ScreenOrientationNotifier.Orientation orientation) => SwitchableObjects![orientation];

    /// <summary>An authoring step: switches to the other orientation, then destroys this orientation's variant at once.</summary>
    public void RemoveOrientation(ScreenOrientationNotifier.Orientation orientation)
    {
        SetOrientation(orientation == ScreenOrientationNotifier.Orientation.Landscape
            ? ScreenOrientationNotifier.Orientation.Portrait
            : ScreenOrientationNotifier.Orientation.Landscape);
        var list = SwitchableObjects!;
        if (list[orientation] is { } obj) Engine.DestroyNow(obj);
        list[orientation] = null;
    }

    protected override void OnEnabled()
    {
        if (_orientationNotifier is not null) SetOrientation(_orientationNotifier.CurrentOrientation);
    }

    private void OnOrientationChanged(ScreenOrientationNotifier.Orientation orientation)
    {
        if (orientation == _orientation) return;
        var previous = Current;
        SetOrientation(orientation);
        Switched?.Invoke(Current, previous);
    }

    private void SetOrientation(ScreenOrientationNotifier.Orientation orientation)
    {
        if (SwitchableObjects is null) return;
        _orientation = orientation;
        var current = Current;
        current?.TurnOn(true);
        foreach (var (_, obj) in SwitchableObjects)
        {
            if (obj is null) continue;
            if (SwitchContent && current is not null && !ReferenceEquals(obj, current)) MoveChildren(obj, current);
            if (ReferenceEquals(obj, current)) continue;
            if (IsLiveAndEnabled) StartRoutine(DeactivateNextFrame(obj));
            else obj.TurnOn(false);
        }
    }

    private void MoveChildren(SceneObject from, SceneObject to)
    {
        _children.Clear();
        _children.AddRange(from.Transform.Children);
        foreach (var child in _children)
        {
            if (_instantiator is not null) _instantiator.SetObjectParent(child, to.Transform, worldPositionStays: false, disableConsistencyChecks: false);
            else child.Reparent(to.Transform, false);
        }
        _children.Clear();
    }

    // A switch back within the frame makes the variant current again: it then stays on.
    private IEnumerator DeactivateNextFrame(SceneObject obj)
    {
        yield return null;
        if (!obj.IsDestroyed && !ReferenceEquals(obj, Current)) obj.TurnOn(false);
    }
}
