/// <summary>The day tile's looks by its animator's triggers: "Next" a plain tile, "Current" today's (gold frame,
/// gently pulsing), "Checked" an earlier day (faded, with a check over its coins).</summary>
public class RewardTileLook : ScriptBehaviour
{
    protected override void Awake() => Build();

    // A copy of the tile builds its own animator, whose clips pose the copy's parts.
    void Build()
    {
        if (GetComponent<Animator>() != null) return;
        var glow = GameUtils.DeepChild<Image>(GameObject, "Glow");
        var check = GameUtils.FindDeepChild(GameObject, "Check");
        var group = GetComponent<CanvasGroup>() ?? GameObject.AddComponent<CanvasGroup>();
        var rt = (RectTransform)Transform;
        void Pose(bool glowOn, bool checkOn, float alpha, float scale)
        {
            glow?.GameObject.SetActive(glowOn);
            check?.SetActive(checkOn);
            group.Alpha = alpha;
            rt.LocalScale = new Vector3(scale, scale, 1);
        }
        var anim = GameObject.AddComponent<Animator>();
        var next = anim.AddState("Next", 0f, _ => Pose(false, false, 1f, 1f));
        var current = anim.AddState("Current", 1.2f, t => Pose(true, false, 1f, 1.06f + 0.03f * MathF.Sin(t * 2 * MathF.PI)), loop: true);
        var claimed = anim.AddState("Checked", 0f, _ => Pose(false, true, 0.6f, 1f));
        foreach (var s in new[] { next, current, claimed })
        {
            s.OnTrigger("Next", next);
            s.OnTrigger("Current", current);
            s.OnTrigger("Checked", claimed);
        }
        anim.SetEntry(next);
        // The animator was enabled before it had states.
        anim.Play("Next");
    }
}
