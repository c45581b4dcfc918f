using Halvern.Engine.Assets;
using Halvern.Engine.Objects;
using Halvern.Global.Utils;

namespace Halvern.Timeline.Tutorial;

/// <summary>A popup step's clip: the popup scene, what to wait for, and how long at most (unscaled seconds).</summary>
[DataType("PopupWaitingTutorialClipAsset")]
public sealed class PopupWaitingTutorialClipAsset : BaseTutorialClipAsset<PopupWaitingTutorialBehaviour>
{
    public enum WaitType
    {
        Load = 0,
        Show = 1,
        Hide = 2,
    }

    [Setting] private string _popup = "";
    [Setting] private WaitType _waitType = WaitType.Show;
    [Setting] private float _waitLimit = TutorialWaitLimit.DefaultSeconds;

    public SceneReference Popup => new(_popup);

    public WaitType PopupWaitType => _waitType;

    public float WaitLimit => _waitLimit;
}
