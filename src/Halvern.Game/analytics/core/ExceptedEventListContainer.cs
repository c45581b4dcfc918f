using Halvern.Engine.Assets;
using Halvern.Engine.Objects;

namespace Halvern.Analytics.Core;

/// <summary>
/// Per service, the rules that exclude event names: <see cref="CheckTypes.Default"/> excludes a name that contains a
/// key (ordinal), <see cref="CheckTypes.Prefix"/> one that a key begins with and <see cref="CheckTypes.Suffix"/> one
/// that a key ends with (both invariant culture): the name is the prefix or suffix of the key, not the other way round.
/// </summary>
[DataType("ExceptedEventListContainer")]
public sealed class ExceptedEventListContainer : DataAsset, IExceptedEventListContainer
{
    public const string DefinitionId = "analytics/ExceptedEvents";

    [Setting] private List<Item> _data = new();

    public enum CheckTypes
    {
        Default = 0,
        Prefix = 1,
        Suffix = 2,
    }

    public List<Item> Data => _data;

    public bool CheckExcepted(string eventName, EnvironmentedEventTypes environmentedEventType)
    {
        foreach (var item in _data)
        {
            if (item.EnvironmentedEventType != environmentedEventType) continue;
            foreach (var check in item.CheckItems)
            {
                if (Matches(check, eventName)) return true;
            }
        }
        return false;
    }

    private static bool Matches(CheckItem check, string eventName)
    {
        foreach (var key in check.Keys)
        {
            var matched = check.CheckType switch
            {
                CheckTypes.Default => eventName.Contains(key, StringComparison.Ordinal),
                CheckTypes.Prefix => key.StartsWith(eventName, StringComparison.InvariantCulture),
                CheckTypes.Suffix => key.EndsWith(eventName, StringComparison.InvariantCulture),
                _ => false,
            };
            if (matched) return true;
        }
        return false;
    }

    public sealed class Item
    {
        [Setting] private EnvironmentedEventTypes _environmentedEventType;
        [Setting] private List<CheckItem> _checkItems = new();

        public EnvironmentedEventTypes EnvironmentedEventType { get => _environmentedEventType; set => _environmentedEventType = value; }

        public List<CheckItem> CheckItems => _checkItems;
    }

    public sealed class CheckItem
    {
        [Setting] private CheckTypes _checkType;
        [Setting] private List<string> _keys = new();

        public CheckTypes CheckType { get => _checkType; set => _checkType = value; }

        public List<string> Keys => _keys;
    }
}
