/*
 * Checks on a headless host when a property setter's value reaches the ShapeDrawable beside it. A
 * colour assigned from code waits until the setter is switched off and on again, while an animated
 * float is written by the next step. Both tests read the result from shape.Properties under the
 * name given in Add's callback.
 */
using Halvern.Engine.Drawing;
using Halvern.Engine.Maths;
using Halvern.Engine.Testing;
using Halvern.Presentation.Shaders;

namespace Halvern.Game.Tests.presentation;

public class RendererPropertySetterTests
{
    [Fact]
    public void AColourSetFromCodeReachesTheDrawableOnlyWhenTheSetterRuns()
    {
        using var host = HeadlessHost.Create();
        var obj = host.Engine.CreateObject("Tinted");
        var shape = obj.Add<ShapeDrawable>();
        var setter = obj.Add<RendererColorPropertySetter>(s => s.Property.Name = "_Tint");
        var red = new Rgba(1f, 0f, 0f, 1f);

        setter.Color = red;
        host.Step();
        // White, and not the fallback Black, means _Tint is present with a value other than red:
        // neither the assignment nor the step has written the new colour.
        Assert.Equal(Rgba.White, shape.Properties!.GetColour("_Tint", Rgba.Black));

        setter.Enabled = false;
        setter.Enabled = true;
        Assert.Equal(red, shape.Properties!.GetColour("_Tint", Rgba.Black));
    }

    [Fact]
    public void AnAnimatedChannelIsWrittenInTheSameFrameAndKeepsTheOtherProperties()
    {
        using var host = HeadlessHost.Create();
        var obj = host.Engine.CreateObject("Glowing");
        var shape = obj.Add<ShapeDrawable>();
        var block = new PropertySet();
        block.SetFloat("_Other", 3f);
        shape.WriteProperties(block);
        var setter = obj.Add<RendererFloatPropertySetter>(s => s.Property.Name = "_Glow");

        setter.AnimatedValue = 0.5f;
        host.Step();

        Assert.Equal(0.5f, shape.Properties!.GetFloat("_Glow"));
        // _Other was written before the setter was added, so 3 shows that the setter merges its
        // value into the existing set instead of replacing it.
        Assert.Equal(3f, shape.Properties!.GetFloat("_Other"));
        Assert.Equal(NameHash.Of("_Glow"), setter.Property.Hash);
    }
}
