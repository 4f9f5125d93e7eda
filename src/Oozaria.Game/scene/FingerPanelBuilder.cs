/// <summary>
/// Builds the finger guide over the play screen: "FingerPanel" (full screen, takes no touch) with the moving part
/// "FingerTarget", the animation state machine "FingerAnimator" that moves the hand in its eight demonstrations, the
/// fingertip "FingerPointer" and the mascot "OnboardCharacter" with its place. The hand is drawn here.
/// </summary>
public static class FingerPanelBuilder
{
    /// <summary>Canvas units of the hand picture (its fingertip is the hand's origin).</summary>
    const float HandSize = 360f;

    public static FingerPanel Build(Transform root, GameObject? homeButton, GameObject? createButton)
    {
        var panel = UiBuilder.CreateStretched(root, "FingerPanel");

        // The mascot stands at the lower left, beside the hints that show it.
        var place = UiBuilder.CreateChild(panel, "OnboardCharacterPlace").Place(AnchorPreset.BottomLeft, Vector2.Zero, new Vector2(230, 560));
        var mascot = UiBuilder.CreateChild(panel, "OnboardCharacter").Place(AnchorPreset.Center, new Vector2(300, 270));
        var body = UiBuilder.CreateImage(mascot, "Body", HandArt.Mascot(), Color.White);
        body.RectTransform!.Stretch();
        body.RaycastTarget = false;
        MascotBounce(mascot);
        mascot.GameObject.SetActive(false);

        var target = UiBuilder.CreateChild(panel, "FingerTarget").Place(AnchorPreset.Center, Vector2.Zero);
        var animRoot = UiBuilder.CreateChild(target, "FingerAnimator").Place(AnchorPreset.Center, Vector2.Zero);
        var hand = UiBuilder.CreateChild(animRoot, "Hand").Place(AnchorPreset.Center, Vector2.Zero);
        var group = hand.GameObject.AddComponent<CanvasGroup>();
        group.BlocksRaycasts = false;
        group.Interactable = false;

        // The press ring under the fingertip, then the hand whose fingertip sits on the hand's origin.
        var ring = UiBuilder.CreateImage(hand, "PressRing", HandArt.Ring(), new Color(1f, 1f, 1f, 0.8f));
        ring.RectTransform!.Place(AnchorPreset.Center, new Vector2(120, 120));
        ring.RaycastTarget = false;
        var picture = UiBuilder.CreateImage(hand, "HandPicture", HandArt.Hand(), Color.White);
        var tip = HandArt.TipInPicture;
        picture.RectTransform!.Place(AnchorPreset.Center, new Vector2(HandSize, HandSize),
            new Vector2((0.5f - tip.X) * HandSize, (0.5f - tip.Y) * HandSize));
        picture.RaycastTarget = false;
        var pointer = UiBuilder.CreateChild(hand, "FingerPointer").Place(AnchorPreset.Center, Vector2.Zero);
        _ = pointer;

        var animator = animRoot.GameObject.AddComponent<Animator>();
        HandAnimations(animator, hand, group, ring);
        target.GameObject.SetActive(false);

        var guide = panel.GameObject.AddComponent<FingerPanel>();
        guide.onboardTo = place.GameObject;
        guide.HomeButton = homeButton;
        guide.CreateButton = createButton;
        return guide;
    }

    /// <summary>
    /// The eight demonstrations, each a looping clip that poses the hand: position of the fingertip (canvas units
    /// from the target), turn, size, the hand's alpha and the press ring. Every trigger reaches its clip from every state.
    /// </summary>
    static void HandAnimations(Animator animator, RectTransform hand, CanvasGroup group, Image ring)
    {
        void Pose(Vector2 tip, float turnDeg, float scale, float alpha, float press)
        {
            hand.AnchoredPosition = tip;
            hand.LocalEulerAngles = new Vector3(0, 0, turnDeg);
            hand.LocalScale = new Vector3(scale, scale, 1);
            group.Alpha = alpha;
            var c = ring.Color;
            ring.Color = new Color(c.r, c.g, c.b, 0.75f * press);
            ring.RectTransform!.LocalScale = new Vector3(0.7f + 0.3f * press, 0.7f + 0.3f * press, 1);
        }
        static float Smooth(float t) => t * t * (3 - 2 * t);
        static float Wave(float t) => 0.5f - 0.5f * MathF.Cos(2 * MathF.PI * t);

        var idle = animator.AddState("Idle", 0f, _ => Pose(Vector2.Zero, 0, 1, 0, 0));

        // The drag: a slow figure of eight over the middle of the slime, pressed all the way (the demonstration
        // finger follows this path), fading in over the first moment.
        var drag = animator.AddState(FingerPanel.TRIGGER_DRAG, 3.2f, t =>
        {
            float a = 2 * MathF.PI * t;
            var p = new Vector2(230 * MathF.Sin(a), 120 * MathF.Sin(2 * a));
            Pose(p, -8 + 6 * MathF.Sin(a), 0.95f, 1, 1);
        }, loop: true);

        // The stir: circles round the stir point.
        var stir = animator.AddState(FingerPanel.TRIGGER_STIR, 1.6f, t =>
        {
            float a = 2 * MathF.PI * t;
            Pose(new Vector2(130 * MathF.Cos(a), 90 * MathF.Sin(a)), -6 + 8 * MathF.Cos(a), 0.95f, 1, 1);
        }, loop: true);

        // Pointing: the fingertip taps toward the spot from below (up) or from above (down, the hand turned over).
        var pointUp = animator.AddState(FingerPanel.TRIGGER_POINT_UP, 1.0f, t =>
        {
            float w = Wave(t);
            Pose(new Vector2(10, -20 - 36 * w), 12, 1 - 0.05f * (1 - w), 1, 1 - w);
        }, loop: true);
        var pointDown = animator.AddState(FingerPanel.TRIGGER_POINT_DOWN, 1.0f, t =>
        {
            float w = Wave(t);
            Pose(new Vector2(-10, 20 + 36 * w), 192, 1 - 0.05f * (1 - w), 1, 1 - w);
        }, loop: true);

        // Swipes: come in, press, sweep 420 units along the direction, lift and fade.
        Animator.State Swipe(string name, Vector2 dir, float turn) => animator.AddState(name, 1.4f, t =>
        {
            float move = Smooth(Math.Clamp((t - 0.18f) / 0.5f, 0, 1));
            float alpha = t < 0.12f ? t / 0.12f : t > 0.82f ? Math.Max(0, 1 - (t - 0.82f) / 0.16f) : 1;
            float press = t is > 0.16f and < 0.72f ? 1 : 0;
            Pose(dir * (-210 + 420 * move), turn, press > 0 ? 0.94f : 1f, alpha, press);
        }, loop: true);
        var right = Swipe(FingerPanel.TRIGGER_SWIPE_RIGHT, Vector2.UnitX, -10);
        var left = Swipe(FingerPanel.TRIGGER_SWIPE_LEFT, -Vector2.UnitX, 10);
        var up = Swipe(FingerPanel.TRIGGER_SWIPE_UP, Vector2.UnitY, 0);
        var down = Swipe(FingerPanel.TRIGGER_SWIPE_DOWN, -Vector2.UnitY, 0);

        var all = new[] { idle, drag, stir, pointUp, pointDown, right, left, up, down };
        foreach (var from in all)
            foreach (var to in all)
                if (to != idle) from.OnTrigger(to.Name, to);
        animator.SetEntry(idle);
    }

    /// <summary>The mascot bobs and squashes gently while it is shown.</summary>
    static void MascotBounce(RectTransform mascot)
    {
        var animator = mascot.GameObject.AddComponent<Animator>();
        animator.AddState("Bounce", 1.2f, t =>
        {
            float w = MathF.Sin(2 * MathF.PI * t);
            mascot.LocalScale = new Vector3(1 + 0.04f * w, 1 - 0.04f * w, 1);
        }, loop: true);
    }
}
