/// <summary>
/// The sparkle burst at the coin counter: a burst of small stars every interval for a number of cycles, each star
/// flying out from the centre, shrinking and fading over its lifetime. Its stars are made once and reused.
/// </summary>
public class CoinBurst : ScriptBehaviour
{
    public Sprite? sparkle;
    public Color color = new(1f, 0.96f, 0.62f, 1f);
    /// <summary>Bursts per play and seconds between them.</summary>
    public int cycles = 1;
    public float repeatInterval = 0.05f;
    /// <summary>Seconds the system emits and lives: cycles × interval plus <see cref="startLifetime"/>.</summary>
    public float duration = 0.5f;
    public float startLifetime = 0.5f;
    public int perCycle = 4;
    public float speed = 620f, size = 64f;
    public int poolSize = 60;

    sealed class Spark
    {
        public Image image = null!;
        public Vector2 velocity;
        public float age, life, spin;
        public bool alive;
    }

    readonly List<Spark> sparks = new();
    float time = -1f;
    int emitted;

    /// <summary>The first burst: <paramref name="count"/> cycles <paramref name="interval"/> seconds apart.</summary>
    public void SetBurst(int count, float interval)
    {
        cycles = count;
        repeatInterval = interval;
        duration = interval * count + startLifetime;
    }

    public void Play()
    {
        EnsurePool();
        time = 0f;
        emitted = 0;
    }

    public bool IsPlaying => time >= 0f;

    void EnsurePool()
    {
        if (sparks.Count > 0 || RectTransform == null) return;
        for (int i = 0; i < poolSize; i++)
        {
            var img = UiBuilder.CreateImage(Transform, "Spark", sparkle, color);
            img.RaycastTarget = false;
            img.RectTransform!.SizeDelta = new Vector2(size, size);
            img.GameObject.SetActive(false);
            sparks.Add(new Spark { image = img });
        }
    }

    protected override void Update()
    {
        if (time < 0f) return;
        float dt = Time.DeltaTime;
        time += dt;
        while (emitted < cycles && time >= emitted * repeatInterval)
        {
            for (int k = 0; k < perCycle; k++) Emit();
            emitted++;
        }
        bool any = false;
        foreach (var s in sparks)
        {
            if (!s.alive) continue;
            s.age += dt;
            if (s.age >= s.life)
            {
                s.alive = false;
                s.image.GameObject.SetActive(false);
                continue;
            }
            any = true;
            float t = s.age / s.life;
            var rt = s.image.RectTransform!;
            rt.AnchoredPosition += s.velocity * dt;
            s.velocity *= MathF.Max(0f, 1f - 4f * dt);
            float sc = (1f - t) * (0.6f + 0.4f * MathF.Sin(t * MathF.PI));
            rt.LocalScale = new Vector3(sc, sc, 1);
            rt.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, s.spin * s.age);
            s.image.Color = new Color(color.r, color.g, color.b, 1f - t * t);
        }
        if (!any && emitted >= cycles && time >= duration) time = -1f;
    }

    void Emit()
    {
        foreach (var s in sparks)
        {
            if (s.alive) continue;
            float a = Rng.Range(0f, MathF.PI * 2f);
            float v = speed * Rng.Range(0.5f, 1f);
            s.velocity = new Vector2(MathF.Cos(a), MathF.Sin(a)) * v;
            s.age = 0;
            s.life = startLifetime * Rng.Range(0.7f, 1f);
            s.spin = Rng.Range(-6f, 6f);
            s.alive = true;
            var rt = s.image.RectTransform!;
            rt.AnchoredPosition = Vector2.Zero;
            s.image.GameObject.SetActive(true);
            return;
        }
    }
}
