/// <summary>
/// Lays a creator selection grid out for the window's shape. In a portrait window it is a card along the bottom
/// whose three rows scroll sideways; in a landscape one it is a card down the right side (beside the bowl, which the
/// creator's camera then frames in the room to the left) whose columns fill its width and scroll up and down.
/// </summary>
public class CreatorGridLayout : ScriptBehaviour
{
    /// <summary>Share of the canvas width the side card takes in a landscape window.</summary>
    public const float SideShare = 0.46f;

    /// <summary>Room kept above the side card for the top bar, in canvas units.</summary>
    public const float TopRoom = 84f;

    /// <summary>Room kept below the side card, in canvas units: its card hangs 40 below the area.</summary>
    const float BottomRoom = 52f;

    public ScrollRect? scroll;
    public GridLayoutGroup? grid;
    public ContentSizeFitter? fitter;

    Vector2 portraitAnchorMin, portraitAnchorMax, portraitPivot, portraitPosition, portraitSize;
    bool stored;
    int shape = -1, columns;

    /// <summary>Whether the window is wider than tall (the creator's landscape layout).</summary>
    public static bool IsLandscape => Screen.Width > Screen.Height;

    protected override void OnEnable() => Apply();

    protected override void LateUpdate() => Apply();

    void Apply()
    {
        if (RectTransform is not { } rt || scroll?.Content is not { } content || grid == null) return;
        if (!stored)
        {
            portraitAnchorMin = rt.AnchorMin;
            portraitAnchorMax = rt.AnchorMax;
            portraitPivot = rt.Pivot;
            portraitPosition = rt.AnchoredPosition;
            portraitSize = rt.SizeDelta;
            stored = true;
        }
        int want = IsLandscape ? 1 : 0;
        if (want == 1)
        {
            // Columns that fit the card's width, recounted when the width changes.
            float width = rt.Rect.width - grid.Padding.Left - grid.Padding.Right;
            int fit = Math.Max(2, (int)((width + grid.Spacing.X) / (grid.CellSize.X + grid.Spacing.X)));
            // Something else (a safe-area refit) may have moved the card back: lay it out again then.
            if (shape == 1 && fit == columns && rt.AnchorMin == new Vector2(1 - SideShare, 0)) return;
            shape = 1;
            columns = fit;
            // Below the top bar, clear of the bottom edge (the card hangs 40 units below its area).
            rt.SetLayout(new Vector2(1 - SideShare, 0), new Vector2(1, 1), new Vector2(0.5f, 0.5f), new Vector2(-8, (BottomRoom - TopRoom) / 2), new Vector2(-16, -(TopRoom + BottomRoom)));
            scroll.Horizontal = false;
            scroll.Vertical = true;
            content.SetLayout(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), Vector2.Zero, new Vector2(0, 300));
            grid.StartAxis = GridLayoutGroup.Axis.Horizontal;
            grid.ConstraintMode = GridLayoutGroup.Constraint.FixedColumnCount;
            grid.ConstraintCount = columns;
            grid.ChildAlignment = TextAnchor.UpperCenter;
            if (fitter != null) { fitter.HorizontalFit = FitMode.Unconstrained; fitter.VerticalFit = FitMode.PreferredSize; }
        }
        else
        {
            if (shape == 0 || (shape == -1 && rt.AnchorMin == portraitAnchorMin)) { shape = 0; return; }
            shape = 0;
            rt.SetLayout(portraitAnchorMin, portraitAnchorMax, portraitPivot, portraitPosition, portraitSize);
            scroll.Horizontal = true;
            scroll.Vertical = false;
            content.SetLayout(new Vector2(0, 0), new Vector2(0, 1), new Vector2(0, 0.5f), Vector2.Zero, new Vector2(300, 0));
            grid.StartAxis = GridLayoutGroup.Axis.Vertical;
            grid.ConstraintMode = GridLayoutGroup.Constraint.FixedRowCount;
            grid.ConstraintCount = 3;
            grid.ChildAlignment = TextAnchor.MiddleLeft;
            if (fitter != null) { fitter.HorizontalFit = FitMode.PreferredSize; fitter.VerticalFit = FitMode.Unconstrained; }
        }
        scroll.StopMovement();
    }
}
