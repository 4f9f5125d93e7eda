using System.Globalization;

/// <summary>
/// One row of the missions panel: the mission's picture and text, its Go, Claim and Claimed controls and, for the
/// three-step missions, a progress bar with "done/needed".
/// </summary>
public class DailyMission : ScriptBehaviour
{
    public MissionType type;
    public MissionStatus status;
    public GameObject? GoButton, ClaimButton, Claimed, Icon;
    public LocalizedText? missionText;
    public int timesToComplete = 1;
    public int timesCompleted;
    public Image? progressSlider;
    public Text? progressText;

    bool buttonsWired;

    public int TimesCompleted => timesCompleted;
    public MissionStatus Status => status;

    /// <summary>Binds the row to a mission with its stored status and steps.</summary>
    public void Init(MissionType type, MissionStatus status, int progress)
    {
        FindChildren();
        this.type = type;
        timesCompleted = progress;
        SetStatus(status);
        if (IsThreeStep(type))
        {
            timesToComplete = 3;
            progressSlider = GameUtils.DeepChild<Image>(GameObject, "ProgressSlider");
            progressText = GameUtils.DeepChild<Text>(GameObject, "ProgressText");
            ShowProgress();
        }
        var manager = DailyMissionsManager.Instance;
        if (manager != null && manager.MissionsDict.TryGetValue(type, out var data))
        {
            var img = Icon?.GetComponent<Image>();
            if (img != null && data.icon != null) img.Sprite = data.icon;
            if (missionText != null)
            {
                missionText.PhraseName = data.text;
                missionText.FallbackText = data.text;
                missionText.Refresh();
            }
        }
    }

    public static bool IsThreeStep(MissionType type) => type is MissionType.Create3 or MissionType.Quest3;

    void FindChildren()
    {
        GoButton = GameUtils.FindDeepChild(GameObject, "GoBtn");
        ClaimButton = GameUtils.FindDeepChild(GameObject, "ClaimBtn");
        Claimed = GameUtils.FindDeepChild(GameObject, "ClaimedBtn");
        Icon = GameUtils.FindDeepChild(GameObject, "Icon");
        missionText = GameUtils.DeepChild<LocalizedText>(GameObject, "Message");
        if (buttonsWired) return;
        buttonsWired = true;
        GoButton?.GetComponent<Button>()?.OnClick.AddListener(GoToMission);
        ClaimButton?.GetComponent<Button>()?.OnClick.AddListener(ClaimMission);
    }

    /// <summary>Shows the controls of the status; a completed row goes first, a claimed one last and faded.</summary>
    public void SetStatus(MissionStatus status)
    {
        this.status = status;
        GoButton?.SetActive(status == MissionStatus.Active);
        ClaimButton?.SetActive(status == MissionStatus.Completed);
        Claimed?.SetActive(status == MissionStatus.Claimed);
        var group = GetComponent<CanvasGroup>() ?? GameObject.AddComponent<CanvasGroup>();
        group.Alpha = status == MissionStatus.Claimed ? 0.75f : 1f;
        if (status == MissionStatus.Completed) Transform.SetAsFirstSibling();
        else if (status == MissionStatus.Claimed) Transform.SetAsLastSibling();
    }

    /// <summary>One more step done.</summary>
    public void Progress()
    {
        timesCompleted++;
        ShowProgress();
    }

    public bool IsComplete() => timesCompleted >= timesToComplete;

    void ShowProgress()
    {
        if (progressText != null)
            progressText.Value = string.Format(CultureInfo.InvariantCulture, "{0}/{1}", timesCompleted, timesToComplete);
        if (progressSlider != null) progressSlider.FillAmount = timesToComplete > 0 ? Math.Clamp((float)timesCompleted / timesToComplete, 0f, 1f) : 0f;
    }

    /// <summary>The Go button: closes the panel and leads to where the mission is done.</summary>
    public void GoToMission()
    {
        var manager = DailyMissionsManager.Instance;
        manager?.ClosePopup();
        manager?.GoTo(type);
    }

    /// <summary>The Claim button: pays a completed mission once.</summary>
    public void ClaimMission()
    {
        if (status != MissionStatus.Completed)
        {
            Log.Error("Claim should not be available");
            return;
        }
        SetStatus(MissionStatus.Claimed);
        var manager = DailyMissionsManager.Instance;
        manager?.PlaySound("HappyButton");
        int coins = FirebaseHelper.GetInt("CreditsDailyMission", 500);
        Economics.Instance?.AddCredits(coins, "Gift", false);
        CoinCollector.Instance?.Fly(GameObject, coins, true);
        manager?.OnMissionClaimed(this);
    }
}
