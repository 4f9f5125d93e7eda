using Oozaria.Platform;

/// <summary>
/// A slime's jar as the UI shows it: the jar's model, the slime's picture inside the glass and its label on the
/// front, with a few animations (<see cref="AnimType"/>, each played as the trigger of its name). A jar is made for a
/// jar id of the catalogue by <see cref="CreateCanister"/>; an id the catalogue lacks gets the default jar "dc" but
/// keeps its own id.
/// </summary>
public class Canister : ScriptBehaviour
{
    /// <summary>The jar animations; each is played as the animation trigger of the same name.</summary>
    public enum AnimType { Idle = 0, Fall = 1, LidFall = 2, ScaleSlow = 3, LidFlyOff = 4, PopAndBurst = 5 }

    public const string DEFAULT_CANISTER = "dc";

    public Text? SlimeLabel;
    public RawImage? SlimeImage;
    public GameObject? LabelBackground;
    public Animator? animator;
    public string canisterID = "";

    /// <summary>Where the slime shows inside the glass (alpha), laid over its picture; none shows the picture whole.</summary>
    public Texture2D? interiorMask;

    bool found;
    Texture2D? maskedFrom, masked;

    public string CanisterID => canisterID;

    protected override void Awake() => Find();

    /// <summary>Looks up the jar's parts among its descendants (first match, depth first) and its animator.</summary>
    void Find()
    {
        if (found) return;
        found = true;
        LabelBackground = GameUtils.FindDeepChild(GameObject, "LabelBackground");
        SlimeLabel = GameUtils.DeepChild<Text>(GameObject, "SlimeLabel");
        SlimeImage = GameUtils.DeepChild<RawImage>(GameObject, "SlimeImage");
        animator = GetComponent<Animator>();
    }

    /// <summary>The slime's picture inside the jar (cut to the glass's shape when the jar has a mask).</summary>
    public Texture? texture
    {
        set
        {
            Find();
            if (SlimeImage == null) return;
            SlimeImage.Texture = value is Texture2D t2 ? Masked(t2) : value;
            SlimeImage.GameObject.SetActive(value != null);
        }
    }

    /// <summary>The label on the jar, shown in visual order (right-to-left scripts reordered); its background shows
    /// exactly when the label is not empty.</summary>
    public string label
    {
        set
        {
            Find();
            var text = value ?? "";
            if (SlimeLabel != null)
            {
                SlimeLabel.RichText = false;
                SlimeLabel.Value = BidiText.ToDisplay(text);
            }
            LabelBackground?.SetActive(text.Length > 0);
        }
    }

    public void Play(string trigger)
    {
        Find();
        animator ??= GetComponent<Animator>();
        animator?.SetTrigger(trigger);
    }

    public void Play(AnimType anim) => Play(anim.ToString());

    /// <summary>
    /// Makes the jar of a jar id under <paramref name="parent"/>, at its local origin: the catalogue's jar of that id,
    /// or the default jar when there is none (reported). The jar keeps the id asked for.
    /// </summary>
    public static Canister CreateCanister(string canisterID, Transform parent)
    {
        var element = CreateData.Instance?.GetCanisterById(canisterID);
        if (element == null)
        {
            Log.Error("Unknown/Empty Slime Canister ID: " + canisterID);
            element = CreateData.Instance?.GetCanisterById(DEFAULT_CANISTER);
        }
        string template = element?.template is { Length: > 0 } t ? t : "canister_" + DEFAULT_CANISTER;
        var go = CanisterModels.Instantiate(template);
        var canister = go.GetComponent<Canister>() ?? go.AddComponent<Canister>();
        canister.canisterID = canisterID;
        go.Transform.SetParent(parent, false);
        go.Transform.LocalPosition = Vector3.Zero;
        return canister;
    }

    /// <summary>The picture centred and cropped to the mask's shape, its alpha multiplied by the mask (made once per picture).</summary>
    Texture2D Masked(Texture2D picture)
    {
        if (interiorMask == null) return picture;
        if (ReferenceEquals(picture, maskedFrom) && masked != null) return masked;
        masked ??= new Texture2D(interiorMask.Width, interiorMask.Height) { Name = "CanisterSlime", WrapMode = TextureWrapMode.Clamp };
        masked.SetPixels32(CutToMask(picture.GetPixels32(), picture.Width, picture.Height, interiorMask.GetPixels32(), interiorMask.Width, interiorMask.Height, PICTURE_ZOOM));
        masked.Apply();
        maskedFrom = picture;
        return masked;
    }

    /// <summary>How much closer than the icon the jar shows the slime (an icon leaves a margin round the slime).</summary>
    public const float PICTURE_ZOOM = 1.3f;

    /// <summary>
    /// The picture scaled to cover a mask of w × h (centred, the longer side cropped, then <paramref name="zoom"/> times
    /// closer) with its alpha times the mask's.
    /// </summary>
    public static Color32[] CutToMask(Color32[] picture, int pw, int ph, Color32[] mask, int w, int h, float zoom = 1f)
    {
        var result = new Color32[w * h];
        if (pw <= 0 || ph <= 0 || picture.Length < pw * ph || mask.Length < w * h) return result;
        float scale = MathF.Max(w / (float)pw, h / (float)ph) * MathF.Max(1f, zoom);
        float ox = (pw * scale - w) / 2, oy = (ph * scale - h) / 2;
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                int sx = Math.Clamp((int)((x + ox) / scale), 0, pw - 1), sy = Math.Clamp((int)((y + oy) / scale), 0, ph - 1);
                var c = picture[sx + sy * pw];
                c.a = (byte)(c.a * mask[x + y * w].a / 255);
                result[x + y * w] = c;
            }
        return result;
    }
}
