using Halvern.AssetBundles;
using Halvern.Engine.Assets;
using Halvern.Engine.Drawing;
using Halvern.Engine.Objects;
using Halvern.Engine.Text;
using Halvern.Engine.Ui;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.Global.Utils;
using Halvern.Localization;
using Brookvane.GameMechanics.InteractiveArea;
using Halvern.Global.Utils.ResourceLoading;

namespace Brookvane.Location.Areas.Entry;

using EntryContext = Brookvane.Location.Areas.Entry.State.Context.Context;

/// <summary>
/// One entry of the areas page: the area's name and first stage's picture, and the objects of its three states
/// (locked, in progress with its bought and total task counts, completed). The state itself is kept by the entry's
/// context, created at <see cref="Initialize"/>, and its bundle-pack conditions follow the area's bundle; the view button raises <see cref="OnViewAreaButtonClicked"/>, which only
/// the completed state answers.
/// </summary>
public sealed class AreaEntryView : BaseBehaviour, IInjectable, IDisposable
{
    public const string ProgressFormat = "{0} / {1}";

    /// <summary>The localisation key of the progress text's format (<see cref="ProgressFormat"/> when it is missing).</summary>
    public const string ProgressFormatKey = "location/areas/progress";

    [Setting] private UiImage? _areaImage;
    [Setting] private UiText? _areaName;
    [Setting] private SceneObject? _highlightObject;
    [Setting] private SceneObject? _inProgressStateElements;
    [Setting] private SceneObject? _completedStateElements;
    [Setting] private SceneObject? _lockedStateElements;
    [Setting] private UiSlider? _progressionSlider;
    [Setting] private UiText? _progressionText;
    [Setting] private UiButton? _viewAreaButton;
    [Setting] private SceneReference _interactiveAreaScenePopup = new();
    [Setting] private SceneObject? _lockedAreaImageFilter;
    [Setting] private Material? _lockedAreaImageMaterial;
    [Setting] private List<BundlesPackLoadedCondition?> _packLoadedConditions = [];
    private Area? _area;
    private EntryContext? _context;
    private Instantiator? _instantiator;
    private ILocalizationSystem? _localizationSystem;
    private IAssetManager? _assetManager;
    private IAssetHandle<Sprite>? _imageHandle;
    private readonly Action _onViewAreaButtonClicked;

    public AreaEntryView() => _onViewAreaButtonClicked = () => OnViewAreaButtonClicked?.Invoke(_area!);

    public event Action<Area>? OnViewAreaButtonClicked;

    public UiImage? AreaImage { get => _areaImage; set => _areaImage = value; }
    public UiText? AreaName { get => _areaName; set => _areaName = value; }
    public SceneObject? HighlightObject { get => _highlightObject; set => _highlightObject = value; }
    public SceneObject? InProgressStateElements { get => _inProgressStateElements; set => _inProgressStateElements = value; }
    public SceneObject? CompletedStateElements { get => _completedStateElements; set => _completedStateElements = value; }
    public SceneObject? LockedStateElements { get => _lockedStateElements; set => _lockedStateElements = value; }
    public UiSlider? ProgressionSlider { get => _progressionSlider; set => _progressionSlider = value; }
    public UiText? ProgressionText { get => _progressionText; set => _progressionText = value; }
    public UiButton? ViewAreaButton { get => _viewAreaButton; set => _viewAreaButton = value; }
    public SceneObject? LockedAreaImageFilter { get => _lockedAreaImageFilter; set => _lockedAreaImageFilter = value; }
    public Material? LockedAreaImageMaterial { get => _lockedAreaImageMaterial; set => _lockedAreaImageMaterial = value; }

    /// <summary>Conditions of parts of the entry that wait for the area's bundle pack; each follows the area's bundle key.</summary>
    public List<BundlesPackLoadedCondition?> PackLoadedConditions => _packLoadedConditions;

    /// <summary>The area popup scene the completed entry opens.</summary>
    public SceneReference InteractiveAreaScenePopup { get => _interactiveAreaScenePopup; set => _interactiveAreaScenePopup = value ?? new SceneReference(); }

    public Area? Area => _area;

    /// <summary>The entry's current state; null before <see cref="Initialize"/>.</summary>
    public State.IState? CurrentState => _context?.CurrentState;

    public void InjectDependencies(DependencyContainer container)
    {
        _instantiator = container.Resolve<Instantiator>();
        _localizationSystem = container.ResolveOptional<ILocalizationSystem>();
        _assetManager = container.ResolveOptional<IAssetManager>();
    }

    /// <summary>Shows <paramref name="area"/> and starts its state.</summary>
    public void Initialize(Area area)
    {
        _viewAreaButton?.Clicked.Add(_onViewAreaButtonClicked);
        _area = area;
        foreach (var condition in _packLoadedConditions) condition?.SetKey(area.BundleKey);
        if (_areaName is not null) _areaName.Text = _localizationSystem?.Localize(area.NameLocalizationKey, this) ?? area.NameLocalizationKey;
        _context = _instantiator!.InstantiateObject(new EntryContext(this, area));
        ShowPicture(area.Stages.Count > 0 ? area.Stages[0].BackgroundSprite : null);
    }

    public void Dispose()
    {
        _context?.Dispose();
        _context = null;
        _viewAreaButton?.Clicked.Remove(_onViewAreaButtonClicked);
        _imageHandle?.Dispose();
        _imageHandle = null;
    }

    /// <summary>The locked look: the picture drawn with the locked material behind its filter, or plainly.</summary>
    public void SetLockedView(bool isLocked)
    {
        if (_areaImage is not null) _areaImage.Material = isLocked ? _lockedAreaImageMaterial : null;
        _lockedAreaImageFilter?.TurnOn(isLocked);
    }

    public void SetProgressionSliderValues(int value, int maxValue)
    {
        if (_progressionSlider is not null)
        {
            _progressionSlider.Max = maxValue;
            _progressionSlider.SetSilently(value);
        }
        if (_progressionText is not null) _progressionText.Text = ProgressText(value, maxValue);
    }

    /// <summary>The bought and total task counts in the localised format; a format .NET refuses logs an error and falls back to the plain one.</summary>
    private string ProgressText(int value, int maxValue)
    {
        var format = _localizationSystem is { } l && l.HasKey(ProgressFormatKey) ? l.Localize(ProgressFormatKey, this) : ProgressFormat;
        try
        {
            return string.Format(System.Globalization.CultureInfo.InvariantCulture, format, value, maxValue);
        }
        catch (FormatException)
        {
            Engine.Log.Error($"[AreaEntryView] The format '{format}' of '{ProgressFormatKey}' is refused; the plain counts are shown.", this);
            return string.Format(System.Globalization.CultureInfo.InvariantCulture, ProgressFormat, value, maxValue);
        }
    }

    public void SetInProgressElementsActive(bool isActive) => _inProgressStateElements?.TurnOn(isActive);

    public void SetCompletedElementsActive(bool isActive) => _completedStateElements?.TurnOn(isActive);

    public void SetLockedElementsActive(bool isActive) => _lockedStateElements?.TurnOn(isActive);

    public void SetHighlightActive(bool isActive) => _highlightObject?.TurnOn(isActive);

    /// <summary>The stage's picture from its bundle once loaded; no stage, no picture.</summary>
    private void ShowPicture(BundledSpriteRef? sprite)
    {
        if (_areaImage is null) return;
        _areaImage.Sprite = null;
        _areaImage.Enabled = sprite is { HasValue: true };
        if (sprite is not { HasValue: true } || _assetManager is null) return;
        var handle = _assetManager.LoadAssetAsync<Sprite>(sprite, Owner.Scene is { } scene ? SceneReference.From(scene) : null);
        _imageHandle = handle;
        handle?.LoadProcess?.DoWhenCompleted(() =>
        {
            if (_imageHandle == handle && _areaImage is not null) _areaImage.Sprite = handle.Asset;
        });
        if (handle is { LoadProcess: null } && _areaImage is not null) _areaImage.Sprite = handle.Asset;
    }
}
