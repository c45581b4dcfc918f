using System.Numerics;
using Halvern.Engine.Objects;

namespace Halvern.Engine.Shots;

/// <summary>
/// A virtual camera: a lens and a place the real camera may take. Its simple body stands at the follow target plus
/// <see cref="FollowOffset"/>, or at its own object's position without one; its aim faces the object's rotation. The
/// <see cref="ShotSwitcher"/> of the scene shows the live shot: the highest <see cref="Priority"/>, the one turned on
/// last winning a tie. A shot has no previous frame when it is turned on or after <see cref="Cut"/>: its next
/// computation gives the extensions a delta time of −1, so that smoothing ones place the state at once.
/// </summary>
public sealed class ShotCamera : Component
{
    private readonly List<ShotExtension> _extensions = [];

    public int Priority;

    public ShotLens Lens = new(5f, 9f / 16f);

    public Transform? Follow;

    public Transform? LookAt;

    public Vector3 FollowOffset;

    /// <summary>The state this shot gave in the last frame it was computed.</summary>
    public ShotState State { get; private set; }

    internal long TurnedOnOrder;

    private bool _cut = true;

    /// <summary>Whether the next computation continues from the last one (false when turned on or after <see cref="Cut"/>).</summary>
    public bool PreviousStateIsValid => !_cut;

    /// <summary>
    /// Marks the shot as placed anew (moved to a place it did not travel to): its next computation passes a delta time
    /// of −1 to the extensions, which then apply their corrections in full instead of easing towards them.
    /// </summary>
    public void Cut() => _cut = true;

    protected internal override void OnEnabled()
    {
        _cut = true;
        Engine.Shots.Add(this);
    }

    protected internal override void OnDisabled() => Engine.Shots.Remove(this);

    /// <summary>
    /// Builds this frame's state through the four stages, running the extensions after each. The state's lens takes
    /// <paramref name="aspect"/>, the real camera's width-to-height ratio, when one is given: what the shot frames is
    /// what the window shows, so extensions that measure the view (a confiner) see the view's true width after a
    /// resize or rotation.
    /// </summary>
    internal ShotState Compute(float dt, float? aspect = null)
    {
        if (_cut)
        {
            dt = -1f;
            _cut = false;
        }
        Owner.GetAll(_extensions);
        var state = new ShotState
        {
            Lens = aspect is { } a ? Lens with { Aspect = a } : Lens,
            Raw = Follow is { } follow ? follow.Position + FollowOffset : Transform.Position,
            Facing = Transform.Rotation,
        };
        for (var stage = ShotStage.Place; stage <= ShotStage.Final; stage++)
        {
            foreach (var extension in _extensions)
            {
                if (extension.IsLiveAndEnabled) extension.AfterStage(this, stage, ref state, dt);
            }
        }
        _extensions.Clear();
        State = state;
        return state;
    }
}
