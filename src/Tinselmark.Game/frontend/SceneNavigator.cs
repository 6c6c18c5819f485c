using System.Collections;
using Tinselmark.Platform;

namespace Tinselmark.Game;

/// <summary>The loading scene's hop on to gameplay.</summary>
public sealed class SceneNavigator : Behaviour
{
    public const int GameplayScene = 3;

    protected override void Start() => StartCoroutine(Hop());

    private IEnumerator Hop()
    {
        yield return Wait.Seconds(0.01f);
        Engine.LoadScene(GameplayScene);
        yield return Wait.Seconds(0.02f);
        Destroy(GameObject);
    }
}
