/*
 * Shows two chips merging into one blast and keeps the model's deferred explosion waiting until
 * that show is over. Initialize subscribes to the model's Exploding event; its handler locks the
 * handle and starts Explode, which takes over the chips' views and starts CreateExplosionLater
 * beside itself, so clip and blast run on separate clocks. The handle, the looped effect and the
 * input lock stay in fields, so Dispose can let go of whatever is held at that moment.
 * InjectDependencies has to run before Initialize, since a system that is still null is silently
 * skipped.
 */
using Halvern.Match.View;
using System.Collections;
using Halvern.Engine.Animation;
using Halvern.Engine.Objects;
using Halvern.Engine.Routines;
using Halvern.Feedback;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.Global.Utils.Invocation;
using Halvern.Controls.InputLock;
using Halvern.Match.ExplosionEffect;
using Halvern.UI;

namespace Halvern.Match.SpecialChips.MagicHat;

/// <summary>
/// The view of two magic balls combined: from its binding until it is disposed every touch and the back button are
/// locked. It holds the explosion while the two balls' views spin in its parents and its clip plays, creates the blast
/// <see cref="ExplosionDelay"/> seconds in, and lets the explosion go when the clip ends (with no clip, at the blast).
/// </summary>
public sealed class DoubleMagicBallCombinationPresenter : BaseBehaviour, IPresenter<ExplosionCombinationController.ImpactController>, IDisposable, IInjectable
{
    [Setting] private ClipPlayer? _animation;
    [Setting] private BaseFeedbackEffect? _feedbackEffectActivation;
    [Setting] private BaseFeedbackEffect? _feedbackEffectLoop;
    [Setting] private SceneObject? _explosionPrefab;
    [Setting] private SceneObject? _shadowPrefab;
    [Setting] private float _explosionDelay = 1.5f;
    [Setting] private Transform? _mainChipParent;
    [Setting] private Transform? _additionalChipParent;

    private readonly Action<IDeferredInvocationHandle> _onExploding;
    private ExplosionCombinationController.ImpactController? _model;
    private Instantiator? _instantiator;
    private InputLockSystem? _inputLockSystem;
    private FeedbackEffectSystem? _feedbackEffectSystem;
    private IDeferredInvocationHandle? _handle;
    private IDisposable? _inputLock;
    private IDisposable? _loop;

    public DoubleMagicBallCombinationPresenter() => _onExploding = OnExploding;

    public ClipPlayer? Animation { get => _animation; set => _animation = value; }

    public BaseFeedbackEffect? FeedbackEffectActivation { get => _feedbackEffectActivation; set => _feedbackEffectActivation = value; }

    public BaseFeedbackEffect? FeedbackEffectLoop { get => _feedbackEffectLoop; set => _feedbackEffectLoop = value; }

    public SceneObject? ExplosionPrefab { get => _explosionPrefab; set => _explosionPrefab = value; }

    public SceneObject? ShadowPrefab { get => _shadowPrefab; set => _shadowPrefab = value; }

    /// <summary>Seconds from the explosion's hold to the blast.</summary>
    public float ExplosionDelay { get => _explosionDelay; set => _explosionDelay = value; }

    public Transform? MainChipParent { get => _mainChipParent; set => _mainChipParent = value; }

    public Transform? AdditionalChipParent { get => _additionalChipParent; set => _additionalChipParent = value; }

    /// <summary>Whether the input lock is held.</summary>
    public bool IsLockingInput => _inputLock is not null;

    public void InjectDependencies(DependencyContainer container)
    {
        _instantiator = container.ResolveOptional<Instantiator>();
        _inputLockSystem = container.ResolveOptional<InputLockSystem>();
        _feedbackEffectSystem = container.ResolveOptional<FeedbackEffectSystem>();
    }

    public void Initialize(ExplosionCombinationController.ImpactController model)
    {
        _model = model;
        model.Exploding += _onExploding;
        if (_shadowPrefab is not null && model.CombinationData.CellTo is { } target)
            _instantiator?.Instantiate(_shadowPrefab, target.Transform.Position, isAutoDisposable: true);
        // A repeated Initialize keeps the lock already held; overwriting it would lose the
        // reference that Dispose needs to unlock.
        _inputLock ??= _inputLockSystem?.LockTargets(null, isLockBackButtonNeeded: true);
        _feedbackEffectSystem?.Play(_feedbackEffectActivation, Transform.Position);
    }

    public void Dispose()
    {
        if (_model is not null) _model.Exploding -= _onExploding;
        _model = null;
        // Disposal in the middle of the show must also let the explosion go, or the model would
        // keep waiting for it.
        ReleaseHandle();
        _loop?.Dispose();
        _loop = null;
        // The field is emptied before unlocking, so a second Dispose finds no lock to give back.
        var inputLock = _inputLock;
        _inputLock = null;
        if (inputLock is not null) _inputLockSystem?.UnlockTargets(inputLock, isLockBackButtonNeeded: true);
    }

    private void OnExploding(IDeferredInvocationHandle handle)
    {
        // Locked before the routine starts, because Explode ends by unlocking whatever this field
        // holds.
        _handle = handle.Lock();
        StartRoutine(Explode());
    }

    private IEnumerator Explode()
    {
        // The model is null if Dispose came first; the views are then left alone.
        if (_model is { } model)
        {
            TakeView(model.CombinationData.MainChip, _mainChipParent);
            TakeView(model.CombinationData.AdditionalChip, _additionalChipParent);
        }

        _loop = _feedbackEffectSystem?.PlayLooped(_feedbackEffectLoop, Transform.Position);
        var playing = _animation is not null && _animation.Play();
        // Started before the wait below, so the delay counts from the clip's start: with 1.5
        // seconds and a 4 second clip, the blast comes at 1.5 and the handle is released at 4.
        StartRoutine(CreateExplosionLater());
        if (playing)
        {
            while (_animation!.IsPlaying()) yield return null;
        }
        else
        {
            yield return Wait.Seconds(_explosionDelay);
        }

        _loop?.Dispose();
        _loop = null;
        ReleaseHandle();
        // Without an instantiator the object stays, and Dispose is called directly to return the
        // input lock and end the subscription.
        if (_instantiator is not null) _instantiator.DisposeGameObject(Owner);
        else Dispose();
    }

    private IEnumerator CreateExplosionLater()
    {
        yield return Wait.Seconds(_explosionDelay);
        if (_explosionPrefab is not null) _instantiator?.Instantiate(_explosionPrefab, Transform.Position, isAutoDisposable: true);
    }

    private void TakeView(Halvern.Match.ChipComponentLogic.ChipComponent? chip, Transform? parent)
    {
        if (chip?.DetachView() is not { } view || _instantiator is null) return;
        // Switched off so that the chip's own animator no longer drives the view under its new
        // parent.
        if (view.Owner.Get<Halvern.Match.View.ChipAnimatorController>() is { } animator) animator.Enabled = false;
        var into = parent ?? Transform;
        _instantiator.SetObjectParent(view.Transform, into, worldPositionStays: false);
        // Reparenting keeps the view's local position, so a view at local (2, 0) would stand off
        // centre; this puts it exactly on the parent.
        view.Transform.Position = into.Position;
    }

    private void ReleaseHandle()
    {
        // Cleared before Unlock, so a call that comes back here while unlocking cannot unlock the
        // same handle twice.
        var held = _handle;
        _handle = null;
        held?.Unlock();
    }
}
