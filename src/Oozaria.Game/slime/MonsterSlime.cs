using System.Collections;

/// <summary>
/// The monster-face play mode: the slime "__monster" with two eyes and a mouth glued onto its spring grid as
/// decoration copies, so they ride along when it is pulled. A long stretch or a tap opens the mouth with a sound, and
/// five seconds without a touch make it yawn. <see cref="Init"/> enters the mode and <see cref="OnClose"/> leaves it;
/// both are bound to controls.
/// </summary>
public class MonsterSlime : ScriptBehaviour
{
    public const string MONSTER_SLIME = "__monster";
    public const string OPEN_TRIGGER = "Open";
    /// <summary>A finger counts as a stretch once this fraction of the screen width from where it went down.</summary>
    public const float STRETCH_SCREEN_FRACTION = 0.2f;
    /// <summary>Seconds without a touch before the face yawns.</summary>
    public const float YAWN_AFTER = 5f;

    public AudioSource? audioStretch, audioYawn, audioOuch;
    public Gloopster? gloopster;
    public bool isActive;
    public GameObject? MainPanel;
    public GameObject? MonsterEye, MonsterMouth;
    public GameObject? Eye1, Eye2, Mouth;

    Random? pitchRandom;
    IDisposable? backSubscription;
    bool backPanelWasShown, jarWasShown;

    protected override void Awake()
    {
        MonsterEye = GameObject.Find("MonsterEye");
        MonsterMouth = GameObject.Find("MonsterMouth");
        MonsterEye?.SetActive(false);
        MonsterMouth?.SetActive(false);
        MainPanel = GameUtils.FindInCanvas("MonsterPanel")?.GameObject;
        MainPanel?.SetActive(false);
        // Back leaves the mode while its panel shows.
        if (MainPanel != null) backSubscription = BackNavigation.Current.Subscribe(MainPanel, () => { OnClose(); return true; });
    }

    protected override void OnDestroy() => backSubscription?.Dispose();

    protected override void Start()
    {
        gloopster = GetComponent<Gloopster>();
    }

    Gloopster G => gloopster ??= GetComponent<Gloopster>() ?? throw new InvalidOperationException("The monster face needs the slime controller.");

    /// <summary>Enters the mode: the monster slime, its face, the mode's own panel and the face's reactions.</summary>
    public void Init()
    {
        var g = G;
        Gloopster.SetFrameRate(false);
        g.EnableSlimeGraphics();
        g.ChangeSlime(SlimeUIElement.BuiltIn(MONSTER_SLIME), default);
        CreateChildObjects();
        LiftFace(g);
        g.DisableMainUI();
        // The home button and the jar would lead out of the mode or show another slime: they wait until it closes.
        backPanelWasShown = g.IsBackPanelVisible();
        g.BackPanelShow(false);
        jarWasShown = g.CreateRecordPanel?.ActiveSelf ?? false;
        g.CreateRecordPanel?.SetActive(false);
        isActive = true;
        MainPanel?.SetActive(true);
        g.StartRoutine(RunAnimation());
    }

    /// <summary>Leaves the mode: the panel goes and the saved slime comes back (its rebuild removes the face).</summary>
    public void OnClose()
    {
        if (!isActive) return;
        isActive = false;
        MainPanel?.SetActive(false);
        var g = G;
        if (backPanelWasShown) g.BackPanelShow(true);
        if (jarWasShown) g.CreateRecordPanel?.SetActive(true);
        g.ChangeToSavedSlime();
    }

    /// <summary>
    /// The face sits in the lower part of the grid, which a wide window cuts off: the slime is raised by up to three
    /// quarters of the face's depth below its middle, as far as the grid's lower edge stays out of sight, so the
    /// face shows near the middle of any window. Play mode puts the slime back at its place.
    /// </summary>
    static void LiftFace(Gloopster g)
    {
        var (v1, _, vm) = FaceVertices(g.xmax, g.ymax);
        if (g.origPos.Length <= Math.Max(v1, vm)) return;
        float faceY = (g.origPos[v1].Y + g.origPos[vm].Y) / 2f;
        float lift = -0.75f * faceY;
        var cam = Camera.Main;
        if (cam != null)
        {
            float d = Vector3.Distance(g.Transform.Position, cam.Transform.Position);
            float viewBottom = cam.ScreenToWorldPoint(new Vector3(Screen.Width / 2f, 0, d)).Y;
            float gridBottom = g.Transform.Position.Y + g.origPos[0].Y;
            lift = Math.Min(lift, viewBottom - gridBottom - 0.4f);
        }
        if (lift > 0) g.Transform.Position = new Vector3(0, g.Transform.Position.Y + lift, 0);
    }

    /// <summary>The grid vertices of the first eye, the second eye and the mouth for a grid of this size.</summary>
    public static (int eye1, int eye2, int mouth) FaceVertices(int xmax, int ymax)
    {
        int xmid = xmax / 2;
        int eyeRow = ymax / 3, mouthRow = ymax / 4;
        return ((xmid + xmax / 10) + eyeRow * xmax, (xmid - xmax / 10) + eyeRow * xmax, xmid + mouthRow * xmax);
    }

    /// <summary>Glues the eyes and the mouth onto the grid as the controller's only decoration entry.</summary>
    public void CreateChildObjects()
    {
        var g = G;
        g.ClearChildren();
        var (v1, v2, vm) = FaceVertices(g.xmax, g.ymax);
        if (MonsterEye == null || MonsterMouth == null)
        {
            Log.Error("The monster face's eye or mouth template is missing.");
            return;
        }
        Eye1 = Clone(MonsterEye);
        Eye2 = Clone(MonsterEye);
        Mouth = Clone(MonsterMouth);
        MonsterFace.AddMouthAnimation(Mouth);
        var face = new List<ChildSlime>
        {
            CreateChild(Eye1, v1, 1f, -0.7f, 0f),
            CreateChild(Eye2, v2, 1f, -0.8f, 180f),
            CreateChild(Mouth, vm, 1f, -0.52f, 0f),
        };
        (g.children ??= new()).Add(face);
    }

    /// <summary>A shown copy of a template under the controller's decoration holder.</summary>
    public GameObject Clone(GameObject template)
    {
        var g = G;
        if (g.SlimeChildren == null || g.SlimeChildren.IsDestroyed)
        {
            g.SlimeChildren = g.Transform.Find("SlimeChildren")?.GameObject;
            if (g.SlimeChildren == null)
            {
                g.SlimeChildren = new GameObject("SlimeChildren");
                g.SlimeChildren.Transform.SetParent(g.Transform, false);
            }
        }
        var copy = EngineObject.Instantiate(template, g.SlimeChildren.Transform);
        copy.Name = template.Name;
        copy.SetActive(true);
        return copy;
    }

    /// <summary>A decoration copy with a given depth and turn, no tilt, placed at once on the current grid.</summary>
    public ChildSlime CreateChild(GameObject obj, int vertex, float scale, float zdelta, float zrotation)
    {
        var g = G;
        var child = new ChildSlime(obj, vertex, g.xmax, scale, false, zdelta, zrotation);
        if (g.newPos.Length > 0) child.Update(g.newPos);
        return child;
    }

    /// <summary>Plays a face sound at a random high pitch unless it is still playing; true when it started.</summary>
    public bool PlayAudio(AudioSource? source)
    {
        if (source == null || source.IsPlaying) return false;
        pitchRandom ??= Rng.NewGenerator();
        source.Pitch = 1.4f + (float)pitchRandom.NextDouble() * 0.4f;
        source.Play();
        return true;
    }

    void OpenMouth() => Mouth?.GetComponent<Animator>()?.SetTrigger(OPEN_TRIGGER);

    /// <summary>The face's reactions, one pass a frame while the mode is on; the fingers are released at the end.</summary>
    public IEnumerator RunAnimation()
    {
        float lastTouch = Time.TimeSinceStart;
        try
        {
            while (isActive)
            {
                float now = Time.TimeSinceStart;
                bool stretched = false, tapped = false;
                float far = STRETCH_SCREEN_FRACTION * Screen.Width;
                var fingers = Input.Fingers;
                for (int i = 0; i < fingers.Count; i++)
                {
                    var f = fingers[i];
                    if (!Gloopster.IsTouchingSlime(f)) continue;
                    if (Vector2.Distance(f.ScreenPosition, f.StartScreenPosition) > far) stretched = true;
                    if (f.Tap) tapped = true;
                    lastTouch = now;
                }
                if (stretched && PlayAudio(audioStretch)) OpenMouth();
                if (tapped && PlayAudio(audioOuch)) OpenMouth();
                if (now - lastTouch > YAWN_AFTER)
                {
                    lastTouch = now;
                    if (PlayAudio(audioYawn)) OpenMouth();
                }
                yield return null;
            }
        }
        finally
        {
            if (gloopster != null && !gloopster.IsDestroyed) gloopster.DisableFingers();
        }
    }
}
