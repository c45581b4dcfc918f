/*
 * Evaluates a comparison held as data on two integers, left operand first: Greater with 3 and 5
 * tests 3 > 5 and gives false.
 */
using System.ComponentModel;
using System.Globalization;

namespace Halvern.Global.Utils;

/// <summary>
/// A member added to ComparisonType needs its own arm in the switch; until then it throws like the
/// undefined value 6.
/// </summary>
public static class ComparisonTypeExtensions
{
    /// <summary>Whether <c>operandA (comparison) operandB</c> holds; an unknown comparison value throws.</summary>
    public static bool IsTrue(this ComparisonType self, int operandA, int operandB) => self switch
    {
        ComparisonType.Equals => operandA == operandB,
        ComparisonType.NotEquals => operandA != operandB,
        ComparisonType.Greater => operandA > operandB,
        ComparisonType.GreaterEquals => operandA >= operandB,
        ComparisonType.Less => operandA < operandB,
        ComparisonType.LessEquals => operandA <= operandB,
        _ => throw new InvalidEnumArgumentException(
            string.Format(CultureInfo.InvariantCulture, "Unknown comparison value: {0}", self)),
    };
}
