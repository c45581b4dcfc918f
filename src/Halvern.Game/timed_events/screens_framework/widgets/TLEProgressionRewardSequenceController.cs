using System.Collections;
using Halvern.Controls;
using Halvern.Engine.Objects;
using Halvern.Engine.Rigs;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.Framework.Logging;
using Halvern.Framework.Lookup;
using Halvern.Presentation.Motion;

namespace Halvern.TimeLimitedEvents.UI;

/// <summary>
/// The reward view's hand-over: a ping on the view's rig, a flight in world space to the finish anchor, the consume
/// animation, then the rig hidden. While it plays, a controls context of its own is on top, which enables no mode, so
/// every game control is locked. Without a registered finish anchor the view stays where it is and both animations
/// play in place, with one warning naming the anchor's id.
/// </summary>
public sealed class TLEProgressionRewardSequenceController : BaseBehaviour, ITLERewardSequenceController, IInjectable
{
    public const string ContextName = "TLERewardSequenceContext";

    [Setting] private string _pingAnimation = "";
    [Setting] private string _consumeAnimation = "";
    [Setting] private MovementSequence? _movementSequence;
    [Setting] private TransformLookupId? _finishTransformId;
    [Setting] private SceneObject? _hint;

    private Instantiator? _instantiator;
    private TransformLookupSystem? _lookup;
    private GameControlsSystem? _controls;
    private UiRigPlayer? _graphic;

    public string PingAnimation { get => _pingAnimation; set => _pingAnimation = value ?? ""; }

    public string ConsumeAnimation { get => _consumeAnimation; set => _consumeAnimation = value ?? ""; }

    public MovementSequence? MovementSequence { get => _movementSequence; set => _movementSequence = value; }

    public TransformLookupId? FinishTransformId { get => _finishTransformId; set => _finishTransformId = value; }

    public SceneObject? Hint { get => _hint; set => _hint = value; }

    public void InjectDependencies(DependencyContainer container)
    {
        _instantiator = container.Resolve<Instantiator>();
        _lookup = container.ResolveOptional<TransformLookupSystem>();
        _controls = container.Resolve<GameControlsSystem>();
    }

    protected override void OnCreated() => _graphic = Get<UiRigPlayer>();

    /// <summary>
    /// Moves the view under the finish anchor, keeping its world position; without an anchor it stays. An anchor that
    /// is not shown now (a HUD counter hidden under the popups) would hide the view with it: the view goes under the
    /// root of its own screen instead, still out of the widget, and flies from there.
    /// </summary>
    public void Disconnect()
    {
        if (FindFinish() is not { } finish) return;
        var parent = finish.Transform;
        if (!finish.IsLive)
        {
            parent = Transform;
            while (parent.Parent is { } up) parent = up;
            if (ReferenceEquals(parent, Transform)) return;
        }

        _instantiator!.SetObjectParent(Transform, parent, worldPositionStays: true);
    }

    public IEnumerator? Present() => PlaySequence();

    private IEnumerator PlaySequence()
    {
        var context = _instantiator!.InstantiateObject(new GameControlsContext(ContextName));
        var handle = _controls!.PushContext(context);
        try
        {
            if (_hint is not null) _hint.TurnOn(false);
            yield return PlayOnce(_pingAnimation);
            var finish = FindFinish();
            if (finish is null)
            {
                Logger.Default.LogWarning("[TLE] Reward sequence on '" + Owner.Name + "': no transform is registered for '"
                    + (_finishTransformId?.Id ?? "none") + "'; the reward is consumed in place.");
            }
            else if (_movementSequence is not null)
            {
                _movementSequence.Move(Transform.Position, finish.Transform.Position, destroyOnFinish: false, isLocalMode: false);
                while (_movementSequence.IsMoving() && Owner.IsLive) yield return null;
            }

            yield return PlayOnce(_consumeAnimation);
            if (_graphic is { IsDestroyed: false }) _graphic.Enabled = false;
        }
        finally
        {
            handle.Dispose();
        }
    }

    // Waits for the track entry's completion; an animation the rig lacks (no entry) ends at once, and so does the wait
    // when the view goes away or off (a widget hidden over a reward consumed in place takes its markers with it; the HUD
    // panel of the finish anchor hides under a popup): a rig that is gone or switched off never completes its entry,
    // and the sequence would hold its caller, with every control locked, for ever.
    private IEnumerator PlayOnce(string animation)
    {
        if (_graphic is null || _graphic.IsDestroyed) yield break;
        var entry = _graphic.Tracks?.Play(0, animation, false);
        if (entry is null) yield break;
        var completed = false;
        void OnCompleted(RigEntry _) => completed = true;
        entry.Completed += OnCompleted;
        try
        {
            while (!completed && !_graphic.IsDestroyed && _graphic.Owner.IsLive && ReferenceEquals(_graphic.Tracks?.Current(0), entry)) yield return null;
        }
        finally
        {
            entry.Completed -= OnCompleted;
        }
    }

    private SceneObject? FindFinish() => _finishTransformId is not null ? _lookup?.FindTransform(_finishTransformId) : null;
}
