/// <summary>
/// The gate by keyboard: the arrow keys along a wheel step the focused wheel, the arrows across it move the focus to
/// the other wheel (year and month screen), Return presses the screen's enabled confirm button, Space ticks the
/// agree box, and on the personalised-ads question the arrows choose between No and Yes. Back (Escape) does
/// nothing here: the gate cannot be left without an answer.
/// </summary>
public partial class GatePanel
{
    int focusedSelector;
    bool gdprFocusYes = true;

    /// <summary>The index of the focused wheel on the age screen.</summary>
    public int FocusedSelector => focusedSelector;

    /// <summary>The personalised-ads answer that Return gives.</summary>
    public bool GdprFocusYes => gdprFocusYes;

    protected override void Update()
    {
        if (finished) return;
        if (GDPRGate?.ActiveSelf ?? false) GdprKeys();
        else if (PrivacyGate?.ActiveSelf ?? false) PrivacyKeys();
        else if (_activeAgeGate?.ActiveSelf ?? false) AgeKeys();
    }

    void GdprKeys()
    {
        if (Input.GetKeyDown(KeyCode.LeftArrow) || Input.GetKeyDown(KeyCode.UpArrow)) gdprFocusYes = false;
        if (Input.GetKeyDown(KeyCode.RightArrow) || Input.GetKeyDown(KeyCode.DownArrow)) gdprFocusYes = true;
        if (Input.GetKeyDown(KeyCode.Y)) gdprFocusYes = true;
        if (Input.GetKeyDown(KeyCode.N)) gdprFocusYes = false;
        ShowFocus(GDPRGate!, "YesButton", gdprFocusYes);
        ShowFocus(GDPRGate!, "NoButton", !gdprFocusYes);
        if (Input.GetKeyDown(KeyCode.Return)) SetGDPRStatus(gdprFocusYes);
    }

    void PrivacyKeys()
    {
        var gate = PrivacyGate!;
        if (Child(gate, "ApproveButtonPanel")?.ActiveSelf ?? false)
        {
            if (Input.GetKeyDown(KeyCode.Return)) PressIfEnabled(GameUtils.DeepChild<Button>(gate, "ApproveButton"));
            return;
        }
        var toggle = GameUtils.DeepChild<Toggle>(gate, "AgreeToggle");
        if (Input.GetKeyDown(KeyCode.Space) && toggle != null && toggle.IsInteractable()) toggle.IsOn = !toggle.IsOn;
        if (Input.GetKeyDown(KeyCode.Return)) PressIfEnabled(GameUtils.DeepChild<Button>(gate, "ContinueButton"));
    }

    void AgeKeys()
    {
        var screen = _activeAgeGate!;
        var lists = screen.GetComponentsInChildren<AgeSelector>();
        if (lists.Count == 0) return;
        focusedSelector = Math.Clamp(focusedSelector, 0, lists.Count - 1);
        var list = lists[focusedSelector];
        bool vertical = list.direction == AgeSelector.ScrollDir.Vertical;
        KeyCode prev = vertical ? KeyCode.UpArrow : KeyCode.LeftArrow, next = vertical ? KeyCode.DownArrow : KeyCode.RightArrow;
        KeyCode back = vertical ? KeyCode.LeftArrow : KeyCode.UpArrow, fwd = vertical ? KeyCode.RightArrow : KeyCode.DownArrow;
        if (Input.GetKeyDown(prev)) list.Prev();
        if (Input.GetKeyDown(next)) list.Next();
        if (Input.GetKeyDown(back)) focusedSelector = Math.Max(0, focusedSelector - 1);
        if (Input.GetKeyDown(fwd) || Input.GetKeyDown(KeyCode.Tab)) focusedSelector = (focusedSelector + 1) % lists.Count;
        for (int i = 0; i < lists.Count; i++) lists[i].SetFocused(lists.Count > 1 && i == focusedSelector);
        if (Input.GetKeyDown(KeyCode.Return)) PressIfEnabled(list.agreeButton);
    }

    static void PressIfEnabled(Button? button)
    {
        if (button != null && button.IsInteractable()) button.Press();
    }

    static void ShowFocus(GameObject screen, string buttonName, bool focused)
    {
        // The halo lies beside the button, under the same holder, so it is drawn behind the button.
        var holder = GameUtils.FindDeepChild(screen, buttonName)?.Transform.Parent;
        if (holder == null) return;
        GameUtils.FindDeepChild(holder.GameObject, "Focus")?.SetActive(focused);
    }
}
