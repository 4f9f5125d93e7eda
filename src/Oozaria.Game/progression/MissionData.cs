/// <summary>The content of one mission kind: the phrase name of its description (also its fallback text) and the
/// picture of its row.</summary>
public sealed class MissionData
{
    public MissionType type;
    public string text = "";
    public Sprite? icon;
}
