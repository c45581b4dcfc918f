/*
 * Builds a canvas with three toggles and a controller over them, switches the toggles on one after
 * another and compares their final states. A small subclass of the controller counts the
 * deselections it is told of, so the test sees the callback as well as the states.
 */
using Brookvane;
using Halvern.Engine.Testing;
using Halvern.Engine.Ui;

namespace Halvern.Game.Tests.devtools.match;

/// <summary>A list of toggles as one radio group or as independent switches.</summary>
public sealed class TogglesCollectionControllerTests
{
    [Theory]
    [InlineData(false, new[] { false, true, false })]   // one radio group: the second on switches the others off
    [InlineData(true, new[] { true, true, true })]      // independent switches
    public void SwitchingTheSecondOnSwitchesTheOthersOffUnlessManyMayBeSelected(bool multiple, bool[] expected)
    {
        using var host = HeadlessHost.Create();
        var toggles = new UiToggle[3];
        var deselected = 0;
        host.LoadScene("Assets/Scenes/Test/Toggles.scene", b =>
        {
            var canvas = b.UiRoot("Canvas");
            canvas.Add<UiCanvas>();
            for (var i = 0; i < 3; i++) toggles[i] = canvas.UiChild("Toggle" + i).Add<UiToggle>();
            canvas.Add<Recording>(c =>
            {
                c.AllowMultipleSelection = multiple;
                c.Selectables = [.. toggles];
                c.Deselected = () => deselected++;
            });
        });
        // The controller gets a frame to start before the first toggle changes.
        host.Step();
        toggles[0].On = true;
        toggles[2].On = true;

        toggles[1].On = true;

        Assert.Equal(expected, toggles.Select(t => t.On));
        // As a radio group, switching on toggle 2 deselects toggle 0 and switching on toggle 1
        // deselects toggle 2, which makes 2; independent switches deselect nothing.
        Assert.Equal(multiple ? 0 : 2, deselected);
    }

    public sealed class Recording : TogglesCollectionController
    {
        public Action? Deselected { get; set; }

        public override void HandleDeselection(UiToggle toggle) => Deselected?.Invoke();
    }
}
