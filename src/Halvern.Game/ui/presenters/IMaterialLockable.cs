using Halvern.Engine.Drawing;

namespace Halvern.UI;

/// <summary>A graphic that shows a locked look while its counter or item is locked.</summary>
public interface IMaterialLockable
{
    void SetLocked(Material? lockedMaterial);

    void Unlock();
}
