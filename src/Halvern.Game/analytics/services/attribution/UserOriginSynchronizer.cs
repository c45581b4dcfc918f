using Halvern.Engine.Logging;
using Halvern.Synchronization;

namespace Halvern.Analytics.Attribution;

/// <summary>
/// The saved user origin: written as its number; read from its number, or from a member's name (or number) when an older or
/// hand-edited save holds it as text. Anything else (another kind of value, a text no origin is named) is
/// logged and read as <see cref="UserOrigin.Unknown"/>, so the rest of the save is read as usual and the conversion
/// data may still tell the origin.
/// </summary>
public sealed class UserOriginSynchronizer(EngineLog? log) : ISynchronizer<UserOrigin>
{
    public Node Serialize(UserOrigin value) => new ValueNode<int>((int)value);

    public UserOrigin Deserialize(Node node)
    {
        switch (node)
        {
            case ValueNode<int> number:
                return (UserOrigin)number.Value;
            case ValueNode<string> text when Enum.TryParse<UserOrigin>(text.Value.Trim(), ignoreCase: true, out var named) && Enum.IsDefined(named):
                return named;
        }
        log?.Warning($"[Attribution] The saved user origin {Describe(node)} names no origin: it is read as unknown.");
        return UserOrigin.Unknown;
    }

    private static string Describe(Node node) => node switch
    {
        ValueNode<string> text => "\"" + text.Value + "\"",
        ValueNode<long> wide => wide.Value.ToString(System.Globalization.CultureInfo.InvariantCulture),
        _ => "of kind " + node.GetType().Name,
    };
}
