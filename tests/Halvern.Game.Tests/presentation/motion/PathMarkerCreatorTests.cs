/*
 * Checks how PathMarkerCreator places copies of a template along a Bezier path, one section for
 * each pair of neighbouring stages. Creator builds a 1000-unit trail, a marker template, the stage
 * data and the creator itself; CreateMarkers then fills the parent, and Layout turns the result
 * into one comparable line. Path time times 1000 is the x position, so the expected numbers can be
 * worked out by hand. Other tests cover clearing, UI templates and wrong wiring.
 */
using System.Numerics;
using Halvern.Engine.Logging;
using Halvern.Engine.Objects;
using Halvern.Engine.Testing;
using Halvern.Presentation.Motion;

namespace Halvern.Game.Tests.presentation.motion;

public class PathMarkerCreatorTests
{
    // A straight trail of 1000 units along x in two segments, lying 100 units up; handles at thirds, so that every
    // stretch of the same length takes the same share of time.
    private static readonly Vector3[] Trail =
    [
        new(0, 0, 0), new(1000 / 3f, 0, 0), new(500 / 3f, 0, 0), new(500, 0, 0),
        new(500, 0, 0), new(2500 / 3f, 0, 0), new(2000 / 3f, 0, 0), new(1000, 0, 0),
    ];

    private static PathMarkerCreator Creator(HeadlessHost host, float markerOffset, params float[] stageValues)
    {
        var trail = host.Engine.CreateObject("Trail");
        trail.Transform.Position = new Vector3(0, 100, 0);
        var path = trail.Add<BezierPathComponent>();
        // The eight points form two segments of four. In each group the handle nearer the end
        // comes second, as in 0, 333, 167, 500; swapping the two would make the spacing uneven.
        path.SetPoints(Trail);

        // Scaled by 3 so that a marker that kept the template's scale would stand out from the
        // expected 1.
        host.Engine.Templates.Register("Test/Marker", t => t.Root.Transform.LocalScale = new Vector3(3, 3, 3));
        var stages = new VisualStageDataContainer();
        for (var i = 0; i < stageValues.Length; i++) stages.StagesData.Add(new VisualStageData { StageIndex = i, PathValue = stageValues[i] });

        // Moved and scaled, so that markers keep their world points only if they are placed in world space.
        var owner = host.Engine.CreateObject("Markers");
        owner.Transform.Position = new Vector3(30, -7, 0);
        owner.Transform.LocalScale = new Vector3(2, 2, 2);
        return owner.Add<PathMarkerCreator>(c =>
        {
            c.Path = path;
            c.Prefab = host.Engine.Templates.Get("Test/Marker");
            c.Parent = c.Transform;
            c.VisualStageDataContainer = stages;
            c.MarkerOffset = markerOffset;
            // The margin is kept free at both ends of a section, so a stretch of 500 units leaves
            // 300 for markers.
            c.AnchorPointMargin = 100f;
        });
    }

    /// <summary>
    /// Gives section names with the world x of their markers, as in "Section_0:150,200". A section
    /// without markers still shows its name, and the invariant culture keeps the decimal point from
    /// changing with the machine's settings.
    /// </summary>
    private static string Layout(PathMarkerCreator creator) => string.Join(" | ", creator.Transform.Children.Select(section =>
        section.Owner.Name + ":" + string.Join(",", section.Children.Select(m => m.Position.X.ToString("0.#", System.Globalization.CultureInfo.InvariantCulture)))));

    /// <summary>
    /// The marker count is the stretch less two margins, divided by the spacing and rounded down.
    /// From stage 0.2 to 1.5 that is (1300 - 200) / 100 = 11 markers; starting at 200 + 150 = 350
    /// the last four would lie at 1050 to 1350, and so they end on 1000.
    /// </summary>
    [Theory]
    // 300 units free per half: 6 markers 50 apart from 1.5 margins (150) after each stage.
    [InlineData(50f, new[] { 0f, 0.5f, 1f }, "Section_0:150,200,250,300,350,400 | Section_1:650,700,750,800,850,900")]
    // Spacing 70 fits 4 times in 300: the 4 are spread 75 apart.
    [InlineData(70f, new[] { 0f, 0.5f, 1f }, "Section_0:150,225,300,375 | Section_1:650,725,800,875")]
    // Stages need not sit on segment ends: 250 units is exactly two margins and one spacing, one marker.
    [InlineData(50f, new[] { 0f, 0.25f, 0.5f }, "Section_0:150 | Section_1:400")]
    // Shorter than two margins and one spacing: the section is built but holds no marker.
    [InlineData(50f, new[] { 0f, 0.249f, 0.5f }, "Section_0: | Section_1:399")]
    // Stages out of order give a negative stretch: no marker.
    [InlineData(50f, new[] { 0.6f, 0.4f, 1f }, "Section_0: | Section_1:550,600,650,700,750,800,850,900")]
    // A stage past the end: markers whose time runs past it stop on the end point.
    [InlineData(100f, new[] { 0f, 0.2f, 1.5f }, "Section_0: | Section_1:350,450,550,650,750,850,950,1000,1000,1000,1000")]
    public void MarkersAreLaidSectionBySectionBetweenStages(float markerOffset, float[] stages, string expected)
    {
        using var host = HeadlessHost.Create();
        var creator = Creator(host, markerOffset, stages);
        creator.CreateMarkers();
        Assert.Equal(expected, Layout(creator));
    }

    [Fact]
    public void MarkersAreNumberedPerSectionOnThePathWithUnitLocalScale()
    {
        using var host = HeadlessHost.Create();
        var creator = Creator(host, 100f, 0f, 0.5f, 1f);
        creator.CreateMarkers();
        // The second section is taken on purpose: its names must start again at 0 and not continue
        // from the first.
        var section = creator.Transform.GetChild(1);
        Assert.Equal(["PathMarker_0", "PathMarker_1", "PathMarker_2"], section.Children.Select(m => m.Owner.Name));
        foreach (var marker in section.Children)
        {
            // The trail lies at y = 100 while the parent is moved and scaled by 2, so this height
            // appears only when the world position is set.
            Assert.Equal(100f, marker.Position.Y, 3);
            Assert.Equal(Vector3.One, marker.LocalScale);
            Assert.True(marker.Owner.IsLive);
        }
    }

    [Fact]
    public void CreatingAgainReplacesTheEarlierMarkers()
    {
        using var host = HeadlessHost.Create();
        var creator = Creator(host, 50f, 0f, 0.5f, 1f);
        creator.CreateMarkers();
        // Kept from before the second call, because afterwards the same index holds a new section.
        var first = creator.Transform.GetChild(0).Owner;
        creator.CreateMarkers();
        Assert.True(first.IsDestroyed);
        // Two sections, not four: the old ones must have left the parent by the time the call
        // returns.
        Assert.Equal(2, creator.Transform.ChildCount);
        Assert.Equal(6, creator.Transform.GetChild(0).ChildCount);
    }

    [Fact]
    public void ClearingDestroysEverythingUnderTheParentAtOnceButTheCreatorsObject()
    {
        using var host = HeadlessHost.Create();
        var creator = Creator(host, 50f, 0f, 0.5f, 1f);
        creator.CreateMarkers();
        var off = creator.Owner.Child("Hand-made");
        // Both the child and its parent are switched off, so clearing has to reach objects that
        // are not active.
        off.Child("Below").TurnOn(false);
        off.TurnOn(false);
        // Listed before clearing, since destroyed objects can no longer be found from the parent.
        // ToList matters here, as a lazy query would run only after the clearing and come back
        // empty.
        var everything = creator.Owner.Descendants(includeOff: true).Where(o => o != creator.Owner).ToList();

        creator.ClearMarkers();

        Assert.Equal(16, everything.Count);     // 2 sections, 12 markers, the switched-off object and its child
        Assert.All(everything, o => Assert.True(o.IsDestroyed));
        Assert.False(creator.Owner.IsDestroyed);
        Assert.Equal(0, creator.Transform.ChildCount);
    }

    [Fact]
    public void AParentOtherThanTheCreatorsObjectIsClearedWithItsContents()
    {
        using var host = HeadlessHost.Create();
        var creator = Creator(host, 50f, 0f, 0.5f, 1f);
        var holder = host.Engine.CreateObject("Holder");
        var inside = holder.Child("Inside");
        // Only the creator's own object is spared. With any other parent the parent itself is
        // destroyed too, so it should hold nothing that must outlive the markers.
        creator.Parent = holder.Transform;
        creator.ClearMarkers();
        Assert.True(holder.IsDestroyed);
        Assert.True(inside.IsDestroyed);
        Assert.False(creator.Owner.IsDestroyed);
    }

    [Fact]
    public void AUiTemplateKeepsItsRectangleOnEveryMarker()
    {
        using var host = HeadlessHost.Create();
        var creator = Creator(host, 100f, 0f, 0.5f, 1f);
        var template = host.Engine.CreateUiObject("UiMarker");
        var rect = template.Rect!;
        rect.Anchor = new Vector2(0.5f, 0.5f);
        // An off-centre pivot and a size that is not square, so that values lost or swapped in
        // copying would show.
        rect.Pivot = new Vector2(0.2f, 0.8f);
        rect.SetSize(new Vector2(30, 40));
        creator.Prefab = template;

        creator.CreateMarkers();

        var marker = creator.Transform.GetChild(0).GetChild(0).Owner.Rect!;
        Assert.Equal(new Vector2(0.2f, 0.8f), marker.Pivot);
        Assert.Equal(new Vector2(30, 40), marker.Size);
        // The rectangle must not shift the marker: the first one still sits 150 units along the
        // trail, like a marker without a rectangle.
        Assert.Equal(150f, marker.Position.X, 3);
    }

    [Fact]
    public void TooFewStagesBuildTheSectionsTheyCoverAndWarn()
    {
        using var host = HeadlessHost.Create();
        var creator = Creator(host, 50f, 0f, 0.5f);
        // Two segments need three stages, as each section lies between two of them. The
        // expectation is registered before the call that logs the warning.
        host.Log.Expect(LogLevel.Warning, "2 stages for 2 segments; the last 1 of them get no section");
        creator.CreateMarkers();
        // The section that has both its stages is built in full, so missing stages cost only the
        // sections at the end.
        Assert.Equal("Section_0:150,200,250,300,350,400", Layout(creator));
    }

    [Fact]
    public void AMissingPathIsAWiringErrorNamingTheObject()
    {
        using var host = HeadlessHost.Create();
        var creator = Creator(host, 50f, 0f, 0.5f, 1f);
        creator.Path = null;
        // The exception comes from CreateMarkers and not from assigning null, and its message must
        // name both the object and the missing property so that the wiring can be found.
        var error = Assert.Throws<InvalidOperationException>(creator.CreateMarkers);
        Assert.Contains("'Markers'", error.Message);
        Assert.Contains("Path", error.Message);
    }
}
