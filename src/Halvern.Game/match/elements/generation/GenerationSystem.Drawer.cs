/*
 * Adds a section to the developer panel that swaps the selected cell's chip for a new one of a
 * chosen template. RegisterDrawer and UnregisterDrawer follow the system being enabled and
 * disabled. While registered, DrawChipReplacement reads the current selection, draws a button for
 * each cached template and hands a pressed one to ReplaceChip, which makes the chip with NewChip
 * and announces it with RaiseChipGenerated.
 */
using Halvern.DevTools;
using Halvern.Engine.DebugGui;
using Halvern.Engine.Maths;
using Halvern.Engine.Objects;
using Halvern.Framework.DI;
using Halvern.Match.ChipComponentLogic;
using Halvern.Match.Impacting;
using Halvern.Match.Input;

namespace Halvern.Match.Generation;

public sealed partial class GenerationSystem
{
    public const string SelectCellText = "Select a cell on the field";
    public const string ChipReplaceImpactId = "ChipReplace";

    private static readonly DebugStyle WarningStyle = DebugStyle.Label with { TextColour = new Rgba(1f, 0.2f, 0.2f, 1f) };

    private BaseCheatPanel? _cheatPanel;
    private ISelectedCellProvider? _selectedCell;
    private ImpactType? _chipReplaceImpact;
    private Action<DebugGuiSystem>? _drawer;
    private List<(string Name, SceneObject Template)>? _drawerTemplates;

    /// <summary>
    /// These are optional: without a panel nothing is registered, without a selection provider the
    /// drawer shows only its hint, and without the impact ReplaceChip takes another path.
    /// </summary>
    private void InjectDrawer(DependencyContainer container)
    {
        _cheatPanel = container.ResolveOptional<BaseCheatPanel>();
        _selectedCell = container.ResolveOptional<ISelectedCellProvider>();
        _chipReplaceImpact = container.ResolveOptional<ImpactType>(ChipReplaceImpactId);
    }

    /// <summary>Development builds only: the chip-replacement drawer joins the developer panel while the system is on.</summary>
    private void RegisterDrawer()
    {
        if (_cheatPanel is null || !Engine.App.IsDevelopmentBuild) return;
        // The delegate is kept across enable cycles so that UnregisterDrawer can hand the same one
        // back; while it is null, nothing has been added yet.
        _drawer ??= DrawChipReplacement;
        _cheatPanel.AddDrawer(BaseCheatPanel.Category.ChipGeneration, _drawer);
    }

    private void UnregisterDrawer()
    {
        if (_cheatPanel is not null && _drawer is not null) _cheatPanel.RemoveDrawer(_drawer);
    }

    /// <summary>One button per chip template of the origins table, by name; a press replaces the selected cell's chip.</summary>
    private void DrawChipReplacement(DebugGuiSystem gui)
    {
        if (_selectedCell?.SelectedCell is not { } cell)
        {
            gui.Text(SelectCellText, WarningStyle);
            return;
        }

        foreach (var (name, template) in DrawerTemplates())
        {
            if (!gui.PushButton(name)) continue;
            ReplaceChip(cell, template);
            _cheatPanel?.Hide();
            return;
        }
    }

    /// <summary>A new chip of the template takes the cell's place (the old one is consumed by a chip-replace impact) and is announced.</summary>
    public ChipComponent ReplaceChip(CellComponent cell, SceneObject template)
    {
        var chip = NewChip(template, cell.Transform.Position);
        // An occupied cell goes through the impact when one was resolved, an empty cell takes a
        // plain insert, and an occupied cell without the impact has its container swap the chip
        // directly.
        if (cell.Chip is not null && _chipReplaceImpact is not null) cell.ReplaceChip(chip, _chipReplaceImpact);
        else if (cell.Chip is null) cell.InsertChip(chip, GenerationSource.Instantiation);
        else cell.ChipContainer.ReplaceChip(chip);
        RaiseChipGenerated(chip, GenerationSource.Instantiation);
        return chip;
    }

    /// <summary>
    /// Built on the first draw with a selected cell and reused afterwards, even when empty. Origins
    /// without a template, or whose template has no ChipComponent, get no button.
    /// </summary>
    private List<(string Name, SceneObject Template)> DrawerTemplates()
    {
        if (_drawerTemplates is not null) return _drawerTemplates;
        _drawerTemplates = new List<(string, SceneObject)>();
        if (_origins is null) return _drawerTemplates;
        foreach (var id in _origins.Objects)
        {
            if (!Engine.Templates.Has(id) || Engine.Templates.Get(id) is not { } template || template.Get<ChipComponent>() is null) continue;
            _drawerTemplates.Add((template.Name, template));
        }

        _drawerTemplates.Sort(static (a, b) => string.CompareOrdinal(a.Name, b.Name));
        return _drawerTemplates;
    }
}
