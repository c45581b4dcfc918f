using System.Globalization;
using System.Text;
using Halvern.DevTools;
using Halvern.Engine.DebugGui;
using Halvern.Framework.DI;
using Halvern.Inventory;

namespace Halvern.Popups;

/// <summary>
/// The developer panel's fortune-wheel drawer (development builds, where the panel exists): per wheel its name and a
/// button per sector; a pressed sector is marked and shows its weight and rewards, and pressing it again clears the
/// mark. The marks are the drawer's own: they change no spin.
/// </summary>
public sealed partial class FortuneWheelSystem
{
    public const string WeightFormat = "Weight: {0}";
    public const string RewardsLabel = "Rewards:";

    private static readonly DebugStyle NameStyle = DebugStyle.Label with { Bold = true, FontSize = 34 };
    private static readonly DebugStyle MarkStyle = DebugStyle.Label with { RichText = true, FontSize = 30 };

    private readonly Dictionary<FortuneWheelConfig, FortuneWheelConfig.Sectors> _marks = new(3);
    private BaseCheatPanel? _cheatPanel;
    private Action<DebugGuiSystem>? _drawer;

    /// <summary>The drawer's marked sector of <paramref name="config"/>; none while unmarked.</summary>
    public FortuneWheelConfig.Sectors? MarkedSector(FortuneWheelConfig config) => _marks.TryGetValue(config, out var s) ? s : null;

    private void InjectDrawer(DependencyContainer container)
    {
        _cheatPanel = container.ResolveOptional<BaseCheatPanel>();
        if (_cheatPanel is null) return;
        _drawer ??= Draw;
        _cheatPanel.AddDrawer(BaseCheatPanel.Category.FortuneWheel, _drawer);
    }

    private void RemoveDrawer()
    {
        if (_drawer is not null) _cheatPanel?.RemoveDrawer(_drawer);
        _cheatPanel = null;
    }

    private void Draw(DebugGuiSystem gui)
    {
        using (gui.Column())
        {
            foreach (var config in _configs)
            {
                if (config is null) continue;
                gui.Text(config.Name, NameStyle);
                for (var i = 0; i < config.Items.Count; i++)
                {
                    var (sector, item) = (config.Items[i].Key, config.Items[i].Value);
                    var label = item?.Name ?? sector.ToString();
                    var isMarked = _marks.TryGetValue(config, out var marked) && marked == sector;
                    if (gui.PushButton(label))
                    {
                        if (isMarked) _marks.Remove(config);
                        else _marks[config] = sector;
                        isMarked = !isMarked;
                    }

                    if (isMarked && item is not null) gui.Text(Describe(item), MarkStyle);
                }
            }
        }
    }

    private static string Describe(FortuneWheelItem item)
    {
        var text = new StringBuilder();
        text.Append("<b>").Append(string.Format(CultureInfo.InvariantCulture, WeightFormat, item.Weight)).Append("</b>\n").Append(RewardsLabel);
        foreach (var reward in item.Rewards)
        {
            if (reward is null) continue;
            text.Append('\n').Append(reward.Name);
            if (reward is CountedItemReward { Item: { } counted }) text.Append(": ").Append(counted.Name);
        }

        return text.ToString();
    }
}
