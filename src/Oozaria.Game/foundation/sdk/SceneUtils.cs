namespace Quorvane.SDK.Utilities;

/// <summary>The services layer's root-object searches.</summary>
public static class SceneUtils
{
    public static GameObject? FindRootObject(string targetName) => GameUtils.FindRootObject(targetName);

    public static IEnumerable<GameObject> FindRootObjects(string targetName) => GameUtils.FindRootObjects(targetName);

    /// <summary>The root objects with that name of every loaded scene, scenes in index order, roots in root order.</summary>
    public static IEnumerable<GameObject> FindRootObjectsAllScenes(string targetName)
    {
        for (int i = 0; i < SceneManager.SceneCount; i++)
            foreach (var root in SceneManager.GetSceneAt(i).RootObjects.ToArray())
                if (!root.IsDestroyed && root.Name == targetName) yield return root;
    }
}
