using System.Collections;
using System.Globalization;

/// <summary>
/// Stage promotion in the album's stage mode: the check after every album build and card scroll, and the chain that
/// scrolls to the new stage, plays its unlock, opens its lock, pays the promotion's coins and unlocks cards at random.
/// </summary>
public partial class SlimeGallery
{
    /// <summary>The stage unlock animation (the canvas object "LevelUpAnimator"), and the level panel's animator.</summary>
    public Animator? levelUpAnimator, levelProgressBarAnimator;
    bool promotionPartsFound;

    void FindPromotionParts()
    {
        if (promotionPartsFound) return;
        promotionPartsFound = true;
        levelUpAnimator ??= GameUtils.FindInCanvas("LevelUpAnimator")?.GetComponent<Animator>();
        levelProgressBarAnimator ??= GameUtils.FindInCanvas("LevelPanel")?.GetComponent<Animator>();
    }

    /// <summary>Promotes the player straight to the stage they should be on, when that is above their own; recounts the headers.</summary>
    public void CheckForLevelPromotion()
    {
        int target = LevelPanel.GetLevelToUnlock();
        if (LevelPanel.UserLevel < target) StartRoutine(PromoteLevel(target));
        UpdateHeaders();
    }

    /// <summary>A frame after an album build, in stage mode, while the gallery shows and no card scroll runs: the promotion check.</summary>
    public IEnumerator DelayedCheckForPromotionCR()
    {
        yield return null;
        if (LevelPanel.GetLevelMode() > 0 && IsGalleryActive() && !isScrolling) CheckForLevelPromotion();
    }

    /// <summary>The promotion: analytics, the input blocked, the album scrolled to the new stage, then its unlock.</summary>
    public IEnumerator PromoteLevel(int levelUnlocked)
    {
        yield return new WaitForSeconds(0.5f);
        Gloopster.CrashlyticsLog("Promoting level");
        Gloopster.AnalyticsEvent("LevelUp", new Dictionary<string, object> { ["level"] = levelUnlocked });
        Gloopster.Instance?.BusyPanelShow(false);
        ScrollToAlbumHeader(levelUnlocked, false);
        StartRoutine(AnimateOpenLevel(levelUnlocked));
    }

    /// <summary>The stage's unlock animation with its colour and number; its lock in the album goes.</summary>
    public IEnumerator AnimateOpenLevel(int newLevel)
    {
        yield return new WaitForSeconds(0.35f);
        FindPromotionParts();
        var stages = CreateData.Instance?.levels;
        var colors = stages != null && newLevel >= 0 && newLevel < stages.Count ? stages[newLevel].colorSet : null;
        if (levelUpAnimator != null)
        {
            levelUpAnimator.GameObject.SetActive(true);
            levelUpAnimator.Play("LevelUp");
            if (colors != null && GameUtils.DeepChild<Image>(levelUpAnimator.GameObject, "Lock Bottom") is { } lockBottom) lockBottom.Color = colors.LockColor;
            if (GameUtils.DeepChild<Text>(levelUpAnimator.GameObject, "StageText") is { } stageText)
                stageText.Value = LevelPanel.DisplayedStage(newLevel).ToString(CultureInfo.InvariantCulture);
        }
        yield return new WaitForEndOfFrame();
        if (albumLocks.Remove(newLevel, out var lockRow)) EngineObject.Destroy(lockRow.GameObject);
        StartRoutine(CompletePromotionCR(newLevel));
    }

    /// <summary>
    /// Once the unlock animation has played: the player's new stage, the offers of a promotion, the album rebuilt at
    /// the stage, the promotion's coins (remote "CreditsLevelUp", default 0) flown from the animation, and as many random
    /// cards of the stage as remote "ItemsUnlockedInLevel" (default 0) asks, at most the stage's share to collect.
    /// </summary>
    public IEnumerator CompletePromotionCR(int newLevel)
    {
        while (levelUpAnimator != null && !levelUpAnimator.IsDestroyed && levelUpAnimator.GameObject.ActiveInHierarchy
               && levelUpAnimator.CurrentStateName == "LevelUp")
            yield return new WaitForSeconds(0.1f);
        LevelPanel.Instance?.PromoteLevel(newLevel);
        if (LevelPanel.Instance == null) LevelPanel.UserLevel = newLevel;
        if (levelProgressBarAnimator?.GetState("LevelUpProgressBar") != null) levelProgressBarAnimator.Play("LevelUpProgressBar");
        Seam.Of<IAlbumCardOffers>()?.AddOffersOnLevelUp();
        CreateAlbum();
        ScrollToAlbumHeader(LevelPanel.UserLevel, true);
        int coins = FirebaseHelper.GetInt("CreditsLevelUp", 0);
        if (coins > 0) StartRoutine(PayPromotionCR(coins));
        Gloopster.Instance?.BusyPanelHide();
        int n = PromotionUnlockCount(FirebaseHelper.GetInt("ItemsUnlockedInLevel", 0), LevelPanel.PercentToUnlockLevel, FirebaseHelper.GetInt("ItemsPerLevel", 9));
        for (int i = 0; i < n; i++) CreateData.Instance?.RandomLevelUnlock(LevelPanel.UserLevel, true, true);
        LevelPanel.Instance?.UpdateUI();
        UpdateAlbumIfChanged();
    }

    /// <summary>The cards a promotion unlocks: the remote count kept within 0 and the share to collect of a stage's size.</summary>
    public static int PromotionUnlockCount(int itemsUnlockedInLevel, float percentToUnlock, int itemsPerLevel) =>
        Math.Clamp(itemsUnlockedInLevel, 0, (int)MathF.Floor(percentToUnlock * itemsPerLevel));

    IEnumerator PayPromotionCR(int coins)
    {
        yield return null;
        yield return null;
        Economics.Instance?.AddCredits(coins, "level up", false);
        var from = levelUpAnimator?.GameObject ?? GameUtils.FindInCanvas("LevelUpAnimator")?.GameObject;
        if (from != null) CoinCollector.Instance?.Fly(from, coins, true);
    }
}
