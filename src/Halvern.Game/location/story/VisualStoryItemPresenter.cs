/*
 * Binding a VisualStoryItem runs UpdateModel, which writes the names at once and starts the
 * picture load, whose result arrives later through ShowPicture. The look methods are called
 * separately by the owner of the list once the entry is bound; they read nothing from the model,
 * only the numbers handed in. The state that ties the asynchronous part together is _assetHandle:
 * LoadPicture replaces it, ShowPicture compares against it and OnModelDetaching releases it.
 * Services are resolved as optional and view parts may be unset, so each use checks for null and
 * leaves out that piece of the display.
 */
using System.Globalization;
using Halvern.AssetBundles;
using Halvern.Engine.Assets;
using Halvern.Engine.Objects;
using Halvern.Engine.Ui;
using Halvern.Feedback;
using Halvern.Framework.DI;
using Halvern.Global.Utils;
using Halvern.Global.Utils.ResourceLoading;
using Halvern.Localization;
using Halvern.UI;

namespace Halvern.Location.VisualStory;

/// <summary>
/// One episode entry of the story widget: the episode's localised name on both name texts, its picture on every episode
/// image once loaded, and its look (locked, current with the points gathered toward the next episode, opening with
/// fireworks, completed) fired on the entry's animator.
/// </summary>
public sealed class VisualStoryItemPresenter : BaseViewPresenter<VisualStoryItem>, IInjectable
{
    [Setting] private List<UiImage?> _episodeImage = new();
    [Setting] private UiText? _activeEpisodeNameText;
    [Setting] private UiText? _inActiveEpisodeNameText;
    [Setting] private UiText? _episodeLevelsText;
    [Setting] private UiSlider? _progressLevelSlider;
    [Setting] private SceneObject? _bottomDivider;
    [Setting] private BaseFeedbackEffect? _effectFireworks;
    [Setting] private VisualStoryItemAnimatorController? _animatorController;

    private FeedbackEffectSystem? _feedbackEffectSystem;
    private ILocalizationSystem? _localizationSystem;
    private IAssetManager? _assetManager;
    /// <summary>
    /// The picture handle this entry owns, at most one at a time. It is disposed before it is
    /// replaced, and its identity also tells a finished load whether it is still wanted.
    /// </summary>
    private IAssetHandle<Sprite>? _assetHandle;

    /// <summary>
    /// A null list becomes an empty one, so ShowPicture can loop without a check; single null
    /// images are skipped there.
    /// </summary>
    public List<UiImage?> EpisodeImage { get => _episodeImage; set => _episodeImage = value ?? new(); }

    public UiText? ActiveEpisodeNameText { get => _activeEpisodeNameText; set => _activeEpisodeNameText = value; }

    public UiText? InActiveEpisodeNameText { get => _inActiveEpisodeNameText; set => _inActiveEpisodeNameText = value; }

    public UiText? EpisodeLevelsText { get => _episodeLevelsText; set => _episodeLevelsText = value; }

    public UiSlider? ProgressLevelSlider { get => _progressLevelSlider; set => _progressLevelSlider = value; }

    public SceneObject? BottomDivider { get => _bottomDivider; set => _bottomDivider = value; }

    public BaseFeedbackEffect? EffectFireworks { get => _effectFireworks; set => _effectFireworks = value; }

    public VisualStoryItemAnimatorController? AnimatorController { get => _animatorController; set => _animatorController = value; }

    /// <summary>Switches the bottom divider.</summary>
    public bool SetDividerActive
    {
        set => _bottomDivider?.TurnOn(value);
    }

    public void InjectDependencies(DependencyContainer container)
    {
        _feedbackEffectSystem = container.ResolveOptional<FeedbackEffectSystem>();
        _localizationSystem = container.ResolveOptional<ILocalizationSystem>();
        _assetManager = container.ResolveOptional<IAssetManager>();
    }

    protected override void UpdateModel()
    {
        // A model has to be attached when this runs, because the item is read without a null
        // check.
        var item = SourceModel!;
        // Description serves as the localisation key, and is itself the text shown when there is
        // no localisation system or it returns null.
        var name = _localizationSystem?.Localize(item.Description, this) ?? item.Description;
        if (_activeEpisodeNameText is not null) _activeEpisodeNameText.Text = name;
        if (_inActiveEpisodeNameText is not null) _inActiveEpisodeNameText.Text = name;
        LoadPicture(item);
    }

    protected override void OnModelDetaching()
    {
        base.OnModelDetaching();
        _assetHandle?.Dispose();
        // Clearing the field, not only disposing the handle, makes a load that completes after
        // detaching fail the identity check in ShowPicture.
        _assetHandle = null;
    }

    /// <summary>The current look: the slider at <paramref name="currentScore"/> of <paramref name="maxScore"/> and the text "cur/max".</summary>
    public void SetCurrentStageProgress(int currentScore, int maxScore)
    {
        _animatorController?.SetAnimatorTrigger(VisualStoryItemAnimatorController.AnimationStates.Current);
        ShowProgress(currentScore, maxScore);
    }

    /// <summary>The opening look with the progress as in <see cref="SetCurrentStageProgress"/>, and fireworks at the entry.</summary>
    public void SetNewUnlockState(int currentScore, int maxScore)
    {
        _animatorController?.SetAnimatorTrigger(VisualStoryItemAnimatorController.AnimationStates.Opening);
        ShowProgress(currentScore, maxScore);
        _feedbackEffectSystem?.Play(_effectFireworks, Transform.Position, Owner);
    }

    /// <summary>
    /// Only the animator changes here and in Lock; the slider and the points text keep their last
    /// values.
    /// </summary>
    public void SetCompletedState() => _animatorController?.SetAnimatorTrigger(VisualStoryItemAnimatorController.AnimationStates.Completed);

    public void Lock() => _animatorController?.SetAnimatorTrigger(VisualStoryItemAnimatorController.AnimationStates.Lock);

    private void ShowProgress(int currentScore, int maxScore)
    {
        if (_progressLevelSlider is not null)
        {
            // The slider runs from a ratio, so its maximum is set to 1 before the value is
            // written.
            _progressLevelSlider.Max = 1f;
            // The cast forces a fractional division: 30 of 120 gives 0.25, where integers would
            // give 0. A maximum of 0, as when no further stage exists, shows an empty bar instead
            // of dividing by zero.
            _progressLevelSlider.SetSilently(maxScore == 0 ? 0f : currentScore / (float)maxScore);
        }

        if (_episodeLevelsText is not null) _episodeLevelsText.Text = currentScore.ToString(CultureInfo.InvariantCulture) + "/" + maxScore.ToString(CultureInfo.InvariantCulture);
    }

    // The picture shows once loaded, as long as its handle is still the one held.
    private void LoadPicture(VisualStoryItem item)
    {
        // The old handle goes first, before the early return, so an episode without an icon also
        // releases the picture of the one before it.
        _assetHandle?.Dispose();
        _assetHandle = null;
        if (_assetManager is null || !item.IconRef.HasValue) return;
        var handle = _assetManager.LoadAssetAsync<Sprite>(item.IconRef, Owner.Scene is { } scene ? SceneReference.From(scene) : null);
        // Stored before the completion callback is attached, because ShowPicture accepts only the
        // handle held in this field and may run straight away.
        _assetHandle = handle;
        if (handle is null) return;
        // A handle without a load process is taken as already finished, so its asset is shown
        // immediately.
        if (handle.LoadProcess is { } process) process.DoWhenCompleted(() => ShowPicture(handle));
        else ShowPicture(handle);
    }

    private void ShowPicture(IAssetHandle<Sprite> handle)
    {
        // Entries are reused: if episode B is bound while A's picture is still loading, A's
        // callback finds B's handle here and leaves the images alone.
        if (!ReferenceEquals(_assetHandle, handle)) return;
        foreach (var image in _episodeImage)
        {
            if (image is not null) image.Sprite = handle.Asset;
        }
    }
}
