using System.Globalization;
using Brookvane.Saves;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.Global.Utils.FileFolders;
using Halvern.Synchronization;

namespace Halvern.Cloud.Comparers;

/// <summary>Measures one side of the player's progress so that a server save can be compared with the local one.</summary>
public abstract class BaseSaveComparer : BaseBehaviour
{
    /// <summary>Negative, zero or positive: the server save's value is smaller than, equal to or larger than the local one.</summary>
    public virtual int Compare(IFileFolder serverSaveFolder) => 0;
}

/// <summary>
/// A running sum kept in its scene's save group under <see cref="Id"/> with one key, "sum", written as decimal text
/// and read back as an unsigned 64-bit value. A server save's sum is read from the same group file in its folder.
/// </summary>
public abstract class BaseSumSaveComparer : BaseSaveComparer, IInitable, ISynchronizable, IInjectable
{
    private SaveGroup? _saveGroup;
    private ulong _sum;

    public ulong Sum => _sum;

    /// <summary>The save id of the sum (not the component's own id).</summary>
    public new abstract string Id { get; }

    public override int Compare(IFileFolder serverSaveFolder)
    {
        var server = 0UL;
        if (_saveGroup?.CreateDeserializationState(serverSaveFolder, this) is { } state) server = ReadSum(state);
        return server.CompareTo(_sum);
    }

    public virtual void Init() => _saveGroup?.RegisterSynchronizable(Id, this);

    public virtual void Sync(State state)
    {
        var text = _sum.ToString(CultureInfo.InvariantCulture);
        state.SyncString("sum", ref text, "0");
        _sum = ParseSum(text);
    }

    public virtual void InjectDependencies(DependencyContainer container) => _saveGroup = container.ResolveOptional<SaveGroup>();

    public void AddValue(ulong value) => _sum += value;

    private static ulong ReadSum(State state)
    {
        var text = "0";
        state.SyncString("sum", ref text, "0");
        return ParseSum(text);
    }

    /// <summary>A stored text that is no unsigned 64-bit number reads as 0.</summary>
    private static ulong ParseSum(string text) =>
        ulong.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var value) ? value : 0;
}
