/// <summary>
/// Gives the current slime a new label: the label is part of the slime's file name, so renaming moves its file and
/// its icon to the new name. The rename either completes or leaves the slime as it was, with a notice.
/// </summary>
public class SlimeRenamer : ScriptBehaviour
{
    public InputField? input;
    public Gloopster? controller;

    protected override void Awake()
    {
        controller = GetComponent<Gloopster>() ?? Gloopster.Instance;
        input = GameUtils.FindInCanvas("DummySlimeNameInput")?.GetComponent<InputField>();
        if (input == null && GameUtils.FindRootObject("Canvas") is { } c) input = GameUtils.DeepChild<InputField>(c, "DummySlimeNameInput");
        if (input == null) return;
        input.CharacterLimit = 0;
        input.OnValueChanged.AddListener(OnRenameType);
        input.OnEndEdit.AddListener(_ => OnRenameDone());
    }

    /// <summary>Starts editing: the field shows the current label and takes the keyboard; the label row hides.</summary>
    public void OnRenameSlime()
    {
        if (input == null || controller == null) return;
        input.Text = (controller.displayLabel ?? "").Trim();
        input.GameObject.SetActive(true);
        input.Select();
        input.ActivateInputField();
        RenamePanel()?.SetActive(false);
    }

    /// <summary>While typing: the text is kept to what a label may hold.</summary>
    public void OnRenameType(string text)
    {
        if (input == null) return;
        var n = SlimeCreator.NormalizeLabelText(text);
        if (n != text) input.SetTextWithoutNotify(n);
    }

    /// <summary>Editing ended: renames to the typed label and shows the label row again.</summary>
    public void OnRenameDone()
    {
        if (input == null) return;
        var label = SlimeCreator.NormalizeLabelText(input.Text).Trim();
        RenameCurrentSlime(label);
        input.GameObject.SetActive(false);
        RenamePanel()?.SetActive(true);
    }

    static GameObject? RenamePanel() => GameUtils.FindInCanvas("RenamePanel")?.GameObject
        ?? (GameUtils.FindRootObject("Canvas") is { } c ? GameUtils.FindDeepChild(c, "RenamePanel") : null);

    /// <summary>
    /// The new file name is the current one up to its first "@" followed by the encoded label. The slime file moves
    /// first, then the icon; when a later step fails the moves are undone, so the slime keeps exactly one file under
    /// its old name, and the failure is logged and shown. Nothing changes when the name stays the same.
    /// </summary>
    public void RenameCurrentSlime(string newLabel)
    {
        var c = controller;
        if (c == null) return;
        string oldName = c.slimeName;
        int at = oldName.IndexOf('@');
        string newName = (at >= 0 ? oldName[..(at + 1)] : "") + SlimeStorage.EncodeSlimeLabel(newLabel);
        if (newName == oldName) return;

        string oldFile = "", newFile = "", oldIcon = "", newIcon = "";
        bool fileMoved = false, iconMoved = false;
        try
        {
            if (!SlimeStorage.IsValidSlimeName(newName)) throw new ArgumentException("The new label makes an invalid file name.");
            oldFile = SlimeStorage.GetPersistentFname(oldName);
            newFile = SlimeStorage.GetPersistentFname(newName);
            oldIcon = SlimeStorage.GetPersistentIconFname(oldName);
            newIcon = SlimeStorage.GetPersistentIconFname(newName);
            if (!File.Exists(oldFile)) throw new FileNotFoundException("The slime file is missing: " + oldFile);
            if (File.Exists(newFile)) throw new IOException("A slime file of the new name exists already: " + newFile);

            File.Move(oldFile, newFile);
            fileMoved = true;
            if (File.Exists(oldIcon))
            {
                if (File.Exists(newIcon)) File.Delete(newIcon);
                File.Move(oldIcon, newIcon);
                iconMoved = true;
            }

            var gallery = c.slimeGallery ?? SlimeGallery.Instance;
            SlimeUIElement element;
            if (gallery != null)
            {
                gallery.CreateSlimeList();
                element = gallery.GetSlimeUIElement(newName);
            }
            else element = SlimeUIElement.FromName(newName) ?? throw new InvalidOperationException("Missing Slime");

            c.uiElement = element;
            c.displayLabel = newLabel.Trim();
            c.slimeName = newName;
            PlayerPrefs.SetString("slimeName", newName);
            c.SocialPanelShow(false);
            Gloopster.AnalyticsEvent("RenameSlime", new Dictionary<string, object> { ["label"] = c.displayLabel });
        }
        catch (Exception ex)
        {
            Undo(fileMoved, newFile, oldFile, iconMoved, newIcon, oldIcon);
            (c.slimeGallery ?? SlimeGallery.Instance)?.CreateSlimeList();
            c.slimeName = oldName;
            Gloopster.LogException("Caught Exception in SlimeRenamer.RenameCurrentSlime", ex, this);
            c.ShowNotification(Translations.Translate("Unable to rename the slime."));
        }
    }

    static void Undo(bool fileMoved, string newFile, string oldFile, bool iconMoved, string newIcon, string oldIcon)
    {
        try
        {
            if (iconMoved && File.Exists(newIcon) && !File.Exists(oldIcon)) File.Move(newIcon, oldIcon);
            if (fileMoved && File.Exists(newFile) && !File.Exists(oldFile)) File.Move(newFile, oldFile);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Error("Unable to undo the rename: " + ex.Message);
        }
    }
}
