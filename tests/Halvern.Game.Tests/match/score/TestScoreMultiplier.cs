using Halvern.Match.Score;

namespace Halvern.Game.Tests.match.score;

/// <summary>A score multiplier of a fixed value and status, for the multiplier product (the obstacle's one is not built).</summary>
internal sealed record TestScoreMultiplier(int Value, bool Status, string ID = "Test") : IScoreMultiplier;
