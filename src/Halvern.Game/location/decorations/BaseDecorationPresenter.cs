using System.Numerics;
using Brookvane.Saves;
using Halvern.Engine.Objects;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.Global.Utils.AsyncProcesses;
using Halvern.Global.Utils.ResourceLoading;
using Halvern.Inventory;
using Halvern.Location.Unlockables;

namespace Halvern.Location.Decorations;

/// <summary>
/// Shows a decoration: exactly the skin presenters below it whose skin is shown are on — the previewed skin while its
/// state is customized, the state's current skin otherwise. The first refresh switches on without a ping; so does the
/// refresh after every read of the location's save, since reading the save assigns the skins without an event. It pings
/// (idle) while a rare skin is waiting unseen, starts customization of its state and is registered with the
/// customization system from initialisation to destruction. It is the hub of the looks below it: the scene's load
/// preloads only the current skin's look, a customization holds the looks of every skin.
/// </summary>
public class BaseDecorationPresenter : BaseBehaviour, UnlockableControllerBase.IStageModificationHandler, IResourceLoaderHub, IInitable, IDisposable, IInjectable
{
    [Setting] private bool _isMain = true;
    [Setting] private Transform? _cameraFocusPoint;
    [Setting] private Transform? _indicatorPoint;
    [Setting] private float _referencePresentationOrthographicSize = -1f;
    [Setting] private SceneObject? _uniqueOverviewIndicatorPrefab;

    private readonly List<DecorationSkinPresenter> _skinPresenters = new(3);
    private readonly List<DecorationSkinPresenter> _activeSkinPresenters = new(3);
    private readonly CountedItemValueChangedDelegate _onRareCountChanged;
    private readonly Action _onSkinChanged;
    private readonly Action _onSaveLoaded;
    private DecorationController? _controller;
    private SaveGroup? _saveGroup;
    private CustomizationType _customizationType = CustomizationType.Regular;
    private DecorationSkin? _selectedSkin;
    private bool _listensToRareCounts;
    private bool _isInitialised;
    private ResourceLoaderHub? _resourceLoaderHub;
    private IResourceHandle? _skinCustomizationHandle;

    public BaseDecorationPresenter()
    {
        _onRareCountChanged = (_, _) => CheckUnseenSkin();
        _onSkinChanged = () => RefreshSkins(false);
        _onSaveLoaded = () => RefreshSkins(true);
    }

    /// <summary>How the presenter starts customization: an initial one cannot be cancelled.</summary>
    public enum CustomizationType
    {
        Initial = 0,
        Regular = 1,
    }

    public bool IsMain { get => _isMain; set => _isMain = value; }

    public Transform? CameraFocusTransform { get => _cameraFocusPoint; set => _cameraFocusPoint = value; }

    public Transform? IndicatorPoint { get => _indicatorPoint; set => _indicatorPoint = value; }

    /// <summary>The zoom of an initial customization; -1 for none.</summary>
    public float PresentationOrthographicSize { get => _referencePresentationOrthographicSize; set => _referencePresentationOrthographicSize = value; }

    public SceneObject? UniqueOverviewIndicatorPrefab { get => _uniqueOverviewIndicatorPrefab; set => _uniqueOverviewIndicatorPrefab = value; }

    protected DecorationCustomizationSystem? CustomizationSystem { get; private set; }

    public Decoration.State? DecorationState => _controller?.State;

    public IReadOnlyList<DecorationSkinPresenter> SkinPresenters => _skinPresenters;

    public IReadOnlyList<DecorationSkinPresenter> ActiveSkinPresenters => _activeSkinPresenters;

    public bool IsActive => IsLiveAndEnabled;

    /// <summary>The looks of every skin, loaded for a customisation: one handle over the loads below each skin presenter's object.</summary>
    public IResourceHandle LoadCustomizationSkins()
    {
        var handles = new List<IResourceHandle?>(_skinPresenters.Count);
        foreach (var skin in _skinPresenters) handles.Add(Hub.Load(skin.Owner));
        return new GroupResourceHandle(handles);
    }

    /// <summary>The handle of the looks held while its state is customized, or none.</summary>
    public IResourceHandle? CustomizationSkinsHandle => _skinCustomizationHandle;

    public PreloadStage Stage => PreloadStage.Default;

    /// <summary>The current skin's looks, preloaded together; the other skins wait for a customization.</summary>
    public BaseAsyncProcess? Preload()
    {
        var processes = new List<BaseAsyncProcess?>(1);
        foreach (var presenter in CurrentSkinPresenters()) processes.Add(Hub.Preload(presenter.Owner));
        return new ParallelAsyncProcess(processes, isIgnoringErrors: false);
    }

    /// <summary>One handle over the loads of the current skin's looks.</summary>
    public IResourceHandle? Load()
    {
        var handles = new List<IResourceHandle?>(1);
        foreach (var presenter in CurrentSkinPresenters()) handles.Add(Hub.Load(presenter.Owner));
        return new GroupResourceHandle(handles);
    }

    private ResourceLoaderHub Hub => _resourceLoaderHub ??= new ResourceLoaderHub(this);

    public DecorationSkin? SelectedSkin => _selectedSkin;

    public CustomizationType Customization => _customizationType;

    /// <summary>Where the camera centres: the focus point's position, else the presenter's own.</summary>
    public Vector3 CameraFocusPoint => (_cameraFocusPoint ?? Transform).Position;

    public Vector3 IndicatorPosition => _indicatorPoint?.Position ?? CameraFocusPoint;

    /// <summary>More than one skin to choose from: the rare skins not owned do not count.</summary>
    public bool HasMoreThanOneSkin
    {
        get
        {
            var count = 0;
            foreach (var presenter in _skinPresenters)
            {
                if (presenter.DecorationSkin is { NotDefaultAndNotCount: false }) count++;
            }

            return count > 1;
        }
    }

    public bool IsNeedShowNotification
    {
        get
        {
            foreach (var presenter in _skinPresenters)
            {
                if (presenter.DecorationSkin is { NeedShowNotification: true }) return true;
            }

            return false;
        }
    }

    public virtual void InjectDependencies(DependencyContainer container)
    {
        _controller = FindAbove<DecorationController>(includeOff: true);
        Owner.FindAllBelow(_skinPresenters, includeOff: true);
        CustomizationSystem = container.ResolveOptional<DecorationCustomizationSystem>();
        _saveGroup = container.ResolveOptional<SaveGroup>();
    }

    public virtual void Init()
    {
        _isInitialised = true;
        _resourceLoaderHub ??= new ResourceLoaderHub(this);
        if (DecorationState is { } state) state.SkinChanged += _onSkinChanged;
        if (_saveGroup is not null) _saveGroup.Loaded += _onSaveLoaded;
        CustomizationSystem?.RegisterDecorationPresenter(this);
        var anyActive = false;
        foreach (var presenter in _skinPresenters) anyActive |= presenter.IsActive;
        if (!anyActive) RefreshSkins(true);
        ListenToRareCounts(true);
        CheckUnseenSkin();
    }

    public virtual void Dispose()
    {
        if (!_isInitialised) return;
        _isInitialised = false;
        if (DecorationState is { } state) state.SkinChanged -= _onSkinChanged;
        if (_saveGroup is not null) _saveGroup.Loaded -= _onSaveLoaded;
        ListenToRareCounts(false);
        ReleaseCustomizationSkins();
    }

    /// <summary>Switches on exactly the skin presenters of the shown skin; the initial refresh fires no ping.</summary>
    public virtual void RefreshSkins(bool isInitial)
    {
        var state = DecorationState;
        var shown = CustomizationSystem?.GetStatePreviewSkin(state) ?? state?.CurrentSkin;
        _activeSkinPresenters.Clear();
        foreach (var presenter in _skinPresenters)
        {
            var active = shown is not null && ReferenceEquals(presenter.DecorationSkin, shown);
            if (active) _activeSkinPresenters.Add(presenter);
            presenter.SetActive(active, isInitial);
        }
    }

    /// <summary>Customization on: the idle ping stops and the rare counts are not watched; off: watched again, then the unseen check.</summary>
    public void SetCustomizationModeActive(bool isActive)
    {
        if (isActive)
        {
            ReleaseCustomizationSkins();
            _skinCustomizationHandle = LoadCustomizationSkins();
            foreach (var presenter in CurrentSkinPresenters()) presenter.SetIdlePingEnabled(false);
            ListenToRareCounts(false);
        }
        else
        {
            ReleaseCustomizationSkins();
            ListenToRareCounts(true);
        }

        foreach (var presenter in _skinPresenters) presenter.SetCustomizationModeActive(isActive);
        if (!isActive) CheckUnseenSkin();
    }

    public void ActivateCustomization()
    {
        if (DecorationState is not { } state) return;
        CustomizationSystem?.ActivateCustomization(state, this, _customizationType == CustomizationType.Initial, null, _selectedSkin);
    }

    public void SetSelectedSkin(DecorationSkin? skin) => _selectedSkin = skin;

    public void SetCustomizationType(CustomizationType type) => _customizationType = type;

    /// <summary>The overview's tap; the base has none.</summary>
    public virtual void SetOverviewModeEnabled(bool isEnabled)
    {
    }

    /// <summary>Plays the appear trigger on the shown skin, refreshing first when none is on yet.</summary>
    public void SetAppearTrigger()
    {
        if (_activeSkinPresenters.Count == 0) RefreshSkins(true);
        foreach (var presenter in _activeSkinPresenters) presenter.Appear();
    }

    public void EnablePingAnimation(DecorationSkinPresenter presenter) => presenter.SetIdlePingEnabled(true);

    public void DisablePingAnimation()
    {
        foreach (var presenter in _skinPresenters) presenter.SetIdlePingEnabled(false);
    }

    public void HandleStageUpdate(int previousStage, int currentStage)
    {
        if (previousStage == currentStage || !Owner.IsLive) return;
        SetAppearTrigger();
    }

    protected override void OnDestroyed()
    {
        Dispose();
        CustomizationSystem?.UnregisterDecoraionPresenter(this);
    }

    private IEnumerable<DecorationSkinPresenter> CurrentSkinPresenters()
    {
        var current = DecorationState?.CurrentSkin;
        foreach (var presenter in _skinPresenters)
        {
            if (current is not null && ReferenceEquals(presenter.DecorationSkin, current)) yield return presenter;
        }
    }

    private void ReleaseCustomizationSkins()
    {
        var handle = _skinCustomizationHandle;
        _skinCustomizationHandle = null;
        handle?.Dispose();
    }

    private void CheckUnseenSkin()
    {
        if (!IsNeedShowNotification) return;
        foreach (var presenter in CurrentSkinPresenters())
        {
            presenter.SetIdlePingEnabled(true);
            return;
        }
    }

    private void ListenToRareCounts(bool listen)
    {
        if (_listensToRareCounts == listen) return;
        _listensToRareCounts = listen;
        foreach (var presenter in _skinPresenters)
        {
            if (presenter.DecorationSkin is not { GetSkinType: DecorationSkinType.Rare } skin) continue;
            if (listen) skin.CountChanged += _onRareCountChanged;
            else skin.CountChanged -= _onRareCountChanged;
        }
    }
}
