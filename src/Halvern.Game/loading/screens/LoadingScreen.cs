using System.Collections;
using Halvern.Framework.Lifetime;

namespace Halvern.SceneLoading.Screens;

/// <summary>A screen shown over a load: each play ends when the screen is fully shown or fully hidden.</summary>
public abstract class LoadingScreen : BaseBehaviour
{
    public abstract IEnumerator Show();

    public abstract IEnumerator Hide();
}
