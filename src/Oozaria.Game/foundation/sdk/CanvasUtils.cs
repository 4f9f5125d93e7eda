namespace Quorvane.SDK.Utilities;

/// <summary>The services layer's own handle on the UI canvas, independent of the game's.</summary>
public static class CanvasUtils
{
    public const string DEFAULT_CANVAS_NAME = "Canvas";

    /// <summary>The handle of one run.</summary>
    sealed class Handle
    {
        public Transform? canvas;
    }

    static Transform? _canvas
    {
        get => GameServices.Current.State<Handle>().canvas;
        set => GameServices.Current.State<Handle>().canvas = value;
    }

    /// <summary>Finds the default canvas when no handle is kept yet.</summary>
    public static void Init()
    {
        if (GameUtils.IsGone(_canvas)) SetCanvas(DEFAULT_CANVAS_NAME);
    }

    /// <summary>Keeps the node of the active object with that name; logs an error and keeps the old handle when there is none.</summary>
    public static void SetCanvas(string gameObjectName)
    {
        Log.Info("Initializing CanvasUtils");
        var go = GameObject.Find(gameObjectName);
        if (go == null)
        {
            Log.Error("CanvasUtils Couldn't find object: " + gameObjectName);
            return;
        }
        _canvas = go.Transform;
    }

    public static Transform? GetCanvas()
    {
        Init();
        return GameUtils.IsGone(_canvas) ? null : _canvas;
    }

    /// <summary>The first node with that name under the canvas; fails when there is no canvas.</summary>
    public static Transform? FindInCanvas(string targetName)
    {
        var canvas = GetCanvas() ?? throw new InvalidOperationException("CanvasUtils has no canvas to search for '" + targetName + "'");
        return EntityUtils.GetDeepChild(canvas, targetName);
    }

    /// <summary>The object of the named node under the canvas; the name must exist.</summary>
    public static GameObject FindEntityInCanvas(string targetName) =>
        FindInCanvas(targetName)?.GameObject ?? throw new InvalidOperationException($"Missing child '{targetName}' in '{DEFAULT_CANVAS_NAME}'");

    /// <summary>The product of the local scales of the node and its ancestors, stopping below the kept canvas.</summary>
    public static Vector3 LossyScaleInCanvas(Transform node) =>
        GameUtils.ScaleBelow(node, GameUtils.IsGone(_canvas) ? null : _canvas);
}
