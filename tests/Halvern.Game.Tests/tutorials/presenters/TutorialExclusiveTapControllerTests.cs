/*
 * Checks that a tap on the catcher's hit box is passed to all listeners of OnTapped, and that
 * tapping with no listener does no harm.
 */
using System.Numerics;
using Halvern.Engine.Input;
using Halvern.Engine.Shapes;
using Halvern.Tutorial;

namespace Halvern.Game.Tests.tutorials.presenters;

public class TutorialExclusiveTapControllerTests
{
    [Theory]
    [InlineData(0)]
    [InlineData(2)]
    public void EveryTapReachesEveryListenerAndNoneIsFine(int listeners)
    {
        TutorialExclusiveTapController catcher = null!;
        using var world = TutorialWorld.Create(hostExtras: main =>
        {
            var obj = main.Child("TapCatcher");
            obj.Transform.Position = new Vector3(0, 3, 0);
            obj.Add<HitBox>().Size = Vector2.One;
            var sensor = obj.Add<TapSensor>();
            catcher = obj.Add<TutorialExclusiveTapController>(c => c.Gesture = sensor);
        });
        var heard = new int[listeners];
        for (var i = 0; i < listeners; i++)
        {
            // Each lambda needs its own copy: a for loop shares one i, which would be 2 by the
            // time of the taps and index past the array's end.
            var index = i;
            catcher.OnTapped += () => heard[index]++;
        }
        Assert.Same(catcher.Gesture, catcher.GetInputTarget());

        // Three units above the centre at 192 px per unit.
        world.Host.Pointer.Tap(new Vector2(540, 960 + 3 * 192));
        world.Host.Pointer.Tap(new Vector2(540, 960 + 3 * 192));

        // With no listeners the array is empty and this passes at once; that case rests on the
        // taps not throwing.
        Assert.All(heard, count => Assert.Equal(2, count));
    }
}
