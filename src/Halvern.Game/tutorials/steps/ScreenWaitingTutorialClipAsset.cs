using Halvern.Engine.Assets;
using Halvern.Engine.Objects;
using Brookvane.GameMechanics.InteractiveArea;

namespace Halvern.Timeline.Tutorial;

/// <summary>
/// A screen step's clip: the screen to wait for and how long at most (unscaled seconds). A screen value the
/// interface does not know is refused when the file loads, so no step can reach a screen it cannot complete on.
/// </summary>
[DataType("ScreenWaitingTutorialClipAsset")]
public sealed class ScreenWaitingTutorialClipAsset : BaseTutorialClipAsset<ScreenWaitingTutorialBehaviour>, IAfterLoad
{
    [Setting] private UIScreen _screen = UIScreen.Home;
    [Setting] private float _waitLimit = TutorialWaitLimit.DefaultSeconds;

    public UIScreen Screen => _screen;

    public float WaitLimit => _waitLimit;

    public void OnAfterLoad()
    {
        if (!Enum.IsDefined(_screen)) throw new FormatException("'" + (int)_screen + "' is not a screen of the interactive areas' interface.");
    }
}
