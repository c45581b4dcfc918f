/*
 * Stands in for a match goal that has no count, so tests can fix its progress, for example at 2/3
 * or 1, and see how goals are reported.
 */
using Halvern.Framework.DI;
using Halvern.Match.Requirements;

namespace Halvern.Game.Tests.tutorials.level_pack;

/// <summary>A goal without a count, at a progress the test sets.</summary>
internal sealed class ProgressGoal : Requirement
{
    public ProgressGoal(string name, float progress)
    {
        Name = name;
        Id = name;
        Progress = progress;
    }

    public float Progress { get; }

    public override Requirement.Instance CreateInstance(Instantiator instantiator) => instantiator.InstantiateObject(new Instance(this));

    public new sealed class Instance(ProgressGoal goal) : Requirement.Instance(goal)
    {
        public override bool IsReaching => false;

        /// <summary>
        /// Reached from 1 upwards: 2/3 is not, 1 is.
        /// </summary>
        public override bool IsReached => goal.Progress >= 1f;

        public override bool IsStable => true;

        public override bool IsEnabled => true;

        /// <summary>
        /// Passed on as given, without clamping to 0..1.
        /// </summary>
        public override float NormalizedProgress => goal.Progress;

        /// <summary>
        /// Does nothing, so progress stays what the constructor was given.
        /// </summary>
        public override void SetReached()
        {
        }

        public override Halvern.Match.Goals.RequirementHelper? FindHelperChild() => null;
    }
}
