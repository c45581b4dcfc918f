using System.Numerics;
using Halvern.Engine.Drawing;
using Halvern.Engine.Input;
using Halvern.Engine.Maths;
using Halvern.Engine.Objects;
using Halvern.Engine.Text;
using Halvern.Engine.Ui;
using Halvern.Localization.Localizators;
using Halvern.Popups;

namespace Halvern.Match.Outcome;

/// <summary>
/// The match scene's popups live under <see cref="Folder"/>: the scene-tree data makes the match scene one of their
/// parents, so they resolve the level's services (its goals, completion system and board). Helpers for their content.
/// </summary>
public static class MatchPopupScene
{
    public const string Folder = PopupScene.Folder + "Match3/";

    public static string PathOf(string name) => Folder + name + ".scene";

    /// <summary>A localised text centred in its box.</summary>
    public static UiText Text(SceneObject parent, string name, Vector3 position, Vector2 size, float fontSize, string key, Rgba colour) =>
        PopupScene.LocalisedText(parent, name, position, size, fontSize, key, colour);

    /// <summary>A coloured button with a localised label.</summary>
    public static UiButton Button(SceneObject parent, string name, Vector3 position, string key, Rgba colour) =>
        PopupScene.LocalisedButton(parent, name, position, new Vector2(320, 110), 48, key, colour);

    /// <summary>A tap recogniser over the whole screen behind the panel: a tap anywhere on the popup is heard.</summary>
    public static TapSensor TapArea(SceneObject main)
    {
        var area = main.UiChild("TapArea");
        area.Rect!.Fill();
        area.Add<UiImage>(i => i.Colour = new Rgba(0, 0, 0, 0));
        area.Transform.MoveToFirst();
        return main.Add<TapSensor>(s => s.TapsNeeded = 1);
    }
}
