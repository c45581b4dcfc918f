using System.Numerics;
using Halvern.Engine.Objects;
using Halvern.Engine.Text;
using Halvern.Engine.Ui;

namespace Halvern.Engine.Tests.Ui;

/// <summary>
/// A box that follows its text: it grows to a longer text up to its largest size (first wider, then taller as the text
/// wraps), keeps its smallest size for a short one, follows a change of the text in the next frames, and past its
/// largest size leaves the text to shrink its font (auto size) so that it fits. Fallback metrics: every character
/// advances 0.6 em.
/// </summary>
public class UiFitTextTests
{
    [Theory]
    [InlineData("ab", 100f, 60f, false)]
    [InlineData("abcdefghijkl", 164f, 60f, false)]
    [InlineData("abcdefghijklmnopqrstuvwxyz abcdefghijklmnopqrstuvwxyz", 300f, -1f, false)]
    [InlineData("abcdefghijklmnopqrstuvwxyz abcdefghijklmnopqrstuvwxyz abcdefghijklmnopqrstuvwxyz abcdefghijklmnopqrstuvwxyz abcdefghijklmnopqrstuvwxyz abcdefghijklmnopqrstuvwxyz", 300f, 200f, true)]
    public void ABoxGrowsToItsTextUpToItsLargestSizeThenTheFontShrinks(string line, float width, float height, bool shrinks)
    {
        using var host = UiScene.Host();
        var canvas = UiScene.Canvas(host.Engine);
        var box = canvas.UiChild("Box");
        box.Rect!.SetSize(new Vector2(100, 60));
        var label = box.UiChild("Label");
        label.Rect!.SetAll(Vector2.Zero, Vector2.One, new Vector2(-20, -20), Vector3.Zero);
        var text = label.Add<UiText>(t => (t.Text, t.Size, t.Wrap, t.AutoSize, t.MinSize, t.Font) = ("", 20, true, true, 4, FontAsset.Fallback));
        box.Add<UiFitText>(f => (f.Text, f.Padding, f.MinSize, f.MaxSize) = (text, new Vector2(20, 20), new Vector2(100, 60), new Vector2(300, 200)));
        host.Step(3, 1 / 60.0);
        Assert.Equal(new Vector2(100, 60), box.Rect.Size);

        text.Text = line;
        host.Step(3, 1 / 60.0);
        var size = box.Rect.Size;
        Assert.Equal(width, size.X, 2);
        if (height >= 0) Assert.Equal(height, size.Y, 2);
        else Assert.InRange(size.Y, 60.01f, 199.99f);
        Assert.Equal(shrinks, text.Layout.Size < 20);
        Assert.True(text.Layout.PreferredHeight <= label.Rect.Size.Y + 0.01f, "the text fits its box");
    }
}
