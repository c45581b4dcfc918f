/*
 * Covers how CanvasController picks a canvas's reference resolution and applies it, and how
 * CanvasSorter writes its order again when enabled. The first test calls the static calculation
 * directly over devices, forced scaling and orientations. The second wires a controller to a
 * ScreenController and an orientation notifier through a dependency container, then switches the
 * object and the orientation and reads the canvas and its scaler after each change. No frames are
 * stepped, so every effect has to happen inside the call that causes it.
 */
using System.Numerics;
using Halvern.Controls.Screen;
using Halvern.Engine.Drawing;
using Halvern.Engine.Platform;
using Halvern.Engine.Testing;
using Halvern.Engine.Ui;
using Halvern.Framework.DI;
using Halvern.Framework.DI.Bindings;
using Halvern.Presentation.Notifiers;
using Halvern.UI;
using Orientation = Halvern.Presentation.Notifiers.ScreenOrientationNotifier.Orientation;
using Scaling = Halvern.UI.CanvasController.ForcedScalingType;

namespace Halvern.Game.Tests.ui.layout;

public class CanvasControllerTests
{
    /// <summary>
    /// The longer side stays 1920 and the shorter one grows from 1080 to 1296 on a tablet. A forced
    /// type overrides the device in both directions, and match follows the shorter side: 0, the
    /// width, in portrait and 1, the height, in landscape. An orientation outside the two is
    /// rejected for each device.
    /// </summary>
    [Theory]
    [InlineData(DeviceType.Tablet, Scaling.None, Orientation.Portrait, 1296, 1920, 0)]   // 1080 × (2 - 0.8)
    [InlineData(DeviceType.Tablet, Scaling.None, Orientation.Landscape, 1920, 1296, 1)]
    [InlineData(DeviceType.Tablet, Scaling.ForcePhone, Orientation.Portrait, 1080, 1920, 0)]
    [InlineData(DeviceType.Phone, Scaling.ForceTablet, Orientation.Landscape, 1920, 1296, 1)]
    [InlineData(DeviceType.Phone, Scaling.None, Orientation.Portrait, 1080, 1920, 0)]
    public void TheReferenceResolutionFollowsTheDeviceAndTheOrientation(DeviceType device, Scaling forced, Orientation orientation,
        float width, float height, float match)
    {
        var (size, actualMatch) = CanvasController.ReferenceResolution((1920, 1080), 0.8f, device, forced, orientation);
        Assert.Equal(width, size.X, 3);
        Assert.Equal(height, size.Y, 3);
        Assert.Equal(match, actualMatch);
        Assert.Throws<ArgumentOutOfRangeException>(() => CanvasController.ReferenceResolution((1920, 1080), 0.8f, device, forced, (Orientation)2));
    }

    [Fact]
    public void TheControllerSetsUpItsCanvasWhenEnabledAndOnEveryOrientationChange()
    {
        using var host = HeadlessHost.Create(new HostOptions { Screen = (1080, 1920) });
        var engine = host.Engine;
        var camera = engine.CreateObject("Main Camera").Add<ViewCamera>();
        // With a minimum diagonal of 0 the host's screen counts as a tablet, hence the 1296 below
        // where a phone would give 1080.
        var screen = new ScreenController(new ScreenSettings
        {
            ReferenceLandscapeResolution = (1920, 1080), TabletScaleFactor = 0.8f, MinTabletDisplayDiagonal = 0f, PlaneDistance = 42f,
        }, engine.Screen, engine.Device);
        var notifier = engine.CreateObject("Orientation").Add<ScreenOrientationNotifier>();
        var container = new DependencyContainer();
        container.AddBinding(typeof(ScreenController), new InstanceBinding(screen, null));
        container.AddBinding(typeof(ScreenOrientationNotifier), new InstanceBinding(notifier, null));
        var obj = engine.CreateUiObject("Popup");
        // Switched off before its components are added, so the controller is not enabled until its
        // dependencies are injected.
        obj.TurnOn(false);
        var canvas = obj.Add<UiCanvas>();
        var scaler = obj.Add<UiScaler>();
        var controller = obj.Add<CanvasController>(c => c.SortingOrder = 3);
        controller.InjectDependencies(container);

        obj.TurnOn(true);

        Assert.Equal((CanvasMode.CameraPlane, camera, 42f), (canvas.Mode, canvas.Camera, canvas.Distance));
        Assert.Equal((new Vector2(1296, 1920), 0f), (scaler.ReferenceSize, scaler.Match));
        Assert.Equal(3, canvas.SortOrder);   // camera canvas with a camera: the order as it stands
        notifier.CurrentOrientation = Orientation.Landscape;
        Assert.Equal((new Vector2(1920, 1296), 1f), (scaler.ReferenceSize, scaler.Match));
        // A controller that is off ignores the notifier: the scaler keeps its landscape size
        // through the change to portrait.
        obj.TurnOn(false);
        notifier.CurrentOrientation = Orientation.Portrait;
        Assert.Equal(new Vector2(1920, 1296), scaler.ReferenceSize);
    }

    [Fact]
    public void ASorterReappliesItsSortingWhenEnabled()
    {
        using var host = HeadlessHost.Create();
        var obj = host.Engine.CreateUiObject("Canvas");
        var canvas = obj.Add<UiCanvas>(c => c.Mode = CanvasMode.World);
        var sorter = obj.Add<CanvasSorter>(s => s.SortingOrder = 7);
        // Written behind the sorter's back. The sorter's own value is still 7, so only the switch
        // off and on can bring it back to the canvas.
        canvas.SortOrder = 0;
        sorter.Enabled = false;
        sorter.Enabled = true;
        Assert.Equal(7, canvas.SortOrder);
    }
}
