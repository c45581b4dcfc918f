/*
 * Keeps the expected exception texts in one place, so tests can compare whole messages;
 * WrongKind("List", "items") starts with "[List: 'items']" and names the kind again at the end.
 */
namespace Halvern.Game.Tests.Sync.States;

internal static class StateErrorTexts
{
    public const string Pairing =
        "Invalid call of EndList/EndListElement/EndDictionary/EndDictionaryElement. Method calls of BeginList/BeginListElement/BeginDictionary/BeginDictionaryElement are not properly paired with method calls of EndList/EndListElement/EndDictionary/EndDictionaryElement.";

    public static string WrongKind(string kind, string id) =>
        "[" + kind + ": '" + id + "'] Invalid method type. Method is not supported by the " + kind + " state.";
}
