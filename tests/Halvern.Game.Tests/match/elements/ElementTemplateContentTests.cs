/*
 * Places each shipped element template on the middle cell of a 3 by 3 board and plays the show and
 * then the hide animation of all grid animatees found under it. Templates feeds the ids to the
 * theory, which runs once per id on a board of its own. Start and finish callbacks are recorded
 * per animatee, and one that started must have finished exactly once.
 */
using Halvern.Game.Tests.match.board;
using Halvern.Game.Tests.match.view.grid;
using Halvern.Levels;
using Halvern.Match.Elements;
using Halvern.Match.View;
using Halvern.UI;

namespace Halvern.Game.Tests.match.elements;

public class ElementTemplateContentTests
{
    public static TheoryData<string> Templates => new()
    {
        ElementTemplates.Wall, ElementTemplates.BreakableWall, ElementTemplates.Teleport, ElementTemplates.TeleportOut,
        ElementTemplates.Underlay, ElementTemplates.Grass, ElementTemplates.ConveyorBlock,
        ElementTemplates.HiddenObjectPrefix + "1x1", ElementTemplates.HiddenObjectPrefix + "2x1", ElementTemplates.HiddenObjectsArea,
    };

    /// <summary>
    /// A grid animatee that calls its start callback and never its finish callback would hold the grid's show or hide
    /// (and the board) for good: each shipped template's animatees that start must finish, for the show and the hide.
    /// </summary>
    [Theory]
    [MemberData(nameof(Templates))]
    public void EveryGridAnimateeOfAShippedElementTemplateThatStartsFinishesItsShowAndHide(string id)
    {
        using var world = BoardWorld.Open(new Level("element-templates", LayoutJson.Grid(3, 3, ElementJson.All(3, 3).Select(c => LayoutJson.Cell(c.X, c.Y)).ToList()), 1),
            withViews: true, withGridAnimation: true);
        world.Host.Step(1);
        world.StepUntilShown();
        var cell = world.Cell(1, 1);
        var template = world.Host.Engine.Templates.Get(id);
        Assert.NotNull(template);
        var obj = world.Instantiator.Instantiate(template, cell.Transform, isAutoDisposable: true);
        world.Host.Step(1);
        var animatees = new List<BaseGridAnimatee>();
        // Animatees on switched-off objects are collected too, so a part of the template that
        // starts hidden is checked as well.
        obj.FindAllBelow(animatees, includeOff: true);
        foreach (var animatee in animatees) animatee.SetupGridAnimate();
        foreach (var type in new[] { SimpleAnimationType.Show, SimpleAnimationType.Hide })
        {
            var started = new bool[animatees.Count];
            var finished = new int[animatees.Count];
            for (var i = 0; i < animatees.Count; i++)
            {
                // The callbacks need their own copy: a for loop has one variable for all its
                // rounds, so a captured i would equal animatees.Count by the time a late callback
                // ran, past the end of both arrays.
                var index = i;
                animatees[i].PlayGridAnimation(type, cell, () => started[index] = true, () => finished[index]++);
            }

            world.Host.RunUntil(() => Enumerable.Range(0, animatees.Count).All(i => !started[i] || finished[i] > 0), maxFrames: 180);
            for (var i = 0; i < animatees.Count; i++)
            {
                // Finishes are counted and not just flagged, so a second finish callback fails
                // here as well.
                Assert.True(!started[i] || finished[i] == 1, $"{id}: {animatees[i].GetType().Name} on '{animatees[i].Owner.Name}' started its {type} and finished it {finished[i]} times");
            }
        }
    }
}
