using System.Collections;

/// <summary>The loader scene's one job: two frames after its first frame, load the game scene in single mode.</summary>
public class SceneSwap : ScriptBehaviour
{
    /// <summary>The scene everything else of the game lives in.</summary>
    public const string GAME_SCENE = "slime";

    protected override void Start() => StartRoutine(SwapCR());

    static IEnumerator SwapCR()
    {
        yield return null;
        yield return null;
        SceneManager.LoadScene(GAME_SCENE);
    }
}
