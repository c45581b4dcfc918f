using Halvern.Engine.Objects;
using Halvern.Engine.Shots;

namespace Halvern.Story.Mirroring;

/// <summary>Points the shot camera on its object at live mirrored transforms: the follow target, then the look-at target.</summary>
public sealed class VirtualCameraMirrorsResolver : BaseMirrorsResolver
{
    private ShotCamera? _camera;

    /// <summary>The mirror id of the object the camera follows; empty for none.</summary>
    public string FollowMirrorId = "";

    /// <summary>The mirror id of the object the camera looks at; empty for none.</summary>
    public string LookAtMirrorId = "";

    public override bool IsResolved { get; set; }

    public override IEnumerable<string> BoundMirrorIds => [FollowMirrorId, LookAtMirrorId];

    public override void Resolve(bool force)
    {
        if (IsResolved && !force) return;
        _camera ??= Owner.Get<ShotCamera>();
        if (_camera is not null && Registrator is { } registrator)
        {
            if (!string.IsNullOrEmpty(FollowMirrorId) && registrator.GetInstanceObject<Transform>(FollowMirrorId) is { } follow) _camera.Follow = follow;
            if (!string.IsNullOrEmpty(LookAtMirrorId) && registrator.GetInstanceObject<Transform>(LookAtMirrorId) is { } lookAt) _camera.LookAt = lookAt;
        }
        IsResolved = true;
    }

    protected override void OnCreated() => _camera = Owner.Get<ShotCamera>();
}
