/*
 * Builds the briefing's bet switcher and the two notice templates that go with it. Build lays out
 * a row with two buttons and one plaque per bet, hands them to a BetsMultiplyerSwitcher, and then
 * adds a spawner for the notices. The spawner's samples are looked up in the engine's templates by
 * id, so both templates must be obtainable when Build runs. Both template builders go through
 * Notice, which names its child "Notice", the path Build searches for.
 */
using System.Numerics;
using Halvern.Engine.Assets;
using Halvern.Engine.Maths;
using Halvern.Engine.Objects;
using Halvern.Engine.Scenes;
using Halvern.Engine.Text;
using Halvern.Engine.Ui;
using Halvern.Global.UI;
using Halvern.Popups;

namespace Halvern.Match.Outcome;

/// <summary>
/// The briefing's bet switcher: minus on the left, the plaque of the chosen bet ("x1" ...) in the middle, plus on the
/// right, each button green while it can move the bet and gray at its end; a notice of the new bet pops up to the
/// right of plus at each move ("x2", and "Max bet!" at the highest).
/// </summary>
public static class BetsSwitcherView
{
    public const string Name = "Bets";
    public const string NotificationTemplate = "match/outcome/popups/BetNotification";
    public const string MaxNotificationTemplate = "match/outcome/popups/BetNotificationMax";
    public const string MultiplierFormat = "x{0}";
    public const string MaxBetKey = "briefing/bet_max";

    private const float ButtonSize = 100f;
    /// <summary>
    /// Distance of each button's centre from the row's centre: with a size of 100 a button spans
    /// 150 to 250, inside the row's half width of 280.
    /// </summary>
    private const float ButtonX = 200f;

    private static readonly Rgba NoticeColour = new(0.22f, 0.50f, 0.90f);
    private static readonly Rgba MaxNoticeColour = new(0.90f, 0.40f, 0.20f);

    [TemplateBuilder(NotificationTemplate)]
    public static void BuildNotification(TemplateBuild t)
    {
        var text = Notice(t.Root, NoticeColour, "");
        // The label is built empty because the bet is not known here; the presenter on the same
        // object gets the format, in which 2 reads "x2".
        text.Owner.Add<BetsMultiplyerValuePresenter>(p => p.Format = MultiplierFormat);
    }

    [TemplateBuilder(MaxNotificationTemplate)]
    public static void BuildMaxNotification(TemplateBuild t) =>
        Notice(t.Root, MaxNoticeColour, MaxBetKey).Owner.Add<Halvern.Localization.Localizators.LocalizatorUIText>(l => (l.TextComponent, l.TextId) = (l.Owner.Get<UiText>(), MaxBetKey));

    /// <summary>Adds the switcher under <paramref name="parent"/> at <paramref name="position"/>.</summary>
    public static BetsMultiplyerSwitcher Build(Halvern.Engine.Engine engine, SceneObject parent, Vector3 position)
    {
        var assets = engine.Assets;
        var row = parent.UiChild(Name);
        row.Rect!.SetSize(new Vector2(560, 120));
        row.Transform.LocalPosition = position;
        var (minus, minusSkin) = Button(assets, row, "Minus", -ButtonX, BetArt.MinusGreen, BetArt.MinusGray);
        var (plus, plusSkin) = Button(assets, row, "Plus", ButtonX, BetArt.PlusGreen, BetArt.PlusGray);
        var images = new List<UiImage>();
        var steps = row.UiChild("Steps");
        // Bets count from 1 while the list counts from 0, so images[0] is the plaque of x1 and
        // images[2] that of x3. No plaque is given a position or turned off here.
        for (var i = 1; i <= BetArt.BetCount; i++)
        {
            var step = steps.UiChild("x" + i);
            step.Rect!.SetSize(new Vector2(200, 100));
            images.Add(step.Add<UiImage>(img => (img.Sprite, img.HitTarget) = (assets.Load<Sprite>(BetArt.Bet(i)), false)));
            PopupScene.Text(step, "Label", Vector3.Zero, new Vector2(200, 100), 56, string.Format(System.Globalization.CultureInfo.InvariantCulture, MultiplierFormat, i), PopupScene.InkColour);
        }

        var switcher = row.Add<BetsMultiplyerSwitcher>(s =>
        {
            s.BetsMultiplyerImages = images;
            (s.ButtonPlus, s.ButtonMinus) = (plus, minus);
            (s.ButtonPlusSkinSetter, s.ButtonMinusSkinSetter) = (plusSkin, minusSkin);
        });

        // The notice is made under the spawner at the spawner's own local position: 170 to the right of it, so 340
        // right of the row's centre, beyond plus.
        var spawner = row.UiChild("Notification");
        spawner.Transform.LocalPosition = new Vector3(170, 0, 0);
        spawner.Add<BetsMultiplyerNotificationSpawner>(s =>
        {
            // A missing template or "Notice" child leaves the default sample null without raising
            // an error here.
            s.DefaultNotification = engine.Templates.Get(NotificationTemplate)?.Transform.FindPath("Notice")?.Owner;
            // The key is the highest bet, 3, the only one given a notice of its own. If its
            // template is not found, the map gets no entry.
            if (engine.Templates.Get(MaxNotificationTemplate)?.Transform.FindPath("Notice")?.Owner is { } max) s.BetsValueNotificationMap.Add(BetArt.BetCount, max);
        });
        return switcher;
    }

    /// <summary>
    /// Makes one button whose back and icon start green, and a skin setter holding both images with
    /// their green and gray sprites. The icon covers the whole back, so it is no hit target and
    /// presses reach the back.
    /// </summary>
    private static (UiButton Button, ButtonSkinSetter Skin) Button(AssetStore assets, SceneObject row, string name, float x, string iconGreen, string iconGray)
    {
        var obj = row.UiChild(name);
        obj.Rect!.SetSize(new Vector2(ButtonSize, ButtonSize));
        obj.Transform.LocalPosition = new Vector3(x, 0, 0);
        var back = obj.Add<UiImage>(i => i.Sprite = assets.Load<Sprite>(BetArt.BackGreen));
        var button = obj.Add<UiButton>();
        var iconObj = obj.UiChild("Icon");
        iconObj.Rect!.SetSize(new Vector2(ButtonSize, ButtonSize));
        var icon = iconObj.Add<UiImage>(i => (i.Sprite, i.HitTarget) = (assets.Load<Sprite>(iconGreen), false));
        var skin = obj.Add<ButtonSkinSetter>(s =>
        {
            (s.BackSprite, s.IconSprite) = (back, icon);
            (s.BackSpriteGreen, s.BackSpriteGray) = (assets.Load<Sprite>(BetArt.BackGreen), assets.Load<Sprite>(BetArt.BackGray));
            (s.IconSpriteGreen, s.IconSpriteGray) = (assets.Load<Sprite>(iconGreen), assets.Load<Sprite>(iconGray));
        });
        return (button, skin);
    }

    /// <summary>
    /// Returns the label, not the notice, so that callers can add their text component to the
    /// label's object through Owner. Renaming the "Notice" child would break the lookups in Build.
    /// </summary>
    private static UiText Notice(SceneObject root, Rgba colour, string text)
    {
        var notice = root.UiChild("Notice");
        notice.Rect!.SetSize(new Vector2(120, 56));
        notice.Add<UiImage>(i => (i.Colour, i.HitTarget) = (colour, false));
        var label = PopupScene.Text(notice, "Label", Vector3.Zero, new Vector2(120, 56), 26, text, Rgba.White);
        return label;
    }
}
