using Halvern.Engine.Objects;

namespace Halvern.UI;

/// <summary>
/// A counter display that lockers (the objects of reward flights) can hold back: it shows the real count minus the
/// part still on its way. A locker is listed once; counts are signed.
/// </summary>
public interface ILockablePresenter
{
    void Lock(SceneObject locker);

    void Unlock(SceneObject locker);

    void Lock(SceneObject locker, int count);

    void Unlock(SceneObject locker, int count);

    void Finish();
}
