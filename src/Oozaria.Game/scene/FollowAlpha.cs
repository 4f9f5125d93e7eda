/// <summary>A text that shows only while its source graphic shows.</summary>
public class FollowAlpha : ScriptBehaviour
{
    public Graphic? source;

    protected override void LateUpdate()
    {
        if (source == null || GetComponent<Text>() is not { } t) return;
        float a = source.Color.a;
        if (t.Color.a != a) t.Color = new Color(t.Color.r, t.Color.g, t.Color.b, a);
    }
}
