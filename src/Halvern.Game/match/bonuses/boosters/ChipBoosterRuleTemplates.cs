/*
 * Builds three placing-rule templates under fixed ids: each public builder passes its own chip tag
 * id to BuildApart, which puts one rule carrying that tag on the template's root.
 */
using Halvern.Engine.Scenes;
using Halvern.Match.ChipBoosterPlacingRules;
using Halvern.Match.ChipTags;

namespace Halvern.Match.Boosters;

/// <summary>The placing-rule templates the shipped chip boosters name: each keeps a bonus chip off the cells beside one of its kind.</summary>
public static class ChipBoosterRuleTemplates
{
    /// <summary>
    /// The ids stay compile-time constants because the TemplateBuilder attributes take them as
    /// arguments; ApartFromBombs becomes "match/boosters/rules/ApartFromBombs".
    /// </summary>
    public const string Prefix = "match/boosters/rules/";
    public const string ApartFromBombs = Prefix + "ApartFromBombs";
    public const string ApartFromLineClearers = Prefix + "ApartFromLineClearers";
    public const string ApartFromColourDestroyers = Prefix + "ApartFromColourDestroyers";

    [TemplateBuilder(ApartFromBombs)]
    public static void BuildApartFromBombs(TemplateBuild t) => BuildApart(t, "match/tags/Bomb");

    /// <summary>
    /// The tag id is spelled differently from the template id, "Linebreaker" against
    /// "LineClearers", so neither can be derived from the other.
    /// </summary>
    [TemplateBuilder(ApartFromLineClearers)]
    public static void BuildApartFromLineClearers(TemplateBuild t) => BuildApart(t, "match/tags/Linebreaker");

    [TemplateBuilder(ApartFromColourDestroyers)]
    public static void BuildApartFromColourDestroyers(TemplateBuild t) => BuildApart(t, "match/tags/ColorDestroyer");

    private static void BuildApart(TemplateBuild t, string tagId)
    {
        var tag = t.Engine.Assets.Load<ChipTag>(tagId);
        t.Root.Name = "DisallowCloseBoosterPlacingRule";
        t.Root.Add<DisallowCloseBoosterPlacingRule>(r => r.ChipTag = tag);
    }
}
