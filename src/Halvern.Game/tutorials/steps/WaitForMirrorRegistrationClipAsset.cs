using Halvern.Engine.Assets;
using Halvern.Engine.Objects;

namespace Halvern.Timeline.Tutorial;

/// <summary>A mirror-registration step's clip: the awaited mirror id and how long at most to wait (unscaled seconds).</summary>
[DataType("WaitForMirrorRegistrationClipAsset")]
public sealed class WaitForMirrorRegistrationClipAsset : BaseBlockInputClipAsset<WaitForMirrorRegistrationBehaviour>
{
    [Setting] private string _mirrorId = "";
    [Setting] private float _waitLimit = TutorialWaitLimit.DefaultSeconds;

    public string MirrorID => _mirrorId;

    public float WaitLimit => _waitLimit;
}
