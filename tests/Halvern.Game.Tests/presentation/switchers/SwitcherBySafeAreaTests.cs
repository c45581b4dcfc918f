/*
 * Checks that SwitcherBySafeArea picks one of two variants by comparing the size of the safe area
 * with that of the screen. Each test boots the core scene with a chosen screen, then loads a Ui
 * scene whose callback adds the switcher and its pairs. The choice is made during that load, so
 * results are read without stepping a frame.
 */
using Halvern.Engine.Maths;
using Halvern.Engine.Objects;
using Halvern.Engine.Testing;
using Halvern.Game.Tests.controls;
using Halvern.Testing;
using Halvern.Presentation.Switchers;

namespace Halvern.Game.Tests.presentation.switchers;

public class SwitcherBySafeAreaTests
{
    /// <summary>
    /// The first row is 0.0005 short of the screen's 1920 height and must still count as equal, so
    /// the comparison needs a tolerance; the second is 80 short and must not.
    /// </summary>
    [Theory]
    // The whole screen, reported a hair off: no safe area.
    [InlineData(0f, 0f, 1080f, 1919.9995f, SwitcherBySafeArea.SwitchModeType.NoSafeArea)]
    // Full width, shorter height (a notch): a safe area.
    [InlineData(0f, 0f, 1080f, 1840f, SwitcherBySafeArea.SwitchModeType.SafeAreaExists)]
    // Only the size counts, not where the area sits.
    [InlineData(40f, 0f, 1080f, 1920f, SwitcherBySafeArea.SwitchModeType.NoSafeArea)]
    public void TheVariantFollowsWhetherTheSafeAreaIsSmallerThanTheScreen(float x, float y, float width, float height, SwitcherBySafeArea.SwitchModeType mode)
    {
        // The product's core scene alone: the switcher reads its screen controller.
        using var host = GameBoot.Boot(CoreChildScene.Boot(new HostOptions { Content = RepoContent.Root, CommandLine = ["halvern"], Screen = (1080, 1920), SafeArea = new FloatRect(x, y, width, height) }));
        SceneObject? plain = null, notched = null, content = null;
        SwitcherBySafeArea? switcher = null;
        CoreChildScene.Load(host, "Ui", m =>
        {
            plain = m.Child("Plain");
            notched = m.Child("Notched");
            content = m.Child("Content");
            switcher = m.Add<SwitcherBySafeArea>(s =>
            {
                s.Content = content;
                s.SwitchableObjects!.Add(SwitcherBySafeArea.SwitchModeType.NoSafeArea, plain);
                s.SwitchableObjects.Add(SwitcherBySafeArea.SwitchModeType.SafeAreaExists, notched);
            });
        });
        var current = mode == SwitcherBySafeArea.SwitchModeType.NoSafeArea ? plain! : notched!;
        var other = mode == SwitcherBySafeArea.SwitchModeType.NoSafeArea ? notched! : plain!;
        Assert.Equal(mode, switcher!.CurrentMode);
        Assert.Same(current, switcher.Current);
        Assert.True(current.IsOn);
        Assert.False(other.IsOn);
        // The shared content starts beside the variants, so finding it under the current one
        // proves that the switcher moved it.
        Assert.Same(current.Transform, content!.Transform.Parent);
    }

    [Fact]
    public void AModeWithoutAPairThrowsTheListsKeyError()
    {
        using var host = GameBoot.Boot(CoreChildScene.Boot(new HostOptions { Content = RepoContent.Root, CommandLine = ["halvern"], Screen = (1080, 1920) }));
        SwitcherBySafeArea? switcher = null;
        // Must precede the load, where the missing pair first fails and is logged. The load still
        // completes and assigns the switcher, so the same error can then be provoked directly
        // through Current.
        host.Log.Expect(Engine.Logging.LogLevel.Exception, "The key NoSafeArea is not found");
        CoreChildScene.Load(host, "Ui",
            m => switcher = m.Add<SwitcherBySafeArea>(s => s.SwitchableObjects!.Add(SwitcherBySafeArea.SwitchModeType.SafeAreaExists, null)));
        var error = Assert.Throws<ArgumentOutOfRangeException>(() => switcher!.Current);
        Assert.Contains("The key NoSafeArea is not found", error.Message, StringComparison.Ordinal);
    }
}
