using Halvern.Engine.Assets;
using Halvern.Framework.DI;
using Halvern.Match.ChipComponentLogic;
using Halvern.Match.Generation;
using Halvern.Match.Requirements;

namespace Halvern.Game.Tests.match.goals;

/// <summary>
/// A counted goal for tests: it counts up to <see cref="Required"/>, records its disposals and, when injected in a
/// scene with a chip factory, counts the chips the factory announces. With <see cref="Throws"/> its creation fails.
/// </summary>
[DataType("TestGoal")]
internal sealed class TestGoal : CountedRequirement
{
    public TestGoal()
    {
    }

    public TestGoal(string name, int required)
    {
        Name = name;
        Id = name;
        Required = required;
    }

    public int Required { get; set; }

    public bool Throws { get; set; }

    /// <summary>The goal's own helper on the board, when a test gives it one.</summary>
    public Halvern.Match.Goals.RequirementHelper? Helper { get; set; }

    public bool UsedForZoneChecking
    {
        get => _isUsedForZoneChecking;
        set => _isUsedForZoneChecking = value;
    }

    public override int RequiredCount => Required;

    public override Requirement.Instance CreateInstance(Instantiator instantiator)
    {
        if (Throws) throw new InvalidOperationException($"goal '{Name}' cannot be made");
        return instantiator.InstantiateObject(new Instance(this));
    }

    public new sealed class Instance(TestGoal goal) : CountedRequirement.Instance(goal)
    {
        private IGenerationSystem? _generation;

        public int Disposals { get; private set; }

        public int ChipsSeen { get; private set; }

        public override int RequiredCount => goal.Required;

        public override int StaticRequiredCount => goal.Required;

        public override bool IsInverseRequirement => RequiredCount == 0;

        public override bool IsEnabled => true;

        public override void InjectDependencies(DependencyContainer container)
        {
            base.InjectDependencies(container);
            _generation = container.ResolveOptional<IGenerationSystem>();
            _generation?.AddChipGeneratedEventHandler(OnChipGenerated, 6);
        }

        public override void Dispose()
        {
            base.Dispose();
            _generation?.RemoveChipGeneratedEventHandler(OnChipGenerated);
            Disposals++;
        }

        public override Halvern.Match.Goals.RequirementHelper? FindHelperChild() => goal.Helper;

        private void OnChipGenerated(ChipComponent chip, GenerationSource source) => ChipsSeen++;
    }
}
