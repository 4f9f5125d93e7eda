namespace Oozaria.Engine;

/// <summary>
/// The back action of one engine: a phone's back button, Escape on the desktop. Screens, panels and dialogs subscribe
/// with the object that shows them and a handler; a back press asks the handlers whose object is active, topmost first
/// (in the UI's draw order: a later canvas above an earlier one, a child above its parent, a later sibling above an
/// earlier one; objects outside any canvas below every canvas), until one answers true. Handlers of one object are asked
/// newest first. While a text field is being edited, Escape belongs to the field and no back press is raised.
/// The press is raised once a frame at most, after the UI's pointer events and before the behaviours' Update.
/// </summary>
public sealed class BackNavigation
{
    sealed class Subscription(BackNavigation owner, GameObject target, Func<bool> handler, int order) : IDisposable
    {
        public readonly GameObject Target = target;
        public readonly Func<bool> Handler = handler;
        public readonly int Order = order;
        public bool Removed;

        public void Dispose()
        {
            if (Removed) return;
            Removed = true;
            owner.subscriptions.Remove(this);
        }
    }

    readonly EngineContext context;
    readonly UiSystem ui;
    readonly List<Subscription> subscriptions = new();
    readonly List<(Subscription Sub, DrawKey Key)> asking = new();
    int nextOrder;
    int pressedFrame = -1;

    internal BackNavigation(UiSystem ui, EngineContext context)
    {
        this.ui = ui;
        this.context = context;
    }

    /// <summary>The back action of an engine.</summary>
    public static BackNavigation For(EngineContext context) => UiSystem.For(context).Back;

    /// <summary>The back action of the current engine.</summary>
    public static BackNavigation Current => For(EngineContext.Current);

    /// <summary>The key that raises a back press (Escape).</summary>
    public KeyCode Key { get; set; } = KeyCode.Escape;

    /// <summary>The number of back presses raised so far, handled or not.</summary>
    public int Presses { get; private set; }

    /// <summary>
    /// Asks <paramref name="handler"/> on each back press while <paramref name="target"/> is active in the hierarchy
    /// and nothing above it took the press. The handler answers true when it acted on the press (or means to keep
    /// it from what lies below). Dispose the result to stop; a destroyed target stops by itself.
    /// </summary>
    public IDisposable Subscribe(GameObject target, Func<bool> handler)
    {
        ArgumentNullException.ThrowIfNull(target);
        ArgumentNullException.ThrowIfNull(handler);
        var s = new Subscription(this, target, handler, nextOrder++);
        subscriptions.Add(s);
        return s;
    }

    /// <summary>Raises a back press now; true when a handler took it.</summary>
    public bool Press()
    {
        Presses++;
        asking.Clear();
        for (int i = subscriptions.Count - 1; i >= 0; i--)
        {
            var s = subscriptions[i];
            if (s.Target.IsDestroyed) { s.Removed = true; subscriptions.RemoveAt(i); continue; }
            if (s.Target.ActiveInHierarchy) asking.Add((s, DrawKey.Of(s.Target)));
        }
        asking.Sort(static (a, b) =>
        {
            int d = DrawKey.Compare(b.Key, a.Key);
            return d != 0 ? d : b.Sub.Order.CompareTo(a.Sub.Order);
        });
        var order = asking.ToArray();
        asking.Clear();
        foreach (var (s, _) in order)
        {
            if (s.Removed || !s.Target.ActiveInHierarchy) continue;
            if (s.Handler()) return true;
        }
        return false;
    }

    /// <summary>Whether a text field has the keyboard now.</summary>
    public bool IsTextBeingEdited =>
        ui.EventSystem.CurrentSelectedGameObject?.GetComponent<InputField>() is { IsFocused: true } edited && edited.IsActiveAndEnabled;

    internal void OnBeforeBehaviours()
    {
        if (!context.Input.GetKeyDown(Key) || IsTextBeingEdited) return;
        int frame = context.Time.FrameCount;
        if (pressedFrame == frame) return;
        pressedFrame = frame;
        Press();
    }

    /// <summary>
    /// Where an object draws: its drawing canvas's place among the canvases, then its path of sibling indices below
    /// that canvas.
    /// </summary>
    readonly struct DrawKey
    {
        readonly bool onCanvas;
        readonly int sortingOrder;
        readonly bool isRoot;
        readonly int registration;
        readonly int[] path;

        DrawKey(bool onCanvas, int sortingOrder, bool isRoot, int registration, int[] path)
        {
            this.onCanvas = onCanvas;
            this.sortingOrder = sortingOrder;
            this.isRoot = isRoot;
            this.registration = registration;
            this.path = path;
        }

        public static DrawKey Of(GameObject go)
        {
            // The canvas it draws with: the nearest enabled canvas that sorts on its own, else the outermost one.
            Canvas? drawing = null;
            for (var t = go.Transform; t != null; t = t.Parent)
            {
                var c = t.GameObject.GetComponent<Canvas>();
                if (c == null || !c.IsActiveAndEnabled) continue;
                drawing = c;
                if (c.OverrideSorting) break;
            }
            var indices = new List<int>();
            var top = drawing?.Transform;
            for (var t = go.Transform; t != null && t != top; t = t.Parent) indices.Add(t.GetSiblingIndex());
            indices.Reverse();
            return drawing == null
                ? new DrawKey(false, 0, true, 0, indices.ToArray())
                : new DrawKey(true, drawing.SortingOrder, drawing.IsRootCanvas, drawing.registration, indices.ToArray());
        }

        /// <summary>Negative when <paramref name="a"/> draws before (below) <paramref name="b"/>.</summary>
        public static int Compare(in DrawKey a, in DrawKey b)
        {
            int d = a.onCanvas.CompareTo(b.onCanvas);
            if (d != 0) return d;
            if (a.onCanvas)
            {
                d = a.sortingOrder.CompareTo(b.sortingOrder);
                if (d != 0) return d;
                d = -a.isRoot.CompareTo(b.isRoot);
                if (d != 0) return d;
                d = a.registration.CompareTo(b.registration);
                if (d != 0) return d;
            }
            int n = Math.Min(a.path.Length, b.path.Length);
            for (int i = 0; i < n; i++)
            {
                d = a.path[i].CompareTo(b.path[i]);
                if (d != 0) return d;
            }
            return a.path.Length.CompareTo(b.path.Length);
        }
    }
}
