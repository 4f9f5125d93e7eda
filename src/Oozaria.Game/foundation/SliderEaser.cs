/// <summary>
/// A horizontal progress bar that glides towards its value instead of jumping (a tenth of the remaining distance
/// each frame), with stop markers along it that light up with a sound as stages are reached and an end marker at its
/// end. Sits on the UI slider; the descendants "EndMarker", "StartPosition" and "EndPosition" give the end marker and
/// the two ends of the track on which stop markers are placed.
/// </summary>
public class SliderEaser : ScriptBehaviour
{
    /// <summary>Sound played when a marker pops.</summary>
    public string PopAudioClipName = "IngredientDone";
    public Slider? slider;
    public SlideMarker? EndMarker;
    public Transform? StartPosition, EndPosition;
    public readonly List<SlideMarker> markers = new();
    public int curMarker;
    /// <summary>The value the bar glides to; below −1 means never set.</summary>
    public float valTo = -2;
    public bool ready;

    /// <summary>The value the bar shows now.</summary>
    public float Value => slider?.Value ?? 0;

    protected override void Awake() => Init();

    /// <summary>Looks up the slider and its parts once; a value set before this is shown now.</summary>
    public SliderEaser Init()
    {
        if (ready) return this;
        GameObject.SetActive(true);
        slider = GetComponent<Slider>();
        EndMarker = GameUtils.DeepChild<SlideMarker>(GameObject, "EndMarker");
        StartPosition = GameUtils.FindDeepChild(GameObject, "StartPosition")?.Transform;
        EndPosition = GameUtils.FindDeepChild(GameObject, "EndPosition")?.Transform;
        if (EndMarker != null) EndMarker.showEnd = true;
        if (valTo < -1) valTo = slider?.Value ?? 0;
        else slider?.SetValueWithoutNotify(valTo);
        ready = true;
        return this;
    }

    /// <summary>Sets the value the bar glides to; not <paramref name="ease"/>d, the bar shows it at once.</summary>
    public void Set(float val, bool ease)
    {
        valTo = val;
        if (!ease && slider != null) slider.Value = val;
    }

    protected override void Update()
    {
        if (!ready || slider == null || valTo < -1) return;
        float v = slider.Value;
        slider.Value = v + (valTo - v) * 0.1f;
    }

    /// <summary>Empties the bar at once, resets the end marker and places <paramref name="stops"/> stop markers evenly.</summary>
    public void Reset(int stops)
    {
        Set(0, false);
        EndMarker?.Reset();
        for (int i = 0; i < stops; i++)
        {
            SlideMarker? marker;
            if (i < markers.Count)
            {
                marker = markers[i];
                marker.Reset();
                marker.GameObject.SetActive(true);
            }
            else
            {
                if (EndMarker == null || slider == null) break;
                var copy = EngineObject.Instantiate(EndMarker.GameObject, slider.Transform, false);
                copy.Name = "StopMarker" + (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture);
                marker = copy.GetComponent<SlideMarker>()!;
                markers.Add(marker);
            }
            marker.showEnd = false;
            PlaceOnTrack(marker, (i + 1) / (float)(stops + 1));
        }
        for (int i = stops; i < markers.Count; i++) markers[i].GameObject.SetActive(false);
        curMarker = 0;
    }

    /// <summary>Moves the three stop markers to 0.2, 0.6 and 1.0 of the track (the rhythm game's stages).</summary>
    public void SetForMusic()
    {
        if (markers.Count != 3) throw new InvalidOperationException("Cannot set slider for music");
        for (int i = 0; i < 3; i++)
        {
            markers[i].showEnd = false;
            PlaceOnTrack(markers[i], 0.2f + 0.4f * i);
        }
    }

    /// <summary>Pops the next stop marker when it is shown; an inactive marker is neither popped nor skipped.</summary>
    public void Pop()
    {
        if (curMarker < 0 || curMarker >= markers.Count || !markers[curMarker].GameObject.ActiveInHierarchy) return;
        markers[curMarker].Pop(PopAudioClipName);
        curMarker++;
    }

    /// <summary>Pops the end marker and glides to full; true once the bar is full (or there is no bar shown).
    /// Callers call it every frame until it answers true.</summary>
    public bool Finish()
    {
        if (!GameObject.ActiveInHierarchy || slider == null) return true;
        EndMarker?.Pop(PopAudioClipName);
        valTo = 1;
        return slider.Value > 0.995f;
    }

    void PlaceOnTrack(SlideMarker marker, float fraction)
    {
        if (StartPosition == null || EndPosition == null) return;
        float x0 = StartPosition.Position.X, x1 = EndPosition.Position.X;
        var p = marker.Transform.Position;
        marker.Transform.Position = new Vector3(x0 + (x1 - x0) * fraction, p.Y, p.Z);
    }
}

/// <summary>One marker of a <see cref="SliderEaser"/>: "Fill" shows once it popped, "End" is the end-of-bar decoration.</summary>
public class SlideMarker : ScriptBehaviour
{
    public GameObject? Fill;
    public GameObject? End;
    public bool done;
    public bool ready;

    /// <summary>Looks up "Fill" and "End" once.</summary>
    public void Init()
    {
        if (ready) return;
        Fill = GameUtils.FindDeepChild(GameObject, "Fill");
        End = GameUtils.FindDeepChild(GameObject, "End");
        ready = true;
    }

    /// <summary>Shows or hides the end-of-bar decoration.</summary>
    public bool showEnd
    {
        set
        {
            Init();
            End?.SetActive(value);
        }
    }

    public void Reset()
    {
        Init();
        Fill?.SetActive(false);
        done = false;
    }

    /// <summary>Lights the marker once, with the named sound (none for an empty name).</summary>
    public void Pop(string audioClipName)
    {
        if (done) return;
        Init();
        if (!string.IsNullOrEmpty(audioClipName)) WidgetHooks.Current.PlaySound?.Invoke(audioClipName);
        Fill?.SetActive(true);
        done = true;
    }
}
