using System.Numerics;
using Halvern.Engine.Objects;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;

namespace Halvern.Match.View;

/// <summary>
/// On a chip's model object: moves the sources of its own view under the view target of the chip that contains it,
/// keeping their world position and local scale. It re-parents when enabled, when it starts, when its object's parent
/// changes, on request, and once before the chip's first move. The chip sets it up from its view's
/// <see cref="ViewParentSettingsProvider"/> and enables it when it binds its view.
/// </summary>
public sealed class ViewParentController : BaseBehaviour, IInjectable, IDisposable
{
    private readonly List<Transform> _viewSources = new();
    private Instantiator? _instantiator;
    private bool _isStarted;
    private bool _isUpdatedOnce;

    /// <summary>No re-parenting before the component has started.</summary>
    public bool WaitForStart = true;

    public Transform? ViewTarget { get; private set; }

    public IReadOnlyList<Transform> ViewSources => _viewSources;

    public bool IsUpdatedOnce => _isUpdatedOnce;

    public void InjectDependencies(DependencyContainer container) => _instantiator = container.ResolveOptional<Instantiator>();

    /// <summary>Copies the provider's sources and target; a null provider keeps the previous values.</summary>
    public void Setup(ViewParentSettingsProvider? provider)
    {
        if (provider is null) return;
        _viewSources.Clear();
        _viewSources.AddRange(provider.ViewSources);
        ViewTarget = provider.ViewTarget;
    }

    public void RemoveSource(Transform source) => _viewSources.Remove(source);

    public void CheckParentingBeforeMove()
    {
        if (!_isUpdatedOnce) UpdateParenting();
    }

    public void UpdateViewParenting() => UpdateParenting();

    public void Dispose()
    {
        _viewSources.Clear();
        ViewTarget = null;
        _isUpdatedOnce = false;
    }

    protected override void OnEnabled() => UpdateParenting();

    protected override void OnFirstFrame()
    {
        _isStarted = true;
        UpdateParenting();
    }

    protected override void OnParentChanged() => UpdateParenting();

    private void UpdateParenting()
    {
        if (ViewTarget is null || !IsLiveAndEnabled || (WaitForStart && !_isStarted)) return;
        if (Transform.Parent?.Owner.Get<ViewParentController>() is not { ViewTarget: { } target }) return;
        foreach (var source in _viewSources)
        {
            if (source.Owner.IsDestroyed) continue;
            var scale = source.LocalScale;
            if (_instantiator is not null) _instantiator.SetObjectParent(source, target, worldPositionStays: true);
            else source.Reparent(target, keepWorldPose: true);
            source.LocalScale = scale;
        }

        _isUpdatedOnce = true;
    }
}
