/// <summary>
/// Lets every label of the built screens shrink to its rectangle when a translation (or a larger number) would not
/// fit at its own size: a label that fits keeps its size; one that does not is set a size smaller, down to half.
/// Labels that already choose their own size are left as they are.
/// </summary>
public static class LabelFit
{
    /// <summary>The smallest size a label may shrink to.</summary>
    const int Floor = 12;

    /// <summary>Applies to every label under the active scene's root objects, hidden ones and templates included.</summary>
    public static void ShrinkToFitEverywhere()
    {
        foreach (var root in SceneManager.ActiveScene.RootObjects.ToArray()) ShrinkToFit(root);
    }

    public static void ShrinkToFit(GameObject root)
    {
        foreach (var text in root.GetComponentsInChildren<Text>(true))
        {
            if (text.ResizeTextForBestFit) continue;
            int size = text.FontSize;
            text.ResizeTextMaxSize = size;
            text.ResizeTextMinSize = Math.Min(size, Math.Max(Floor, size / 2));
            text.ResizeTextForBestFit = true;
        }
    }
}
