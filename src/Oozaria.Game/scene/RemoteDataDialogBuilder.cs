/// <summary>
/// The load-or-reset prompt for progress kept in a remote store ("DeleteRemoteDataDialog"): a choice page (load or
/// start afresh) and a page that asks again before starting afresh. Built hidden; on this platform it never shows.
/// </summary>
public static class RemoteDataDialogBuilder
{
    /// <summary>
    /// Assembles both pages under one dimmed panel, then wires their buttons to the
    /// DeleteRemoteData component that sits on that same panel. The returned component's object is
    /// inactive.
    /// </summary>
    public static DeleteRemoteData Build(Transform root)
    {
        var panel = MainScreenBuilder.Dimmed(root, "DeleteRemoteDataDialog");
        var prompt = panel.GameObject.AddComponent<DeleteRemoteData>();
        var choice = Page(panel, "Choice", "Welcome back!", "We found your saved progress. Load it on this device?");
        var cards = UiBuilder.CreateText(choice, "CardsText", "", 40, UiArt.InkSoft);
        // The message box from Page ends 380 below the card's top, so these two lines start at 400
        // and 470. The buttons begin at 580: 780 less the 60 margin and their own 140.
        cards.RectTransform!.Place(AnchorPreset.StretchTop, new Vector2(-120, 60), new Vector2(0, -400));
        var credits = UiBuilder.CreateText(choice, "CreditsText", "0", 40, UiArt.InkSoft);
        credits.RectTransform!.Place(AnchorPreset.StretchTop, new Vector2(-120, 60), new Vector2(0, -470));
        var load = MainScreenBuilder.TextButton(choice, "LoadButton", "Load", UiArt.Mint, Color.White);
        load.RectTransform!.Place(AnchorPreset.BottomRight, new Vector2(380, 140), new Vector2(-60, 60));
        var fresh = MainScreenBuilder.TextButton(choice, "FreshButton", "Start fresh", UiArt.Hex(0xEDE7F6), UiArt.Ink);
        // Two 380-wide buttons with 60 margins leave a gap of 40 on the 920-wide card.
        fresh.RectTransform!.Place(AnchorPreset.BottomLeft, new Vector2(380, 140), new Vector2(60, 60));

        var confirm = Page(panel, "Confirm", "Start fresh?", "Your saved progress will be replaced on this device.");
        var reset = MainScreenBuilder.TextButton(confirm, "ResetButton", "Start fresh", UiArt.Accent, Color.White);
        reset.RectTransform!.Place(AnchorPreset.BottomRight, new Vector2(380, 140), new Vector2(-60, 60));
        var back = MainScreenBuilder.TextButton(confirm, "BackButton", "Back", UiArt.Hex(0xEDE7F6), UiArt.Ink);
        back.RectTransform!.Place(AnchorPreset.BottomLeft, new Vector2(380, 140), new Vector2(60, 60));

        // The order matters: Choice is index 0 and Confirm is index 1, the numbers the listeners
        // below pass to SetPopup.
        prompt.popups = new[] { choice.GameObject, confirm.GameObject };
        prompt.cardsText = cards;
        load.OnClick.AddListener(prompt.OnLoadData);
        // This button only turns to the confirm page. ResetData hangs on that page's own button,
        // so starting afresh takes two presses.
        fresh.OnClick.AddListener(() => prompt.SetPopup(1));
        reset.OnClick.AddListener(prompt.ResetData);
        back.OnClick.AddListener(() => prompt.SetPopup(0));
        var modal = panel.GameObject.AddComponent<ModalPanel>();
        modal.BackButton = back;
        panel.GameObject.SetActive(false);
        return prompt;
    }

    /// <summary>
    /// Both pages are centred on the same spot and overlap, so they are meant to be shown one at a
    /// time.
    /// </summary>
    static RectTransform Page(RectTransform panel, string name, string title, string message)
    {
        var card = UiBuilder.CreateChild(panel, name).Place(AnchorPreset.Center, new Vector2(920, 780));
        card.GameObject.AddComponent<FitInParent>();
        MainScreenBuilder.Card(card, 64);
        var t = UiBuilder.CreateText(card, "Title", title, 60, UiArt.Ink);
        t.RectTransform!.Place(AnchorPreset.StretchTop, new Vector2(-80, 100), new Vector2(0, -80));
        t.FontStyle = FontStyle.Bold;
        MainScreenBuilder.Localize(t, title);
        var m = UiBuilder.CreateText(card, "Message", message, 44, UiArt.InkSoft);
        m.RectTransform!.Place(AnchorPreset.StretchTop, new Vector2(-120, 180), new Vector2(0, -200));
        // Best fit can shrink a long translation from 44 down to 26, which keeps it inside its
        // 180-high box and off the lines below.
        m.ResizeTextForBestFit = true;
        m.ResizeTextMinSize = 26;
        m.ResizeTextMaxSize = 44;
        MainScreenBuilder.Localize(m, message);
        return card;
    }
}
