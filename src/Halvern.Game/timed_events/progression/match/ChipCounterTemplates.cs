/*
 * Builds the two templates for the floating counters over the match board. Both builders get the
 * same object tree from Body, then add their own presenter, handing it the text, the icon and an
 * up and a down clip from Move. The clips address objects by path, so the child names in Body and
 * the paths in Move have to change together. EventMatchSceneObjects fetches the finished templates
 * by their ids and gives them to the visualizers as samples.
 */
using System.Numerics;
using Halvern.Engine.Animation;
using Halvern.Engine.Drawing;
using Halvern.Engine.Maths;
using Halvern.Engine.Scenes;
using Halvern.UI;

namespace Halvern.TimeLimitedEvents.Match3;

/// <summary>
/// The in-level counters of the events, drawn over the board: the "+N" counter of a series and the "+1" marker of a
/// generated chip, each a body (the tag's icon and the text) that the "up" or "down" clip moves and fades in
/// <see cref="ClipTime"/> seconds.
/// </summary>
public static class ChipCounterTemplates
{
    public const string CounterId = "events/ChipCounter";
    public const string MarkerId = "events/ChipMarker";
    public const string UpClip = "up";
    public const string DownClip = "down";
    public const string Layer = "UI";
    /// <summary>
    /// Sets the end of both the movement and the fade, so changing it stretches the whole clip in
    /// proportion.
    /// </summary>
    public const float ClipTime = 1.2f;

    private static readonly Rgba Ink = new(1f, 0.97f, 0.86f);

    [TemplateBuilder(CounterId)]
    public static void BuildCounter(TemplateBuild t)
    {
        var (text, icon) = Body(t, "ChipCounter");
        t.Root.Add<TLEChipConsumptionCountPresenter>(p =>
        {
            (p.CountText, p.Image) = (text, icon);
            (p.UpMovingAnimation, p.DownMovingAnimation) = (Move(UpClip, 1.1f), Move(DownClip, -1.1f));
        });
    }

    [TemplateBuilder(MarkerId)]
    public static void BuildMarker(TemplateBuild t)
    {
        var (text, icon) = Body(t, "ChipMarker");
        t.Root.Add<TLEChipGeneratedPresenter>(p =>
        {
            (p.CountText, p.Image) = (text, icon);
            (p.UpMovingAnimation, p.DownMovingAnimation) = (Move(UpClip, 1.1f), Move(DownClip, -1.1f));
        });
    }

    private static (TextDrawable Text, SpriteDrawable Icon) Body(TemplateBuild t, string name)
    {
        var root = t.Root;
        root.Name = name;
        // Has to sit on the template's root, since EventMatchSceneObjects reads the hub from there
        // to get the presenter sample.
        root.Add<PresenterHub>();
        var body = root.Child("Body");
        var icon = body.Child("Icon").Add<SpriteDrawable>(s =>
        {
            s.DrawnSize = new Vector2(0.6f, 0.6f);
            s.SortLayerName = Layer;
        });
        // Icon and text are offset to either side of the body, and as the clips move only the
        // body, this spacing holds throughout the animation.
        icon.Transform.LocalPosition = new Vector3(-0.4f, 0f, 0f);
        var text = body.Child("Text").Add<TextDrawable>(d =>
        {
            d.FontSize = 0.7f;
            d.Colour = Ink;
            d.SortLayerName = Layer;
        });
        text.Transform.LocalPosition = new Vector3(0.35f, 0f, 0f);
        // Added without clips; ChipCounterAnimation adds the chosen clip under its id before
        // playing it. It stands on the root because the curve paths start at its child "Body".
        root.Add<ClipPlayer>();
        return (text, icon);
    }

    /// <summary>
    /// Moves the body from 0 to rise over the full clip, so a negative rise goes down. Text and
    /// icon stay opaque until 70% of the time, 0.84 of 1.2 seconds, then fade to nothing in the
    /// remaining 0.36.
    /// </summary>
    private static MotionClip Move(string id, float rise) => new(id, ClipTime, curves:
    [
        new ClipCurve("Body", "Transform", "localPosition.y", new Curve(new CurveKey(0f, 0f), new CurveKey(ClipTime, rise))),
        new ClipCurve("Body/Text", nameof(TextDrawable), "colour.a", new Curve(new CurveKey(0f, 1f), new CurveKey(ClipTime * 0.7f, 1f), new CurveKey(ClipTime, 0f))),
        new ClipCurve("Body/Icon", nameof(SpriteDrawable), "colour.a", new Curve(new CurveKey(0f, 1f), new CurveKey(ClipTime * 0.7f, 1f), new CurveKey(ClipTime, 0f))),
    ]);
}
