/// <summary>A note left on a scene object for whoever builds the scene; nothing reads it.</summary>
public sealed class EditorLabel : ScriptBehaviour
{
    public string label = "";
}

/// <summary>Marks a scene object as a kind of button; nothing reads it.</summary>
public sealed class PrefabDetector : ScriptBehaviour
{
    public string buttonType = "";
}
