/*
 * Checks helpers for integer rectangles, matrices and string builders. The tests are independent;
 * only the matrix test needs a headless host, because it compares against a real transform
 * hierarchy.
 */
using System.Numerics;
using System.Text;
using System.Text.RegularExpressions;
using Halvern.Engine.Maths;
using Halvern.Engine.Testing;
using Halvern.Global.Utils;

namespace Halvern.Game.Tests.utils.extensions;

public class TextAndGeometryExtensionsTests
{
    [Theory]
    [InlineData(2, 0, 2, 2, false)] // shares the right edge
    [InlineData(0, 2, 2, 2, false)] // shares the top edge
    [InlineData(1, 1, 2, 2, true)]
    [InlineData(-1, -1, 4, 4, true)] // contains it
    [InlineData(5, 5, 1, 1, false)]
    public void IntegerRectanglesIntersectOnlyWhenTheyOverlap(int x, int y, int width, int height, bool expected)
    {
        // Covers 0 to 2 on both axes. A shared edge has no area and does not count, and the answer
        // must be the same from either side.
        var self = new IntRect(0, 0, 2, 2);
        var other = new IntRect(x, y, width, height);
        Assert.Equal(expected, self.Intersects(other));
        Assert.Equal(expected, other.Intersects(self));
    }

    [Fact]
    public void TheTranslationOfATransformsMatrixIsItsWorldPosition()
    {
        using var host = HeadlessHost.Create();
        var parent = host.Engine.CreateObject("parent");
        parent.Transform.Position = new Vector3(10, 20, 30);
        parent.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2);
        parent.Transform.LocalScale = new Vector3(2, 2, 2);
        var child = parent.Child("child");
        // The parent doubles (1, 0, 0) to (2, 0, 0), turns it by 90 degrees to (0, 2, 0) and adds
        // its position, giving (10, 22, 30).
        child.Transform.LocalPosition = new Vector3(1, 0, 0);

        var translation = child.Transform.LocalToWorld.ExtractTranslationFromMatrix();

        Assert.Equal(child.Transform.Position, translation);
        // The quarter turn leaves small rounding errors, so the figures are compared to four
        // decimals.
        Assert.Equal(10f, translation.X, 4);
        Assert.Equal(22f, translation.Y, 4);
        Assert.Equal(30f, translation.Z, 4);
    }

    [Fact]
    public void AParameterIsOneNameValueLine()
    {
        var builder = new StringBuilder("Head").AppendLine();
        // Each call returns the builder, so calls can be chained. Lines end with the platform's
        // line break, which the expected text uses too.
        builder.AppendParameter("Coins", "12").AppendParameter("Mode", "");
        Assert.Equal("Head" + Environment.NewLine + "Coins: 12" + Environment.NewLine + "Mode: " + Environment.NewLine, builder.ToString());
    }

    [Theory]
    [InlineData("level {7} of {12}", "9", "level {7} of {9}")] // the text is longer than the group
    [InlineData("level {7} of {12}", "", "level {7} of {}")]
    [InlineData("a {x} b", "long text", "a {long text} b")]
    public void ReplacingAGroupSwapsExactlyItsCapturedText(string text, string replacement, string expected)
    {
        var builder = new StringBuilder(text);
        // Takes the last match, so the replacement must go by the group's position. The group
        // leaves out the braces, which therefore stay. The match has to come from the same text
        // the builder holds, or its index would not fit.
        var match = Regex.Matches(text, @"\{(\w+)\}")[^1];
        builder.ReplaceGroup(match.Groups[1], replacement);
        Assert.Equal(expected, builder.ToString());
    }
}
