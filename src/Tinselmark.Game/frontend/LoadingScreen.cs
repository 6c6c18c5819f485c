using System.Collections;
using Tinselmark.Platform;

namespace Tinselmark.Game;

/// <summary>The loading scene's hop on to the run.</summary>
public sealed class LoadingScreen : Behaviour
{
    protected override void Start() => StartCoroutine(Hop());

    private IEnumerator Hop()
    {
        yield return Wait.Seconds(0.01f);
        Engine.LoadScene(SceneIndex.Gameplay);
        yield return Wait.Seconds(0.02f);
        Destroy(GameObject);
    }
}
