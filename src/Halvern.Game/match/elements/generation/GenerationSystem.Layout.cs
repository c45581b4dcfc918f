/*
 * Moves the generation settings between the level's layout nodes and the system's fields, with
 * SyncLayout choosing the direction. Reading takes the counts, then turns each entry's origin into
 * a live rule through a shared factory and lets that rule read its own keys. Writing mirrors this:
 * each rule fills a fresh state that becomes its entry's node. Entries keep their list positions
 * both ways, even those without a usable rule.
 */
using Halvern.Match.Levels.Building;
using Halvern.Synchronization;

namespace Halvern.Match.Generation;

public sealed partial class GenerationSystem
{
    public const string LayoutKey = "GenerationSystem";
    public const string RulesKey = "rules";
    public const string SpecialRulesKey = "specialRules";

    /// <summary>
    /// Reads or writes the layout member: the three counts (left out when at their defaults) and both rule lists. An
    /// entry is {"Factory": {}, "Object": {"Stage", "ChipRule": {"Factory": origin id, "Object": the rule's keys},
    /// "Name"}}; the rule is made from its origin below this object, injected, and reads its keys. A level without the
    /// member keeps the defaults and no rules.
    /// </summary>
    private void SyncLayout(State state)
    {
        // The state's type picks the direction: a DeserializationState reads, anything else
        // writes.
        if (state is DeserializationState)
        {
            if (state.Root.FindNode<DictionaryNode>(LayoutKey) is { } node) ReadLayout(node);
            // Runs after the rules are in place, and also for a level without the member.
            GetPreloader()?.OnSync();
            return;
        }

        WriteLayout(state.Root.SetDictionary(LayoutKey));
    }

    private void ReadLayout(DictionaryNode node)
    {
        // A missing key gives the default, which is what lets WriteLayout leave default counts
        // out.
        _generationIterationsCount = node.GetInt("iterationsCount", DefaultIterationsCount);
        _chipGenerationTriesNumber = node.GetInt("triesCount", DefaultTriesCount);
        _chipsCountBeforeMatchesReducing = node.GetInt("chipsBeforeReducing", DefaultChipsBeforeReducing);
        // One factory serves both lists. It passes through the instantiator before its first use,
        // so reading this member before InjectDependencies throws.
        var factory = new LevelBuilderOriginsFactory.Instance<ChipGenerationRuleBase>(Owner, null);
        (_instantiator ?? throw NotInjected()).InstantiateObject(factory);
        _generationRules = ReadRules(node.FindNode<ListNode>(RulesKey), factory);
        _specialGenerationRules = ReadRules(node.FindNode<ListNode>(SpecialRulesKey), factory);
    }

    private static GenerationRule[] ReadRules(ListNode? list, LevelBuilderOriginsFactory.Instance<ChipGenerationRuleBase> factory)
    {
        if (list is null) return [];
        var rules = new GenerationRule[list.Count];
        for (var i = 0; i < list.Count; i++)
        {
            var entry = new GenerationRule();
            // Stored before parsing, so each early continue below leaves an entry without a rule
            // at its index instead of a null. For the base rules, OnLevelBuilt then logs that
            // index.
            rules[i] = entry;
            if (list.GetNode(i) is not DictionaryNode element || element.FindNode<DictionaryNode>("Object") is not { } obj) continue;
            // The number is a set of flags: 3 answers both FieldInitialization (1) and Generators
            // (2), while a missing key gives None, which answers no request.
            entry.Stage = (GenerationStage)obj.GetInt("Stage", 0);
            entry.Name = obj.GetString("Name", "");
            if (obj.FindNode<DictionaryNode>("ChipRule") is not { } chipRule || !chipRule.Contains("Factory")) continue;
            var origin = chipRule.GetNode("Factory");
            var rule = ((ISynchronizationFactory<ChipGenerationRuleBase>)factory).Deserialize(origin);
            if (rule is null) continue;
            entry.ChipRule = rule;
            // Kept beside the rule because WriteRules takes the id from the entry, not from the
            // rule.
            entry.OriginId = origin is ValueNode<int> id ? id.Value : 0;
            // A rule without an "Object" node still syncs, against an empty dictionary.
            rule.Sync(new DeserializationState(chipRule.FindNode<DictionaryNode>("Object") ?? new DictionaryNode()) { IsStrict = true });
            if (entry.Name.Length > 0) rule.Owner.Name = entry.Name;
        }

        return rules;
    }

    private void WriteLayout(DictionaryNode node)
    {
        // With the default of 10, a count of 10 writes no key and reads back as 10, while 12 is
        // written out.
        if (_generationIterationsCount != DefaultIterationsCount) node.SetInt("iterationsCount", _generationIterationsCount);
        if (_chipGenerationTriesNumber != DefaultTriesCount) node.SetInt("triesCount", _chipGenerationTriesNumber);
        if (_chipsCountBeforeMatchesReducing != DefaultChipsBeforeReducing) node.SetInt("chipsBeforeReducing", _chipsCountBeforeMatchesReducing);
        WriteRules(node.SetList(RulesKey), _generationRules);
        WriteRules(node.SetList(SpecialRulesKey), _specialGenerationRules);
    }

    /// <summary>Each entry in the reading format: the rule's real origin id (JSON null only for an entry without a rule).</summary>
    private static void WriteRules(ListNode list, GenerationRule[] rules)
    {
        foreach (var entry in rules)
        {
            var element = list.AddDictionary();
            element.SetDictionary("Factory");
            var obj = element.SetDictionary("Object");
            if (entry.Stage != GenerationStage.None) obj.SetInt("Stage", (int)entry.Stage);
            var chipRule = obj.SetDictionary("ChipRule");
            if (entry.ChipRule is { } rule)
            {
                chipRule.SetInt("Factory", entry.OriginId);
                // The rule writes into a state of its own, so its keys land under this entry's
                // "Object" and cannot mix with the entry's "Stage" or "Name".
                var ruleState = new SerializationState();
                rule.Sync(ruleState);
                chipRule.SetNode("Object", ruleState.Root);
            }
            else
            {
                chipRule.SetNull("Factory");
            }

            obj.SetString("Name", entry.Name);
        }
    }

    private GenerationRuleChipsPreloader? GetPreloader() => Get<GenerationRuleChipsPreloader>();
}
