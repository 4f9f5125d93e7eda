/// <summary>Keeps a stretched element's bottom edge above a sibling at the bottom while that sibling shows.</summary>
public class KeepAbove : ScriptBehaviour
{
    public RectTransform? below;
    public float gap = 16f;
    float applied = -1f;

    protected override void LateUpdate()
    {
        if (below == null || RectTransform is not RectTransform rt) return;
        float bottom = below.GameObject.ActiveSelf ? below.SizeDelta.Y + gap : 0f;
        if (bottom == applied) return;
        applied = bottom;
        rt.StretchWithMargins(0, bottom, 0, 0);
    }
}
