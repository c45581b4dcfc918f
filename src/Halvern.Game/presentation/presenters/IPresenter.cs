namespace Halvern.UI;

/// <summary>A presenter component bound one way to a model.</summary>
public interface IPresenter<in T>
{
    void Initialize(T model);
}
