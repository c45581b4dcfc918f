using Halvern.Engine.Platform;
using Halvern.Framework.Lifetime;
using Halvern.Global.Utils;

namespace Halvern.Framework;

/// <summary>
/// Follows the device's auto-rotation setting when the component is created and whenever the game regains focus:
/// portrait is always allowed; landscape only while the setting allows rotation (true when it cannot be read). The
/// screen then rotates automatically among the allowed orientations, or stays in portrait.
/// </summary>
public sealed class AndroidAutoRotationLockWorkaround : BaseBehaviour
{
    protected override void OnCreated() => Apply();

    protected override void OnAppFocus(bool focused)
    {
        if (focused) Apply();
    }

    private void Apply()
    {
        var allowed = PlatformUtils.IsAutoRotationAllowed();
        var screen = Engine.Screen;
        screen.AllowPortrait = true;
        screen.AllowLandscape = allowed;
        screen.OrientationMode = allowed ? ScreenOrientationMode.AutoRotation : ScreenOrientationMode.Portrait;
    }
}
