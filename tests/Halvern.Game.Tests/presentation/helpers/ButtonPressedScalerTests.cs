/*
 * Checks that pressing a button scales its target transforms and that release or disabling puts
 * them back. Build lays out a real button on a headless canvas, and the tests drive it with
 * simulated pointer events at its centre. Each pointer change is followed by a host step before
 * the scale is read, whereas disabling the component is expected to act at once.
 */
using System.Numerics;
using Halvern.Engine.Objects;
using Halvern.Engine.Testing;
using Halvern.Engine.Ui;
using Halvern.Presentation.Helpers;

namespace Halvern.Game.Tests.presentation.helpers;

public class ButtonPressedScalerTests
{
    private static (ButtonPressedScaler Scaler, UiButton Button, Transform Face, Vector2 Centre) Build(HeadlessHost host)
    {
        var canvas = host.Engine.CreateUiObject("Canvas");
        canvas.Add<UiCanvas>();
        var obj = canvas.UiChild("Button");
        obj.Rect!.SetSize(new Vector2(200, 100));
        obj.Add<UiImage>();
        var button = obj.Add<UiButton>();
        var face = obj.UiChild("Face").Transform;
        var scaler = obj.Add<ButtonPressedScaler>(s => s.TargetsToScale = [face]);
        // The step comes before the bounds are read, so that the returned centre is taken from a
        // canvas that has been through a frame.
        host.Step();
        return (scaler, button, face, host.Engine.Ui.ScreenBounds(obj.Rect).Center);
    }

    [Fact]
    public void APressShrinksTheTargetsAndLiftingThePointerRestoresThem()
    {
        using var host = HeadlessHost.Create();
        var (_, _, face, centre) = Build(host);
        host.Pointer.Down(0, centre);
        host.Step();
        Assert.Equal(new Vector3(0.95f), face.LocalScale);
        host.Pointer.Up(0, centre);
        host.Step();
        Assert.Equal(Vector3.One, face.LocalScale);
    }

    [Fact]
    public void ANonInteractableButtonKeepsTheScaleAndDisablingStillResetsIt()
    {
        using var host = HeadlessHost.Create();
        var (scaler, button, face, centre) = Build(host);
        button.Interactable = false;
        // A scale of 1.2 differs from both the pressed 0.95 and the resting 1, so a write by
        // either the press or the release would show.
        face.LocalScale = new Vector3(1.2f);
        host.Pointer.Down(0, centre);
        host.Step();
        Assert.Equal(new Vector3(1.2f), face.LocalScale);
        host.Pointer.Up(0, centre);
        host.Step();
        Assert.Equal(new Vector3(1.2f), face.LocalScale);
        // Disabling resets the target to 1, not to the 1.2 it had before, and does so even though
        // the button is not interactable.
        scaler.Enabled = false;
        Assert.Equal(Vector3.One, face.LocalScale);
    }
}
