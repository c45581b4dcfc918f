namespace Halvern.Global.Utils;

/// <summary>Work that can be called off before it is done.</summary>
public interface ICancelable
{
    void Cancel();
}
