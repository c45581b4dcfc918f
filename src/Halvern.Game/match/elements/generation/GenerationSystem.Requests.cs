using Halvern.Match.ChipComponentLogic;
using Halvern.Match.ChipTags;

namespace Halvern.Match.Generation;

public sealed partial class GenerationSystem
{
    /// <summary>
    /// A chip made by the rules, put into the cell and announced (a container chip gets content from the special rules
    /// of stage <see cref="GenerationStage.ContainerContent"/>). A chip the cell refuses is destroyed silently and none
    /// is returned. Every request of an enabled system counts toward reduced-matches mode after the win.
    /// </summary>
    public ChipComponent? TryGenerateChip(CellComponent cell, GenerationStage generationStage, IReadOnlyList<ChipGenerationRuleBase>? specialRules,
        ChipTagsHashSet? notAllowedChips)
    {
        if (!IsLiveAndEnabled || IsSceneTearingDown) return null;
        var chip = GenerateChipSilently(cell, generationStage, specialRules, notAllowedChips, false);
        if (chip is not null)
        {
            if (cell.InsertChip(chip, GenerationSource.Generators))
            {
                var source = generationStage == GenerationStage.FieldInitialization ? GenerationSource.FieldInitialization : GenerationSource.Generators;
                RaiseChipGenerated(chip, source);
                if (chip.ChildContainer is not null) GenerateContainerContent(cell, notAllowedChips);
            }
            else
            {
                // A slot that takes no generated chips: the chip never joins the board, so it must not outlive the call.
                chip.DestroyChip(isSilently: true);
                chip = null;
            }
        }

        CountTowardReducedMatches();
        return chip;
    }

    /// <summary>
    /// A new chip at the cell's world position, neither inserted nor announced: the first template the given special
    /// rules (those answering the stage) give, else, unless <paramref name="ignoreDefaultRules"/>, the base rules'.
    /// </summary>
    public ChipComponent? GenerateChipSilently(CellComponent cell, GenerationStage generationStage, IReadOnlyList<ChipGenerationRuleBase>? specialRules,
        ChipTagsHashSet? notAllowedChips, bool ignoreDefaultRules)
    {
        var template = PickFromSpecialRules(cell, generationStage, specialRules, notAllowedChips);
        if (template is null && !ignoreDefaultRules)
        {
            foreach (var entry in _generationRules)
            {
                if (entry.ChipRule is not { } rule || !entry.Answers(generationStage)) continue;
                template = rule.ApplyRule(cell, notAllowedChips);
                if (template is not null) break;
            }
        }

        return template is null ? null : NewChip(template.Owner, cell.Transform.Position);
    }

    private ChipComponent? PickFromSpecialRules(CellComponent cell, GenerationStage stage, IReadOnlyList<ChipGenerationRuleBase>? specialRules,
        ChipTagsHashSet? notAllowedChips)
    {
        if (specialRules is null) return null;
        for (var i = 0; i < specialRules.Count; i++)
        {
            var rule = specialRules[i];
            var entry = FindSpecialEntry(rule);
            if (entry is null || !entry.Answers(stage)) continue;
            if (rule.ApplyRule(cell, notAllowedChips) is { } template) return template;
        }

        return null;
    }

    private GenerationRule? FindSpecialEntry(ChipGenerationRuleBase rule)
    {
        foreach (var entry in _specialGenerationRules)
        {
            if (ReferenceEquals(entry.ChipRule, rule)) return entry;
        }

        return null;
    }

    private void GenerateContainerContent(CellComponent cell, ChipTagsHashSet? notAllowedChips)
    {
        _containerContentRules.Clear();
        foreach (var entry in _specialGenerationRules)
        {
            if ((entry.Stage & GenerationStage.ContainerContent) == GenerationStage.ContainerContent && entry.ChipRule is { } rule) _containerContentRules.Add(rule);
        }

        if (_containerContentRules.Count == 0) return;
        var content = GenerateChipSilently(cell, GenerationStage.ContainerContent, _containerContentRules, notAllowedChips, ignoreDefaultRules: true);
        if (content is null) return;
        if (cell.InsertChip(content, GenerationSource.Generators)) RaiseChipGenerated(content, GenerationSource.Generators);
        else content.DestroyChip(isSilently: true);
    }

    private void CountTowardReducedMatches()
    {
        if (!_isMatchesReducingNeeded || _chipsCountBeforeMatchesReducing <= 0) return;
        _chipsCountBeforeMatchesReducing--;
        if (_chipsCountBeforeMatchesReducing != 0) return;
        foreach (var entry in _generationRules) entry.ChipRule?.EnableReducedMatchesMode();
    }
}
