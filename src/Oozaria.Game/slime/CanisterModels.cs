/// <summary>
/// The jar models: a jar template (e.g. "canister_dc") becomes a UI object from the template's four pictures in
/// "Canisters/" (made by tools/JarGen): the glass's back, the slime's picture ("SlimeImage", cut to the glass's shape),
/// the glass's front and the lid, the label on a pill ("LabelBackground" with "SlimeLabel") and a few sparkles for the
/// pop. The whole jar ("Model") and its lid are animated by the jar's animator, whose states are the six
/// <see cref="Canister.AnimType"/> names, each reachable from every other by the trigger of its name; the jar rests in
/// "Idle", a slow sway. A template without pictures is drawn as a plain rounded jar.
/// </summary>
public static class CanisterModels
{
    public const string FOLDER = "Canisters/";

    sealed class Cache
    {
        public readonly Dictionary<string, Sprite?> sprites = new(StringComparer.Ordinal);
        public readonly Dictionary<string, Texture2D?> masks = new(StringComparer.Ordinal);
    }

    static Cache C => GameServices.Current.State<Cache>();

    static Sprite? Layer(string template, string layer)
    {
        var key = template + "_" + layer;
        var cache = C;
        if (cache.sprites.TryGetValue(key, out var s)) return s;
        var tex = Mask(template, layer);
        s = tex == null ? null : Sprite.Create(tex);
        cache.sprites[key] = s;
        return s;
    }

    static Texture2D? Mask(string template, string layer)
    {
        var key = template + "_" + layer;
        var cache = C;
        if (cache.masks.TryGetValue(key, out var t)) return t;
        t = SlimeResources.LoadTexture(FOLDER, key);
        cache.masks[key] = t;
        return t;
    }

    /// <summary>A new jar object of the template, not yet placed anywhere.</summary>
    public static GameObject Instantiate(string template)
    {
        var root = new GameObject(template, true);
        var rt = root.RectTransform!;
        rt.Stretch();
        var model = UiBuilder.CreateStretched(rt, "Model");

        var back = Layer(template, "back");
        var backImage = UiBuilder.CreateImage(model, "Back", back ?? UiArt.RoundedRect(40), back == null ? new Color(0.8f, 0.9f, 1f, 0.7f) : Color.White);
        if (back == null) backImage.Type = Image.ImageType.Sliced;
        backImage.RectTransform!.Stretch();
        backImage.RaycastTarget = false;

        var picture = UiBuilder.CreateRawImage(model, "SlimeImage", null);
        picture.RaycastTarget = false;
        var mask = Mask(template, "mask");
        if (mask != null) picture.RectTransform!.Stretch();
        else Frac(picture.RectTransform!, 0.14f, 0.1f, 0.86f, 0.8f);
        picture.GameObject.SetActive(false);

        var front = Layer(template, "front");
        if (front != null)
        {
            var frontImage = UiBuilder.CreateImage(model, "Front", front, Color.White);
            frontImage.RectTransform!.Stretch();
            frontImage.RaycastTarget = false;
        }

        var lidSprite = Layer(template, "lid");
        var lid = UiBuilder.CreateImage(model, "Lid", lidSprite ?? UiArt.RoundedRect(20), lidSprite == null ? UiArt.Accent : Color.White);
        if (lidSprite == null)
        {
            lid.Type = Image.ImageType.Sliced;
            Frac(lid.RectTransform!, 0.14f, 0.84f, 0.86f, 0.97f);
        }
        else lid.RectTransform!.Stretch();
        lid.RaycastTarget = false;

        var labelBg = UiBuilder.CreateImage(model, "LabelBackground", UiArt.RoundedRect(36), new Color(1f, 1f, 1f, 0.94f));
        labelBg.Type = Image.ImageType.Sliced;
        labelBg.RaycastTarget = false;
        Frac(labelBg.RectTransform!, 0.1f, 0.13f, 0.9f, 0.3f);
        var text = UiBuilder.CreateText(labelBg.Transform, "SlimeLabel", "", 120, UiArt.Ink);
        text.RectTransform!.SetLayout(new Vector2(0.08f, 0.12f), new Vector2(0.92f, 0.88f), new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
        text.FontStyle = FontStyle.Bold;
        text.RichText = false;
        text.ResizeTextForBestFit = true;
        text.ResizeTextMinSize = 6;
        text.ResizeTextMaxSize = 120;
        text.RaycastTarget = false;
        labelBg.GameObject.SetActive(false);

        var burst = UiBuilder.CreateStretched(model, "Burst");
        var sparkles = new List<Image>();
        for (int i = 0; i < 10; i++)
        {
            var sp = UiBuilder.CreateImage(burst, "Sparkle" + i, UiArt.Icon("star"), i % 2 == 0 ? UiArt.Sun : UiArt.AccentPink);
            sp.RectTransform!.SetLayout(new Vector2(0.5f, 0.55f), new Vector2(0.5f, 0.55f), new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
            sp.RaycastTarget = false;
            sparkles.Add(sp);
        }
        burst.GameObject.SetActive(false);

        AddAnimations(root.AddComponent<Animator>(), model, lid, burst, sparkles);
        root.AddComponent<Canister>().interiorMask = mask;
        return root;
    }

    /// <summary>The six states: a sway at rest, the fall into place, the lid falling on, the slow grow, the lid flying
    /// off and the pop with sparkles. Each ends in the rest state; the lid stays off after flying off.</summary>
    static void AddAnimations(Animator animator, RectTransform model, Image lid, RectTransform burst, List<Image> sparkles)
    {
        var lidRt = lid.RectTransform!;
        float H() => MathF.Max(1f, model.Rect.height);
        void Lid(float rise, float turn, float alpha)
        {
            lidRt.AnchoredPosition = new Vector2(0, rise * H());
            lidRt.LocalEulerAngles = new Vector3(0, 0, turn);
            lid.Color = new Color(lid.Color.r, lid.Color.g, lid.Color.b, alpha);
        }
        void Pose(float rise, float scale)
        {
            model.AnchoredPosition = new Vector2(0, rise * H());
            model.LocalScale = new Vector3(scale, scale, 1);
        }

        var idle = animator.AddState(nameof(Canister.AnimType.Idle), 3f, t => Pose(0.008f * MathF.Sin(t * MathF.Tau), 1f), loop: true);
        var fall = animator.AddState(nameof(Canister.AnimType.Fall), 0.7f, t =>
        {
            Pose(1.2f * (1 - Easings.BounceEaseOut(t)), 1f);
            Lid(0, 0, 1);
        });
        var lidFall = animator.AddState(nameof(Canister.AnimType.LidFall), 0.6f, t => Lid(0.6f * (1 - Easings.BounceEaseOut(t)), 0, Math.Clamp(t * 4, 0, 1)));
        var scaleSlow = animator.AddState(nameof(Canister.AnimType.ScaleSlow), 1.5f, t => Pose(0, 0.85f + 0.15f * Easings.SineEaseOut(t)));
        var flyOff = animator.AddState(nameof(Canister.AnimType.LidFlyOff), 0.7f, t =>
        {
            float e = Easings.QuadraticEaseIn(t);
            Lid(0.9f * e, 28f * e, 1 - Easings.QuadraticEaseIn(Math.Clamp(t * 1.3f - 0.3f, 0, 1)));
        });
        var pop = animator.AddState(nameof(Canister.AnimType.PopAndBurst), 0.9f, t =>
        {
            Pose(0, Easings.BackEaseOut(Math.Clamp(t / 0.55f, 0, 1), 1.4f));
            Lid(0, 0, 1);
            burst.GameObject.SetActive(t > 0.15f && t < 1f);
            float k = Math.Clamp((t - 0.15f) / 0.85f, 0, 1);
            for (int i = 0; i < sparkles.Count; i++)
            {
                float angle = i * MathF.Tau / sparkles.Count + 0.3f;
                float dist = H() * (0.25f + 0.45f * Easings.QuadraticEaseOut(k));
                var rt = sparkles[i].RectTransform!;
                float size = H() * 0.09f * (1 - k * 0.6f);
                rt.SizeDelta = new Vector2(size, size);
                rt.AnchoredPosition = new Vector2(MathF.Cos(angle) * dist * 0.8f, MathF.Sin(angle) * dist);
                var c = sparkles[i].Color;
                sparkles[i].Color = new Color(c.r, c.g, c.b, 1 - k * k);
            }
        });
        var all = new[] { idle, fall, lidFall, scaleSlow, flyOff, pop };
        foreach (var s in all)
            foreach (var target in all)
                s.OnTrigger(target.Name, target);
        foreach (var s in all)
            if (s != idle) s.ThenTo(idle);
        animator.SetEntry(idle);
        animator.Play(idle.Name);
    }

    static void Frac(RectTransform rt, float x0, float y0, float x1, float y1) =>
        rt.SetLayout(new Vector2(x0, y0), new Vector2(x1, y1), new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
}
