/*
 * Tests the fades of the board's border when the grid shows or hides. PlayGridAnimation starts the
 * tiles' fades and returns without waiting for them; the alphas then change with the host's steps,
 * and TilesToAnimate is empty once the fades have ended. The tests therefore start a fade, step in
 * frames of 1/60 s and read ColourAt. Where the level-start show would disturb the result, they
 * first wait until it is over.
 */
using Halvern.Engine.Maths;
using Halvern.Game.Tests.match.board;
using Halvern.Game.Tests.match.view.grid;
using Halvern.Match.View;
using Halvern.UI;

namespace Halvern.Game.Tests.match.view.bezel;

public class GridBezelAnimatorTests
{
    private static readonly Int3 Tile = new(4, 4, 0);

    /// <summary>The tile's alpha once a frame until its fades have ended (at most two seconds), starting with the current one.</summary>
    private static List<float> RecordFade(BoardWorld world)
    {
        var border = world.BoardBorder();
        var fades = world.BorderFades();
        var values = new List<float> { border.ColourAt(Tile).A };
        for (var i = 0; i < 120 && fades.TilesToAnimate.Count > 0; i++)
        {
            world.Host.Step(1, 1 / 60.0);
            values.Add(border.ColourAt(Tile).A);
        }

        // Fails when the fades outlast the 120 frames, so a returned list holds a complete fade.
        Assert.Empty(fades.TilesToAnimate);
        return values;
    }

    [Fact]
    public void TheBorderIsHiddenUntilSetUpThenShowFadesEachTileInNineteenStepsAndHideOutTo0004()
    {
        using var world = BezelWorld.Open();
        var border = world.BoardBorder();
        var animator = world.Animator();
        var fades = world.BorderFades();
        // A 9 × 9 board has 10 × 10 corners.
        Assert.Equal(100, border.Count);
        // Set up: the tile map shows, every tile is transparent; the level-start queue then shows the grid.
        world.Host.RunUntil(() => fades.TilesToAnimate.Count > 0, maxFrames: 60);
        Assert.Equal(1f, border.Colour.A);
        Assert.Equal(100, fades.TilesToAnimate.Count);

        var shown = RecordFade(world).Distinct().ToList();
        // Distinct drops frames in which the alpha did not move. The 19 values are the starting 0
        // and 18 increments, of which the first is 0.996 / 18 = 0.0553; the show ends at 0.996,
        // not at 1.
        Assert.Equal(19, shown.Count);
        Assert.Equal(0f, shown[0]);
        Assert.Equal(0.996f, shown[^1], 3);
        Assert.Equal(0.0553f, shown[1], 3);

        world.StepUntilShown();
        animator.PlayAnimation(SimpleAnimationType.Hide);
        world.Host.RunUntil(() => fades.TilesToAnimate.Count > 0, maxFrames: 10);
        var hidden = RecordFade(world).Distinct().ToList();
        // The hide starts from 1, above the 0.996 the show's fade ended on, and stops at 1 - 0.996
        // = 0.004.
        Assert.Equal(1f, hidden[0], 3);
        Assert.Equal(0.004f, hidden[^1], 3);
        // About 0.32 s a fade: nineteen steps of 0.0166 s.
        Assert.InRange(hidden.Count, 19, 21);
    }

    [Fact]
    public void APlayCallsBothCallbacksAtOnceAndAZeroTimeJumpsEveryTile()
    {
        using var world = BezelWorld.Open();
        var fades = world.BorderFades();
        var border = world.BoardBorder();
        world.StepUntilShown();
        world.Host.RunUntil(() => fades.TilesToAnimate.Count == 0, maxFrames: 60);
        // With no time to fade, one step takes the tile to exactly 0 or 1, not to the 0.004 or
        // 0.996 of a timed fade.
        fades.AnimationTime = 0f;
        var calls = new List<string>();
        var before = border.ColourAt(Tile).A;
        fades.PlayGridAnimation(SimpleAnimationType.Hide, null, () => calls.Add("start"), () => calls.Add("finish"));
        // Both callbacks within the call: the grid animator does not wait for the border.
        Assert.Equal(["start", "finish"], calls);
        world.Host.Step(1, 1 / 60.0);
        Assert.Equal(0f, border.ColourAt(Tile).A);
        Assert.NotEqual(0f, before);
        fades.PlayGridAnimation(SimpleAnimationType.Show, null, null, null);
        world.Host.Step(1, 1 / 60.0);
        Assert.Equal(1f, border.ColourAt(Tile).A);
        Assert.Empty(fades.TilesToAnimate);
    }

    [Fact]
    public void ATwoByTwoBoardFadesNineCornersAndAHideDuringAShowRunsBothFades()
    {
        using var world = BezelWorld.OpenLayout(LayoutJson.Board(2, 2));
        var fades = world.BorderFades();
        world.StepUntilShown();
        world.Host.RunUntil(() => fades.TilesToAnimate.Count == 0, maxFrames: 60);
        var border = world.BoardBorder();
        var ended = new List<SimpleAnimationType>();
        fades.AnimationFinished += (_, type) => ended.Add(type);
        fades.PlayGridAnimation(SimpleAnimationType.Show, null, null, null);
        Assert.Equal(9, fades.TilesToAnimate.Count);
        // Five frames are well short of a fade of about nineteen, so the hide begins while the
        // show still runs.
        world.Host.Step(5, 1 / 60.0);
        fades.PlayGridAnimation(SimpleAnimationType.Hide, null, null, null);
        // Tiles are counted here, not fades: nine tiles with two fades each still give 9, while
        // AnimationFinished comes 18 times in the end.
        Assert.Equal(9, fades.TilesToAnimate.Count);
        world.Host.Step(40, 1 / 60.0);
        // Nine shows and nine hides ended; the hide, started last, wrote last.
        Assert.Equal(9, ended.Count(t => t == SimpleAnimationType.Show));
        Assert.Equal(9, ended.Count(t => t == SimpleAnimationType.Hide));
        // Had the show written last, the middle tile would end near 1.
        Assert.Equal(0.004f, border.ColourAt(new Int3(1, 1, 0)).A, 3);
    }

    [Fact]
    public void ATileFadeOfTypeIdleIsRefused()
    {
        using var world = BezelWorld.Open();
        var error = Assert.Throws<ArgumentOutOfRangeException>(() => world.BorderFades().PlayAnimation(System.Numerics.Vector3.Zero, SimpleAnimationType.Idle, 0.3f));
        Assert.Equal("type", error.ParamName);
    }

    [Fact]
    public void HeadlessNothingIsBakedAndTheLiveTileMapStaysAsTheSceneSetIt()
    {
        using var world = BezelWorld.Open();
        world.StepUntilShown();
        // Sixty more frames leave time for a bake, so its absence is not a matter of looking too
        // early.
        world.Host.Step(60, 1 / 60.0);
        var baker = world.BoardBorder().Owner.Get<BezelRendererToTexture>()!;
        Assert.False(baker.IsBaked);
        Assert.True(world.BoardBorder().Enabled);
        Assert.False(baker.Renderer!.Owner.IsOn);
    }
}
