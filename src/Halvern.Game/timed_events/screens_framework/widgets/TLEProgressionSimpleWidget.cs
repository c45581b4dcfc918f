using System.Collections;
using Halvern.Engine.Objects;
using Halvern.Framework.DI;
using Halvern.Inventory;
using Halvern.TimeLimitedEvents.Records;

namespace Halvern.TimeLimitedEvents.UI;

/// <summary>
/// A widget that shows nothing of the progression: while enabled it holds an inactive copy of <c>_prefab</c> under
/// <c>_parent</c>, from which a reward flight can start once something activates it. Its routines end at once.
/// </summary>
public sealed class TLEProgressionSimpleWidget : TLEProgressionWidget
{
    [Setting] private SceneObject? _parent;
    [Setting] private SceneObject? _prefab;

    private Instantiator? _instantiator;
    private SceneObject? _presenter;

    public SceneObject? Parent { get => _parent; set => _parent = value; }

    public SceneObject? Prefab { get => _prefab; set => _prefab = value; }

    /// <summary>The copy while enabled.</summary>
    public SceneObject? Presenter => _presenter;

    public override void InjectDependencies(DependencyContainer container)
    {
        base.InjectDependencies(container);
        _instantiator = container.Resolve<Instantiator>();
        if (IsLiveAndEnabled) CreatePresenter();
    }

    protected override void OnEnabled() => CreatePresenter();

    protected override void OnDisabled()
    {
        var presenter = _presenter;
        _presenter = null;
        if (presenter is { IsDestroyed: false }) _instantiator?.DisposeGameObject(presenter);
    }

    public override IEnumerator Show()
    {
        yield break;
    }

    public override IEnumerator ShowWithRecord(TLEProgressionRecord record)
    {
        yield break;
    }

    public override IEnumerator PresentRecord(TLEProgressionRecord record)
    {
        yield break;
    }

    public override IEnumerator Hide()
    {
        yield break;
    }

    /// <summary>The first active hand-over in the copy; none while the copy is inactive or missing.</summary>
    public override ITLERewardSequenceController? GetRewardController(ProductPack pack) =>
        _presenter is { IsDestroyed: false } presenter ? presenter.FindBelow<ITLERewardSequenceController>() : null;

    // Injection comes after the first enabling of a copied widget, so the copy is made by whichever comes second.
    private void CreatePresenter()
    {
        if (_presenter is not null || _prefab is null || _instantiator is null) return;
        _presenter = _instantiator.Instantiate(_prefab, (_parent ?? Owner).Transform, instantiateInWorldSpace: false, isAutoDisposable: false);
        _presenter.TurnOn(false);
    }
}
