using Halvern.Game.Tests.match.board;

namespace Halvern.Game.Tests.match.elements;

/// <summary>Layout members of chip generation written in tests, with the origins of match/LevelOrigins.</summary>
internal static class GenerationJson
{
    public const int Red = 20, Orange = 21, Yellow = 22, Green = 23, Blue = 24, Purple = 25, RedBonus = 26, BlueBonus = 27;
    public const int RandomRuleOrigin = 100, GoalRuleOrigin = 101, BonusRuleOrigin = 102, GeneratorOrigin = 110, BonusGeneratorOrigin = 111;
    public static readonly int[] FiveColours = [Red, Orange, Yellow, Green, Blue];

    public static string Weights(params (int Origin, int Weight)[] pairs) =>
        "{\"Items\": [" + string.Join(", ", pairs.Select(p => $"{{\"OriginId\": {p.Origin}, \"Value\": {p.Weight}}}")) + "]}";

    public static string Entry(int stage, int? origin, string ruleObject, string name = "Rule") =>
        $"{{\"Factory\": {{}}, \"Object\": {{\"Stage\": {stage}, \"ChipRule\": {{\"Factory\": {(origin?.ToString() ?? "null")}, \"Object\": {ruleObject}}}, \"Name\": \"{name}\"}}}}";

    public static string RandomRule(int stage, params (int Origin, int Weight)[] weights) =>
        Entry(stage, RandomRuleOrigin, $"{{\"chipWeights\": {Weights(weights)}}}", "Random");

    public static string FiveColourRule(int stage = 3) => RandomRule(stage, FiveColours.Select(c => (c, 1)).ToArray());

    public static string System(IEnumerable<string> rules, IEnumerable<string>? special = null, string extra = "") =>
        $"\"GenerationSystem\": {{{extra}\"rules\": [{string.Join(", ", rules)}], \"specialRules\": [{string.Join(", ", special ?? [])}]}}";

    public static string Generator(int x, int y, int[]? special = null, string[]? excluded = null, int origin = GeneratorOrigin) =>
        $"{{\"Factory\": {origin}, \"Object\": {{\"children\": {{\"GeneratorComponent_0\": {{\"cellGridPosition\": {{\"x\": {x}, \"y\": {y}}}, " +
        $"\"excludedChipTagSet\": {{\"ChipTags\": [{string.Join(", ", (excluded ?? []).Select(e => "\"" + e + "\""))}]}}, \"specialRules\": [{string.Join(", ", special ?? [])}]}}}}}}}}";

    /// <summary>A layout with the given members ahead of a grid of <paramref name="roots"/>.</summary>
    public static string Level(string members, int width, int height, IEnumerable<string> roots) =>
        "{" + members + ", " + LayoutJson.Grid(width, height, roots)[1..];

    /// <summary>
    /// A width × height board of cells filled by the given generation members (a five-colour rule when none), then the
    /// extra roots.
    /// </summary>
    public static string FilledLayout(string? members = null, int width = 9, int height = 9, params string[] extra) =>
        Level(members ?? System([FiveColourRule()]), width, height, Cells(width, height, extra));

    /// <summary>Every position of a width × height board as a cell, then the extra roots.</summary>
    public static IEnumerable<string> Cells(int width, int height, params string[] extra)
    {
        for (var y = 0; y < height; y++)
        {
            for (var x = 0; x < width; x++) yield return LayoutJson.Cell(x, y);
        }

        foreach (var root in extra) yield return root;
    }
}
