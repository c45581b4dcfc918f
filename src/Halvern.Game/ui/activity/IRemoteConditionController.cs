using Halvern.Framework.Conditions;

namespace Halvern.Activity;

/// <summary>A condition that registers itself with a <see cref="RemoteCondition"/> found elsewhere.</summary>
public interface IRemoteConditionController : ICondition;
