using System.Collections;
using System.Globalization;

/// <summary>
/// Judging a played level: the per-element results, the stars of the judging mode, the coins, promotion to the
/// next level with its special award, the player's slime saved into the gallery's quest tab, and the summary's
/// Continue and Retry. Also the splash before a level and the quest music.
/// </summary>
public partial class QuestManager
{
    /// <summary>The judging mode (remote "QuestSummaryMode").</summary>
    public enum SummaryMode { FailIfAnyWrong = 0, Succeed0to3 = 1, Succeed1to3 = 2, AlertDuringPlay = 3 }

    /// <summary>Fills <see cref="results"/> from the level and the player's picks.</summary>
    public void CheckResults() => results = CheckResults(currentLevelData, userAnswers);

    /// <summary>"right", "wrong" or "na" per element; the overall result in the level name, the level's jar as its canister.</summary>
    public static ChallengeData CheckResults(ChallengeData level, ChallengeData user)
    {
        static string Compare(bool asked, string picked, string answer) => !asked ? NOT_APPLICABLE : picked == answer ? RIGHT : WRONG;
        var r = new ChallengeData
        {
            protoAnswer = Compare(level.HasProtoOptions, user.protoAnswer, level.protoAnswer),
            protoColorAnswer = Compare(level.HasProtoColorOptions, user.protoColorAnswer, level.protoColorAnswer),
            decoAnswer = Compare(level.HasDecoOptions, user.decoAnswer, level.decoAnswer),
            decoColorAnswer = Compare(level.HasDecoColorOptions && user.decoAnswer != CreateData.NONE && level.decoAnswer != CreateData.NONE,
                user.decoColorAnswer, level.decoColorAnswer),
            decoAnswer2 = Compare(level.HasDecoOptions2, user.decoAnswer2, level.decoAnswer2),
            decoColorAnswer2 = Compare(level.HasDecoColorOptions2 && user.decoAnswer2 != CreateData.NONE && level.decoAnswer2 != CreateData.NONE,
                user.decoColorAnswer2, level.decoColorAnswer2),
            canisterID = level.canisterID,
        };
        r.levelName = r.Answers.All(a => a != WRONG) ? RIGHT : WRONG;
        return r;
    }

    public int GetStarRating() => GetStarRating(questMode, results, levelMistakes);

    /// <summary>Zero to three stars for the results in a judging mode (mode 3 counts the wrong tries per element).</summary>
    public static int GetStarRating(SummaryMode mode, ChallengeData results, IReadOnlyDictionary<string, int> mistakes)
    {
        int count = results.Answers.Count(a => a != NOT_APPLICABLE);
        int right = results.Answers.Count(a => a == RIGHT);
        if (count == 0) return 3; // nothing was asked, so nothing was wrong
        switch (mode)
        {
            case SummaryMode.FailIfAnyWrong:
                return right < count ? 0 : 3;
            case SummaryMode.Succeed0to3:
            case SummaryMode.Succeed1to3:
            {
                float b = mode == SummaryMode.Succeed0to3 ? 0f : 1f;
                int r = (int)MathF.Ceiling(b + (3f - b) * right / count);
                return r == 3 && right < count ? 2 : r;
            }
            default:
            {
                float sum = 0;
                int n = count;
                foreach (var wrong in mistakes.Values)
                {
                    n -= 1;
                    sum += wrong switch { 0 => 1f, 1 or 2 => 0.67f, 3 or 4 => 0.33f, _ => 0f };
                }
                return Math.Max(1, (int)MathF.Floor((sum + n) / count * 3));
            }
        }
    }

    /// <summary>Coins for the stars: round(stars / 3 × base / 50) × 50, halves to even.</summary>
    public static int CreditsForStars(int stars, int creditsQuest) =>
        (int)MathF.Round(stars / 3f * creditsQuest / 50f, MidpointRounding.ToEven) * 50;

    public string GetSummaryPanelName() => questMode switch
    {
        SummaryMode.FailIfAnyWrong => "QuestSummaryPanel",
        SummaryMode.AlertDuringPlay => "QuestSummaryPanelV3",
        _ => "QuestSummaryPanelV2",
    };

    /// <summary>The end of the last step: judge, pay, show the summary, and on a pass promote and keep the slime.</summary>
    public void ShowSummary()
    {
        // Every summary panel's Continue says the same.
        var continueText = Translations.Translate(lastQuestStartSource == QuestStartSource.Replay ? "Close" : "Continue");
        if (QuestPanel != null)
            foreach (var t in GameUtils.FindDeepChildren(QuestPanel.Transform, "ContinueButtonText"))
                if (t.GameObject.GetComponent<Text>() is { } text) text.Value = continueText;
        CheckResults();
        string breakdown = string.Join("-", results.Answers);
        var eco = Economics.Instance;
        Gloopster.AnalyticsEvent("QuestLevelDone", new Dictionary<string, object>
        {
            ["levelIndex"] = currentLevelIndex.ToString(CultureInfo.InvariantCulture),
            ["levelName"] = currentLevelData.levelName,
            ["result"] = results.levelName,
            ["breakdown"] = breakdown,
            ["time"] = levelTimer,
            ["previewPlayed"] = previewPlayed,
            ["StirDurationFactor"] = StirDurationFactor,
            ["energy"] = eco?.Energy ?? 0,
        }, true);
        var g = gloopster ?? Gloopster.Instance;
        if (g != null)
        {
            g.SetViewMode(Gloopster.SlimeViewMode.FullScreen);
            g.CreateAllChildObjects(false);
            g.Bowl?.SetActive(false);
            g.Transform.Position = Vector3.Zero;
            g.EnableSlimeGraphics();
        }
        SetState(State.Summary);
        var panelName = GetSummaryPanelName();
        int stars = GetStarRating();
        int credits = CreditsForStars(stars, eco?.CreditsQuest ?? 500);
        if (credits > 0) eco?.AddCredits(credits, "quest", false);
        var summary = Panel(panelName)?.GetComponent<QuestSummary>();
        if (summary != null)
            StartRoutine(ShowSummaryScreenCR(summary, results, levelSlimeIcon, currentLevelIndex, stars, credits,
                currentLevelData.levelName, currentLevelData.canisterID, ""));
        else Log.Error("Missing quest summary panel " + panelName);
        if (questMode != SummaryMode.FailIfAnyWrong || results.levelName == RIGHT)
        {
            int played = currentLevelIndex;
            PromoteLevelAndUnlockRewards();
            SaveQuestSlime(played + 1, stars * 10);
        }
    }

    IEnumerator ShowSummaryScreenCR(QuestSummary summary, ChallengeData resultData, Texture2D? icon, int levelIndex, int stars,
        int credits, string levelName, string levelCanister, string userCanister)
    {
        for (int i = 0; i < 4; i++) yield return null;
        if (state != State.Summary) yield break;
        summary.ShowResults(resultData, icon, levelIndex, stars, credits, LevelTitle(levelName), levelCanister, userCanister);
    }

    /// <summary>Levels 4, 9, 19, 29, ... earn a quest gacha, unless remote "QuestSpecialAward" is 0.</summary>
    public static bool IsSpecialAward(int levelIndex) =>
        FirebaseHelper.GetInt("QuestSpecialAward", 1) != 0 && (levelIndex == 4 || levelIndex % 10 == 9);

    /// <summary>Opens the gacha panel and runs the action when it closes; false when there is none.</summary>
    public Func<Action, bool>? ShowQuestGachaPanel;

    /// <summary>Moves the saved progress on when the level played was the player's newest.</summary>
    public void PromoteLevelAndUnlockRewards()
    {
        if (currentLevelIndex != lastLevelIndex) return;
        if (IsSpecialAward(currentLevelIndex))
        {
            if (Seam.Of<IGachaManager>() is { } gacha) gacha.QuestAwardGacha(currentLevelIndex);
            else Log.Info("No gacha manager for the quest award pack of level " + currentLevelIndex + ".");
        }
        currentLevelIndex += 1;
        if (currentLevelIndex >= Levels.Count) currentLevelIndex = 0;
        lastLevelIndex = currentLevelIndex;
        GameUtils.DelayedActionInvoke(this, () =>
        {
            var missions = Seam.Of<IDailyMissionsManager>();
            missions?.MissionProgress(MissionType.Quest);
            missions?.MissionProgress(MissionType.Quest3);
        }, 4f);
        PlayerPrefs.SetInt(CURRENT_LEVEL_KEY, currentLevelIndex);
        PlayerPrefs.Save();
    }

    /// <summary>The file-name prefix of a quest slime: level as five digits, "=", stars as two, "_".</summary>
    public static string QuestSlimePrefix(int saveLevelIndex, int starRating) =>
        saveLevelIndex.ToString("D5", CultureInfo.InvariantCulture) + "=" + starRating.ToString("D2", CultureInfo.InvariantCulture) + "_";

    /// <summary>Deletes a slime file (replaceable in tests).</summary>
    public Action<SlimeUIElement> DeleteSlime = Gloopster.DeleteSlime;

    /// <summary>
    /// Keeps the player's slime in the gallery's quest tab under the level's identity and name. An earlier slime of
    /// the level is replaced; when it cannot be deleted the new one is still saved (under a fresh identity), so the
    /// result is never lost.
    /// </summary>
    public void SaveQuestSlime(int saveLevelIndex, int starRating)
    {
        Gloopster.CrashlyticsLog("Saving quest slime");
        var g = gloopster ?? Gloopster.Instance;
        if (g == null) return;
        g.recipeData = recipeData;
        g.slimeUUID = currentLevelData.uuid;
        g.displayLabel = currentLevelData.levelName;
        g.canisterID = string.IsNullOrEmpty(currentLevelData.canisterID) ? CanisterHolder.DEFAULT_CANISTER : currentLevelData.canisterID;
        bool freshId = false;
        foreach (var old in ExistingQuestSlimes(currentLevelData.uuid))
        {
            try
            {
                DeleteSlime(old);
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException)
            {
                Gloopster.LogException("Caught Exception in QuestManager.SaveQuestSlime during DeleteSlime", ex, this);
                freshId = true;
            }
        }
        var prefix = QuestSlimePrefix(saveLevelIndex, starRating);
        try
        {
            g.InitSlimeAndSave(freshId, true, true, false, prefix);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException)
        {
            Gloopster.LogException("Caught Exception in QuestManager.SaveQuestSlime", ex, this);
        }
    }

    /// <summary>The saved quest slimes of this device with the identity (read from the slime folder's file names).</summary>
    static IEnumerable<SlimeUIElement> ExistingQuestSlimes(string uuid)
    {
        var dir = Path.GetDirectoryName(SlimeStorage.GetPersistentFname("x"))!;
        if (!Directory.Exists(dir)) return [];
        return Directory.GetFiles(dir, SlimeStorage.USER_SLIME_PREFIX + "*" + SlimeStorage.SLIME_EXT)
            .Select(Path.GetFileNameWithoutExtension)
            .Where(n => n != null && SlimeUIElement.ParseName(n!, out _, out var id, out _, out bool isQuest, out _, out _, out _) && isQuest && id == uuid)
            .Select(n => new SlimeUIElement(n!))
            .ToList();
    }

    /// <summary>Continue on the summary: the next level (after the award pack's panel when one was earned), or close after a replay.</summary>
    public void OnPlayContinue(int level)
    {
        if (lastQuestStartSource == QuestStartSource.Replay)
        {
            OnQuestCancelConfirm();
            return;
        }
        CoinCollector.Instance?.Hide();
        if (state == State.Summary && rewardAfterSummary)
        {
            SetState(State.Reward);
            Sound("Reward");
            return;
        }
        Economics.Instance?.AddCredits(0, "other", true);
        void Next() => StartLevel(QuestStartSource.Success, QuestSplashMode.Hide, false, level);
        if (level == lastLevelIndex && IsSpecialAward(level - 1) && ShowQuestGachaPanel != null && ShowQuestGachaPanel(Next)) return;
        Next();
    }

    public void OnPlayRetry(int level) => StartLevel(QuestStartSource.Retry, QuestSplashMode.Hide, false, level);

    // ---- splash -------------------------------------------------------------------------------------------------

    public const float SPLASH_SHOW_TIME = 3.0f;
    public const float SPLASH_FADE_OUT_TIME = 0.6f;
    public const string QUEST_MUSIC_KEY = "QuestMusic";
    public const string LAST_STAGE_LEVEL_KEY = "QuestLastStageLevel";
    public const string INTRO_LEVEL_KEY = "QuestIntroLevel";

    /// <summary>The splash in front of a level: a plain one, a highlighted new stage, or none.</summary>
    public void HandleSplash(QuestSplashMode splashMode)
    {
        int s = FirebaseHelper.GetInt("QuestSplashMode", 0);
        QuestIntro?.SetActive(false);
        bool legacy = s < 2;
        var qd = QuestData.Instance;
        string stageName;
        int number;
        QuestSplashMode mode = splashMode;
        if (!legacy && currentLevelData.stageName.Trim().Length > 0 && PlayerPrefs.GetInt(LAST_STAGE_LEVEL_KEY, -1) < currentLevelIndex)
        {
            PlayerPrefs.SetInt(LAST_STAGE_LEVEL_KEY, currentLevelIndex);
            stageName = qd?.GetStageNameForLevel(currentLevelIndex) ?? currentLevelData.stageName;
            number = qd?.GetStageNumberForLevel(currentLevelIndex) ?? 0;
            mode = QuestSplashMode.Highlight;
        }
        else if (splashMode == QuestSplashMode.Hide)
        {
            NoSplash();
            return;
        }
        else if (legacy) (stageName, number) = ("Legacy", 0);
        else
        {
            stageName = qd?.GetStageNameForLevel(currentLevelIndex) ?? "";
            number = qd?.GetStageNumberForLevel(currentLevelIndex) ?? 0;
        }
        if (stageName != currentStageName || currentStageBgSprite == null)
        {
            currentStageBgSprite = QuestData.LoadStageSprite(stageName);
            currentStageName = stageName;
        }
        var splash = QuestSplash;
        if (splash == null) { NoSplash(); return; }
        if (GameUtils.DeepChild<Image>(splash, "bg") is { } bg)
        {
            bg.Sprite = currentStageBgSprite;
            bg.Color = currentStageBgSprite == null ? UiArtColors.SplashFallback : Color.White;
        }
        var header = Child(splash, "Header");
        header?.SetActive(!legacy);
        if (header != null && GameUtils.DeepChild<Text>(header, "TextTitle") is { } title)
        {
            var t = Translations.Translate("QuestStage" + stageName);
            title.Value = string.IsNullOrEmpty(t) ? "QuestStage" + stageName : t;
        }
        if (Child(splash, "EpisodeNumber")?.GetComponent<Text>() is { } ep)
            ep.Value = string.Format(CultureInfo.CurrentCulture, Translations.Translate("Stage {0}"), number);
        PlayButtonPanel?.GetComponent<Animator>()?.SetTrigger("OutOfFrame");
        PlayButtonPanel?.SetActive(false);
        splash.SetActive(true);
        if (splash.GetComponent<CanvasGroup>() is { } cg) cg.Alpha = 1;
        var stages = Child(splash, "Stages");
        GameObject? matched = null;
        if (stages != null)
            foreach (var pane in stages.Transform.Children)
            {
                bool on = pane.GameObject.Name == currentStageName;
                if (on && matched != null) Log.Error("Duplicate stage pane with name: " + currentStageName);
                if (on) matched = pane.GameObject;
                pane.GameObject.SetActive(on);
            }
        Child(splash, "ContinueButton")?.SetActive(mode == QuestSplashMode.Highlight);
        currentSplashMode = mode;
        splashTimer = 0;
    }

    void NoSplash()
    {
        PlayButtonPanel?.SetActive(true);
        Panel("PreviewTitle")?.SetActive(true);
        PlayButtonPanel?.GetComponent<Animator>()?.SetTrigger("Appear");
        QuestSplash?.SetActive(false);
        currentSplashMode = QuestSplashMode.Hide;
    }

    void UpdateSplashAnim()
    {
        if (currentSplashMode == QuestSplashMode.Hide) return;
        if (splashTimer < SPLASH_SHOW_TIME) return;
        float k = (splashTimer - SPLASH_SHOW_TIME) / SPLASH_FADE_OUT_TIME;
        if (QuestSplash?.GetComponent<CanvasGroup>() is { } cg) cg.Alpha = Math.Clamp(1 - k, 0, 1);
        if (splashTimer - SPLASH_SHOW_TIME > SPLASH_FADE_OUT_TIME)
        {
            NoSplash();
            splashTimer = 0;
        }
    }

    /// <summary>A tap on the splash: a shown splash starts fading, a highlighted one closes.</summary>
    public void SkipSplash()
    {
        if (currentSplashMode == QuestSplashMode.Hide || splashTimer >= SPLASH_SHOW_TIME) return;
        splashTimer = currentSplashMode == QuestSplashMode.Highlight ? SPLASH_SHOW_TIME + SPLASH_FADE_OUT_TIME + 1f : SPLASH_SHOW_TIME;
        if (currentSplashMode == QuestSplashMode.Highlight) currentSplashMode = QuestSplashMode.Show;
    }

    // ---- music --------------------------------------------------------------------------------------------------

    public void SetMusic(bool skipDelay)
    {
        var music = MusicManager.Instance;
        if (music == null) return;
        bool on = PlayerPrefs.GetInt(QUEST_MUSIC_KEY, 1) == 1;
        string track = on ? "quest-game" : "";
        var group = QuestMusicPanel?.GetComponent<CanvasGroup>();
        switch (state)
        {
            case State.Inactive:
                // Leaving the quest hands the music back to the screen that opens next.
                if (questMusicPlaying) music.FadeTo("");
                questMusicPlaying = false;
                if (group != null) group.Interactable = false;
                return;
            case State.Summary or State.Reward:
                music.FadeTo("");
                if (group != null) group.Interactable = false;
                break;
            case State.NoEnergy:
                music.FadeTo(track);
                if (group != null) group.Interactable = false;
                break;
            case State.Complete:
                music.FadeTo(track, on && !skipDelay ? 4.2f : 0f);
                if (group != null) group.Interactable = true;
                break;
            default:
                music.FadeTo(track);
                if (group != null) group.Interactable = true;
                break;
        }
        questMusicPlaying = true;
    }

    bool questMusicPlaying;

    public void ToggleMusic(bool musicOn)
    {
        PlayerPrefs.SetInt(QUEST_MUSIC_KEY, musicOn ? 1 : 0);
        SetMusicSwitch();
        SetMusic(true);
    }

    public void SetMusicSwitch()
    {
        bool on = PlayerPrefs.GetInt(QUEST_MUSIC_KEY, 1) == 1;
        MusicOnButton?.SetActive(on);
        MusicOffButton?.SetActive(!on);
    }

    void UpdateMusicPanel()
    {
        if (QuestMusicPanel?.GetComponent<CanvasGroup>() is not { } cg) return;
        if (state is State.Inactive or State.Summary or State.Reward or State.NoEnergy) cg.Alpha = 0;
        else if (cg.Alpha < 0.99f) cg.Alpha = Math.Min(0.99f, cg.Alpha + 0.1f);
    }
}

/// <summary>Colours the quest screens use where no picture is given.</summary>
static class UiArtColors
{
    public static readonly Color SplashFallback = new(0.96f, 0.93f, 0.98f, 1f);
}
