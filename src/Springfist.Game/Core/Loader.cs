using Springfist.Engine;

namespace quorvel.Scripts.Core;

/// <summary>The only component of the first scene: it opens the game scene.</summary>
public sealed class Loader : Behaviour
{
    public const int GAME_SCENE = 1;

    protected override void OnFirstActive()
    {
        base.OnFirstActive();
        GameObject.Scene!.LoadScene(GAME_SCENE);
    }
}
