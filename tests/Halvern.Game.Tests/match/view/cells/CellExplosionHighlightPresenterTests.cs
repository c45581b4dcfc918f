/*
 * Checks which impact types make a cell's highlight play. Each row hangs a highlight with a Show
 * clip below the middle cell, gives its presenter one impact type, performs an impact of another
 * on that cell and counts the AnimationStarted events.
 */
using Halvern.Engine.Animation;
using Halvern.Game.Tests.match.board;
using Halvern.Global.Utils.Containers;
using Halvern.Match.Impacting;
using Halvern.Match.View;
using Halvern.UI;

namespace Halvern.Game.Tests.match.view.cells;

public class CellExplosionHighlightPresenterTests
{
    [Theory]
    [InlineData("Explosion", "Explosion", true)]
    [InlineData("Explosion", "Any", true)]        // the configured type derives from the impact's
    [InlineData("Any", "Explosion", false)]       // a parent type does not show for a more specific child type
    [InlineData("Explosion", "Match", false)]
    public void TheHighlightShowsForAnImpactOfItsTypeOrOfATypeItDerivesFrom(string configured, string impact, bool shows)
    {
        using var world = BoardWorld.Open("plain9x9");
        var cell = world.Cell(4, 4);
        var highlight = cell.Owner.Child("Highlight");
        highlight.Add<ClipPlayer>();
        var animation = highlight.Add<SimpleAnimation>(a => a.AnimationClips = new KeyValueList<SimpleAnimationType, MotionClip?>
        {
            { SimpleAnimationType.Show, new MotionClip("test/highlight", 0.3f) },
        });
        var started = 0;
        animation.AnimationStarted += _ => started++;
        highlight.Add<CellExplosionHighlightPresenter>(p =>
        {
            p.Cell = cell;
            p.ImpactType = world.ImpactType(configured);
            p.Animation = animation;
        });
        // No frame is stepped between Perform and the check, so the animation has to start within
        // this call, and exactly once when the types fit.
        world.Impacts.ScheduleImpact(cell, -1, world.ImpactType(impact)).Perform();
        Assert.Equal(shows ? 1 : 0, started);
    }
}
