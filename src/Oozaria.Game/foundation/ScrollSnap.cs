/// <summary>Raised with the index of the page that became current.</summary>
public class ScrollChangeEvent : UiEvent<int>
{
    public ScrollChangeEvent() { }
    public ScrollChangeEvent(ScrollChangeEvent source) : base(source) { }
}

/// <summary>
/// Turns a horizontal scroll view (on the same object) into a row of pages that always comes to rest on one: a drag
/// ends with a short eased move to the nearest page, a quick flick moves one page on even when it was short, next and
/// previous buttons step through the pages, optional toggles show the current page, and each change of page is
/// announced through <see cref="OnChange"/>. The pages are the children of the scroll view's content.
/// </summary>
public class ScrollSnap : ScriptBehaviour, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    public GameObject? NextButton;
    public GameObject? PrevButton;
    /// <summary>Its children carry one toggle per page, in page order.</summary>
    public GameObject? Pagination;
    /// <summary>A short quick drag moves one page.</summary>
    public bool UseFastSwipe = true;
    /// <summary>Horizontal drag distance, in the content's local units, above which a quick drag is a flick.</summary>
    public int FastSwipeThreshold = 100;
    /// <summary>Gap between pages when the component lays them out.</summary>
    public float ItemSpacing;
    public bool InitializeOnStart = true;
    /// <summary>Lay the pages out side by side before measuring.</summary>
    public bool ShouldDistributePages;
    public ScrollChangeEvent OnChange { get; private set; } = new();
    public bool IsInitialized { get; private set; }

    ScrollRect? _scrollRect;
    RectTransform? _screensContainer;
    int _screens;
    readonly List<Vector3> _positions = new();
    int _startingScreen;
    int _currentScreen = -1;
    int _targetScreen;
    int _lerp;
    float _maxDistance;
    float _tweenStartTime, _tweenDuration;
    Vector3 _tweenStartPosition;
    Vector3 _startPosition;
    bool _fastSwipeTimer;
    int _fastSwipeCounter;
    int _fastSwipeTarget = 30;
    bool isDragging;

    /// <summary>The current page; −1 before <see cref="Initialize"/>.</summary>
    public int CurrentScreen => _currentScreen;
    /// <summary>The page a move goes to.</summary>
    public int TargetScreen => _targetScreen;
    /// <summary>Number of pages.</summary>
    public int Screens => _screens;
    /// <summary>Page shown after initialisation (set before it runs).</summary>
    public int StartingScreen { get => _startingScreen; set => _startingScreen = value; }
    /// <summary>A move is waiting or running.</summary>
    public bool IsMoving => _lerp != 0;
    /// <summary>For each page the content position that shows it.</summary>
    public IReadOnlyList<Vector3> Positions => _positions;

    protected override void Start()
    {
        if (InitializeOnStart) Initialize();
    }

    /// <summary>Measures the pages, shows the starting page and wires the buttons; later calls do nothing.</summary>
    public void Initialize() => Initialize(false);

    /// <summary>
    /// As <see cref="Initialize()"/>; when <paramref name="force"/>d on an initialised scroller, measures the pages
    /// again (their number or width changed) and stays on the current page, silently.
    /// </summary>
    public void Initialize(bool force)
    {
        if (IsInitialized && !force) return;
        bool wired = IsInitialized;
        if (wired) _startingScreen = _currentScreen;
        _scrollRect = GetComponent<ScrollRect>() ?? throw new InvalidOperationException("ScrollSnap '" + Name + "' needs a scroll view on its object.");
        _screensContainer = _scrollRect.Content ?? throw new InvalidOperationException("ScrollSnap '" + Name + "' needs the scroll view's content.");
        if (ShouldDistributePages) DistributePages();
        _lerp = 0;
        _screens = _screensContainer.ChildCount;
        _positions.Clear();
        // With a single page there is nothing to divide: it sits at the start.
        float last = Math.Max(_screens - 1, 1);
        for (int i = 0; i < _screens; i++)
        {
            _scrollRect.HorizontalNormalizedPosition = i / last;
            _positions.Add(_screensContainer.LocalPosition);
        }
        _startingScreen = Math.Clamp(_startingScreen, 0, Math.Max(_screens - 1, 0));
        _scrollRect.HorizontalNormalizedPosition = _startingScreen / last;
        _currentScreen = _startingScreen;
        _targetScreen = _startingScreen;
        SetNewScreen(_startingScreen);
        if (!wired)
        {
            NextButton?.GetComponent<Button>()?.OnClick.AddListener(NextScreen);
            PrevButton?.GetComponent<Button>()?.OnClick.AddListener(PreviousScreen);
        }
        if (_positions.Count > 1) _maxDistance = Vector3.Distance(_positions[0], _positions[1]) * 0.5f;
        IsInitialized = true;
    }

    /// <summary>Lays the pages side by side, one element's width plus the spacing apart.</summary>
    public void DistributePages()
    {
        var own = RectTransform;
        var content = _screensContainer ?? GetComponent<ScrollRect>()?.Content;
        if (own == null || content == null) return;
        float step = own.Rect.width + ItemSpacing;
        int pages = content.ChildCount;
        for (int i = 0; i < pages; i++)
            if (content.GetChild(i) is RectTransform page) page.AnchoredPosition = new Vector2(step * i, 0);
        content.OffsetMax = new Vector2(pages > 0 ? step * (pages - 1) : 0, 0);
    }

    public void NextScreen()
    {
        if (_positions.Count == 0) return;
        GoTo(Math.Min(_currentScreen + 1, _positions.Count - 1));
    }

    public void PreviousScreen()
    {
        if (_positions.Count == 0) return;
        GoTo(Math.Max(_currentScreen - 1, 0));
    }

    /// <summary>A positive direction moves to the next page, any other to the previous one.</summary>
    public void ChangeScreen(int direction)
    {
        if (direction > 0) NextScreen();
        else PreviousScreen();
    }

    /// <summary>Moves to the page; without <paramref name="triggerChangeEvent"/> the page becomes current silently.</summary>
    public void ChangeScreen(int index, bool triggerChangeEvent)
    {
        if (_positions.Count == 0) return;
        index = Math.Clamp(index, 0, _positions.Count - 1);
        _targetScreen = index;
        _lerp = 1;
        if (!triggerChangeEvent) _currentScreen = index;
        SetNewScreen(index);
    }

    /// <summary>Shows the page at once, without a move and without raising <see cref="OnChange"/>.</summary>
    public void JumpToScreen(int index)
    {
        if (_positions.Count == 0) return;
        index = Math.Clamp(index, 0, _positions.Count - 1);
        _targetScreen = index;
        _currentScreen = index;
        _lerp = 0;
        SetNewScreen(index);
        Place(_positions[index]);
    }

    /// <summary>Marks the page's toggle and, when it is a new page, makes it current and raises <see cref="OnChange"/>.</summary>
    public void SetNewScreen(int index)
    {
        if (Pagination != null)
        {
            var t = Pagination.Transform;
            for (int i = 0; i < t.ChildCount; i++)
            {
                var toggle = t.GetChild(i).GameObject.GetComponent<Toggle>();
                if (toggle != null) toggle.IsOn = i == index;
            }
        }
        if (index == _currentScreen) return;
        _currentScreen = index;
        OnChange.Invoke(index);
    }

    /// <summary>The page whose position is nearest the content's; the lower index on a tie.</summary>
    public int FindClosestScreen()
    {
        if (_screensContainer == null || _positions.Count == 0) return 0;
        var here = _screensContainer.LocalPosition;
        int best = 0;
        float bestDistance = float.MaxValue;
        for (int i = 0; i < _positions.Count; i++)
        {
            float d = Vector3.Distance(here, _positions[i]);
            if (d < bestDistance) { bestDistance = d; best = i; }
        }
        return best;
    }

    void GoTo(int target)
    {
        _targetScreen = target;
        _lerp = 1;
        SetNewScreen(target);
    }

    protected override void Update()
    {
        if (!IsInitialized || _screensContainer == null) return;
        float now = Time.TimeSinceStart;
        if (_lerp == 1) _lerp = 2;
        else if (_lerp == 2)
        {
            _lerp = 3;
            _tweenStartTime = now;
            _tweenStartPosition = _screensContainer.LocalPosition;
            _tweenDuration = _maxDistance > 0 ? Vector3.Distance(_tweenStartPosition, _positions[_targetScreen]) / _maxDistance / 3f : 0;
        }
        if (_lerp == 3)
        {
            var target = _positions[_targetScreen];
            if (now < _tweenStartTime + _tweenDuration)
            {
                float e = (now - _tweenStartTime) / _tweenDuration;
                float k = Math.Clamp(1 - (1 - e) * (1 - e), 0, 1);
                Place(_tweenStartPosition + (target - _tweenStartPosition) * k);
            }
            else
            {
                Place(target);
                _lerp = 0;
            }
        }
        else if (_lerp == 0 && !isDragging && _currentScreen >= 0 && _currentScreen < _positions.Count)
        {
            Place(_positions[_currentScreen]);
        }
        if (_fastSwipeTimer) _fastSwipeCounter++;
    }

    /// <summary>Puts the content where the pages say; the scroll view's own glide stops so the two do not fight.</summary>
    void Place(Vector3 position)
    {
        if (_screensContainer!.LocalPosition != position) _screensContainer.LocalPosition = position;
        _scrollRect?.StopMovement();
    }

    public void OnBeginDrag(PointerEventData eventData)
    {
        if (!IsInitialized || _screensContainer == null) return;
        _startPosition = _screensContainer.LocalPosition;
        _fastSwipeCounter = 0;
        _fastSwipeTimer = true;
        isDragging = true;
    }

    public void OnDrag(PointerEventData eventData) => _lerp = 0;

    public void OnEndDrag(PointerEventData eventData)
    {
        isDragging = false;
        _fastSwipeTimer = false;
        if (!IsInitialized || _scrollRect == null || !_scrollRect.Horizontal || _screensContainer == null) return;
        int target;
        if (!UseFastSwipe) target = FindClosestScreen();
        else
        {
            float dx = _startPosition.X - _screensContainer.LocalPosition.X;
            if (_fastSwipeCounter > _fastSwipeTarget) target = FindClosestScreen();
            else if (MathF.Abs(dx) > FastSwipeThreshold)
            {
                target = FindClosestScreen();
                if (target == _currentScreen)
                {
                    ChangeScreen((int)dx);
                    return;
                }
            }
            else target = FindClosestScreen();
        }
        GoTo(target);
    }

    protected override void ResetAfterClone() => OnChange = new ScrollChangeEvent(OnChange);
}
