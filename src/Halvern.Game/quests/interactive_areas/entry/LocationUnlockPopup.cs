/*
 * Plays the reveal of an area as a timed sequence under an input lock. Initialize fills in the
 * name and picture and puts the lock and particles in their starting state; OnShown takes the
 * input lock and starts Unlock, which releases it as its last step. OnHidden and Dispose release
 * it as well, so input does not stay locked when the popup goes away half-way. Scene parts and
 * injected services are optional, and a missing one just skips its step.
 */
using System.Collections;
using Halvern.AssetBundles;
using Halvern.Controls.InputLock;
using Halvern.Engine.Assets;
using Halvern.Engine.Objects;
using Halvern.Engine.Particles;
using Halvern.Engine.Rigs;
using Halvern.Engine.Routines;
using Halvern.Engine.Text;
using Halvern.Engine.Ui;
using Halvern.Framework.DI;
using Halvern.Global.Utils;
using Halvern.Global.Utils.ResourceLoading;
using Halvern.Localization;
using Halvern.Popups;
using Halvern.UI;

namespace Brookvane.GameMechanics.InteractiveArea;

/// <summary>
/// Presents a newly reachable area: its localised name and first stage's picture, a lock that opens, particles and
/// the header and "tap to go" appearing. Input, the back button too, is locked from the moment it is shown until the
/// opening has played (1.7 s of game time), so it cannot be closed half-way.
/// </summary>
public sealed class LocationUnlockPopup : Popup
{
    public const string ScenePath = "Assets/Scenes/Popups/LocationUnlockPopup.scene";
    /// <summary>
    /// Passed to the rig as a name, so the spelling has to stay the same as in the rig's data.
    /// </summary>
    public const string UnlockAnimation = "dissapear";
    public const string IdleAnimation = "idle_static";

    [Setting] private UiText? _headerText;
    [Setting] private UiImage? _locationImage;
    [Setting] private ParticleEmitter? _openingParticles;
    [Setting] private UiRigPlayer? _lockSkeleton;
    [Setting] private SimpleAnimation? _headerTextSimpleAnimation;
    [Setting] private SimpleAnimation? _tapToGoSimpleAnimation;
    [Setting] private SimpleAnimation? _rootSimpleAnimation;
    [Setting] private SimpleAnimation? _locationColorAnimation;

    private Args? _popupArgs;
    private Routine? _unlockRoutine;
    /// <summary>
    /// Set while this popup holds the input lock; disposing it gives the lock back. Without an
    /// InputLockSystem it stays null, and IsOpeningLocked is then false even while Unlock plays.
    /// </summary>
    private IDisposable? _inputLockHandle;
    private InputLockSystem? _inputLockSystem;
    private LocalizationSystem? _localizationSystem;
    private IAssetManager? _assetManager;

    public static SceneReference Scene => new(ScenePath);

    public UiText? HeaderText { get => _headerText; set => _headerText = value; }

    public UiImage? LocationImage { get => _locationImage; set => _locationImage = value; }

    public ParticleEmitter? OpeningParticles { get => _openingParticles; set => _openingParticles = value; }

    public UiRigPlayer? LockSkeleton { get => _lockSkeleton; set => _lockSkeleton = value; }

    public SimpleAnimation? HeaderTextSimpleAnimation { get => _headerTextSimpleAnimation; set => _headerTextSimpleAnimation = value; }

    public SimpleAnimation? TapToGoSimpleAnimation { get => _tapToGoSimpleAnimation; set => _tapToGoSimpleAnimation = value; }

    public SimpleAnimation? RootSimpleAnimation { get => _rootSimpleAnimation; set => _rootSimpleAnimation = value; }

    public SimpleAnimation? LocationColorAnimation { get => _locationColorAnimation; set => _locationColorAnimation = value; }

    /// <summary>True from <c>OnShown</c> until the opening has played.</summary>
    public bool IsOpeningLocked => _inputLockHandle is not null;

    public override void InjectDependencies(DependencyContainer container)
    {
        base.InjectDependencies(container);
        _inputLockSystem = container.ResolveOptional<InputLockSystem>();
        _localizationSystem = container.ResolveOptional<LocalizationSystem>();
        _assetManager = container.ResolveOptional<IAssetManager>();
    }

    public override void Initialize(PopupArgs? args)
    {
        base.Initialize(args);
        // Arguments of another kind become null: the name and picture are left as they were, while
        // the lock and particles are still reset.
        _popupArgs = args as Args;
        if (_popupArgs is { } unlock)
        {
            // Without a localisation system the raw key is shown as the text.
            if (_headerText is not null) _headerText.Text = _localizationSystem?.Localize(unlock.Area.NameLocalizationKey, this) ?? unlock.Area.NameLocalizationKey;
            // An area without stages passes null, which leaves the image empty.
            ShowPicture(unlock.Area.Stages.Count > 0 ? unlock.Area.Stages[0].BackgroundSprite : null);
        }

        // A lock whose rig is not built yet gets it now, so the rest pose shows from the start.
        if (_lockSkeleton is { Tracks: null, Data: not null }) _lockSkeleton.Rebuild(false);
        if (_lockSkeleton?.Tracks is { } tracks)
        {
            // Pose and tracks are cleared before the idle animation starts, so nothing of an
            // earlier unlock carries over when the popup is initialised again.
            tracks.Rig.ResetPose();
            tracks.StopAll();
            tracks.Play(0, IdleAnimation, loop: false);
        }
        // Kept off until Unlock turns it on, so no particles appear before the lock opens.
        _openingParticles?.Owner.TurnOn(false);
    }

    protected override void OnShown()
    {
        base.OnShown();
        // A handle left from an earlier showing is released before the field is overwritten; once
        // overwritten, that lock could no longer be given back.
        ReleaseInputLock();
        _inputLockHandle = _inputLockSystem?.LockTargets(null, isLockBackButtonNeeded: true);
        // An Unlock still running from an earlier showing would reach its end first and release
        // the new lock too early.
        StopRoutine(_unlockRoutine);
        _unlockRoutine = StartRoutine(Unlock());
    }

    protected override void OnHidden(bool isStashed)
    {
        base.OnHidden(isStashed);
        // Matters when the popup is hidden before Unlock has finished; after a full run the handle
        // is already null and this does nothing.
        ReleaseInputLock();
    }

    public override void Dispose()
    {
        ReleaseInputLock();
        base.Dispose();
    }

    private IEnumerator Unlock()
    {
        _rootSimpleAnimation?.Play(SimpleAnimationType.Show);
        // The waits add up from the start: lock animation at 0.2 s, particles and picture colour
        // at 1.0 s, header and tap hint at 1.2 s, input released at 1.7 s. Changing any wait
        // therefore also changes how long input is locked.
        yield return Wait.Seconds(0.2f);
        _lockSkeleton?.Tracks?.Play(0, UnlockAnimation, loop: false);
        yield return Wait.Seconds(0.8f);
        if (_openingParticles is not null)
        {
            _openingParticles.Owner.TurnOn(true);
            _openingParticles.Start();
        }
        _locationColorAnimation?.Play(SimpleAnimationType.Show);
        yield return Wait.Seconds(0.2f);
        _headerTextSimpleAnimation?.Play(SimpleAnimationType.Show);
        _tapToGoSimpleAnimation?.Play(SimpleAnimationType.Show);
        yield return Wait.Seconds(0.5f);
        ReleaseInputLock();
        _unlockRoutine = null;
    }

    private void ReleaseInputLock()
    {
        _inputLockHandle?.Dispose();
        // Cleared after disposal so that the several callers can each call this without disposing
        // the handle twice.
        _inputLockHandle = null;
    }

    private void ShowPicture(BundledSpriteRef? sprite)
    {
        if (_locationImage is null) return;
        // Emptied first, so an earlier area's picture is not seen while the new one loads or when
        // there is nothing to load.
        _locationImage.Sprite = null;
        if (sprite is not { HasValue: true } || _assetManager is null) return;
        var handle = _assetManager.LoadAssetAsync<Sprite>(sprite, Owner.Scene is { } scene ? SceneReference.From(scene) : null);
        handle?.LoadProcess?.DoWhenCompleted(() =>
        {
            if (_locationImage is not null) _locationImage.Sprite = handle.Asset;
        });
        // A handle without a load process gives nothing to wait for, so its asset is used at once.
        if (handle is { LoadProcess: null }) _locationImage.Sprite = handle.Asset;
    }

    /// <summary>The area to present.</summary>
    public new sealed class Args(Area area) : PopupArgs
    {
        public Area Area => area;
    }
}
