using System.Numerics;
using Halvern.Engine.Animation;
using Halvern.Engine.Objects;
using Halvern.Engine.Scenes;
using Halvern.Engine.Drawing;
using Halvern.Engine.Text;
using Halvern.Engine.Ui;

namespace Halvern.SymbolAnimation;

/// <summary>
/// The shipped letter: a rectangle that rises into place by its curve motion, with a glyph below it that its clips
/// scale and fade in, keep still while idle, and shrink and fade out. Its look and motion come from
/// <see cref="SettingsId"/>; <see cref="AddTo"/> makes a label a letter-by-letter text built on it.
/// </summary>
public static class AnimatedSymbolTemplate
{
    public const string Id = "Templates/Story/AnimatedSymbol";
    public const string SettingsId = "story/AnimatedSymbol";
    public const string LetterName = "Letter";
    public const string GlyphName = "Glyph";

    /// <summary>Canvas units the shipped show lifts a letter (its show motion's target height).</summary>
    public const float RiseHeight = 24f;

    /// <summary>The letter component of the shipped template, or null (logged) when the template is not registered.</summary>
    public static AnimatedSymbol? Letter(Halvern.Engine.Engine engine)
    {
        var letter = engine.Templates.Get(Id)?.Transform.FindPath(LetterName)?.Owner.Get<AnimatedSymbol>();
        if (letter is null) engine.Log.Error($"[SymbolAnimation] No letter template '{Id}'.");
        return letter;
    }

    /// <summary>
    /// Makes <paramref name="label"/> the layout of a letter-by-letter text: the label turns invisible and takes the
    /// letters' size, and its object gets the creator and the destabiliser that holds a popup open while letters move.
    /// </summary>
    public static AnimatedSymbolsCreator AddTo(UiText label, float showTime, float hideTime)
    {
        var engine = label.Engine;
        var settings = engine.Assets.Load<AnimatedSymbolSettings>(SettingsId);
        if (settings is not null) label.Size = settings.FontSize;
        label.Colour = label.Colour.WithAlpha(0f);
        var creator = label.Owner.Add<AnimatedSymbolsCreator>(c =>
        {
            c.SymbolTemplate = Letter(engine);
            c.ShowTime = showTime;
            c.HideTime = hideTime;
            c.SkipWhitespaces = true;
        });
        label.Owner.Add<AnimatedSymbolsCreatorPopupDestabilizer>();
        return creator;
    }

    [TemplateBuilder(Id)]
    public static void Build(TemplateBuild t)
    {
        var engine = t.Engine;
        var settings = engine.Assets.Load<AnimatedSymbolSettings>(SettingsId);
        if (settings is null) engine.Log.Error($"[SymbolAnimation] No {nameof(AnimatedSymbolSettings)} '{SettingsId}': letters appear without motion.");
        settings ??= new AnimatedSymbolSettings();

        // A template's root is a plain object, and the rectangles below a plain object are never laid out: the letter
        // is the rectangle below it.
        var letter = t.Root.UiChild(LetterName);
        letter.Rect!.SetSize(new Vector2(settings.FontSize, settings.FontSize * 1.4f));
        // Unseen until its show clip fades it in: letters wait at the text's centre until their turn comes.
        letter.Add<UiGroup>(g => g.Alpha = 0f);
        var glyph = letter.UiChild(GlyphName);
        glyph.Rect!.Fill();
        // The glyph rests below the letter's place: the show's rise of the letter by the same amount lifts it onto the line.
        glyph.Transform.LocalPosition = new Vector3(0f, -RiseHeight, 0f);
        var text = glyph.Add<UiText>(x =>
        {
            x.Size = settings.FontSize;
            x.Colour = settings.Colour;
            x.Align = TextAlign.Center;
            x.VAlign = TextVAlign.Middle;
            x.Wrap = false;
            x.Rich = false;
        });
        letter.Add<AnimatedSymbol>(s => s.LetterTextComponent = text);
        letter.Add<AnimatedSymbolCurveController>(c => (c.ShowData, c.HideData) = (settings.ShowData, settings.HideData));
        var player = letter.Add<ClipPlayer>();
        letter.Add<AnimatedSymbolAnimationController>(a =>
        {
            a.Animation = player;
            a.ShowAnimation = Clip(engine, settings.ShowClip);
            a.IdleAnimation = Clip(engine, settings.IdleClip);
            a.HideAnimation = Clip(engine, settings.HideClip);
        });
    }

    private static MotionClip? Clip(Halvern.Engine.Engine engine, string id) => id.Length == 0 ? null : engine.Assets.Load<MotionClip>(id);
}
