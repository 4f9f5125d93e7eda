/// <summary>
/// The ad policy's view of the running game: remote settings, the player's preferences, the real clock, the main
/// controller's onboarding, the creator's finished creations, and through their seams the quest level, opened gacha
/// packs and daily coin rewards (none while that subsystem is absent), and the cross-promotion campaigns available
/// for the carousel.
/// </summary>
public sealed class GameAdPolicyEnvironment : IAdPolicyEnvironment
{
    public int GetRemoteInt(string key, int defaultValue) => FirebaseHelper.GetInt(key, defaultValue);
    public bool GetRemoteBool(string key, bool defaultValue) => FirebaseHelper.GetBool(key, defaultValue);
    public string GetRemoteString(string key, string defaultValue) => FirebaseHelper.GetString(key, defaultValue);

    public bool HasPref(string key) => PlayerPrefs.HasKey(key);
    public int GetPrefInt(string key, int defaultValue) => PlayerPrefs.GetInt(key, defaultValue);
    public void SetPrefInt(string key, int value) => PlayerPrefs.SetInt(key, value);
    public string? GetPrefString(string key) => PlayerPrefs.HasKey(key) ? PlayerPrefs.GetString(key) : null;
    public void SetPrefString(string key, string value) => PlayerPrefs.SetString(key, value);

    public DateTime? LastSessionTimeUtc =>
        PlayerPrefs.HasKey(AdPolicy.LastSessionTimeKey) ? GameUtils.GetPrefsDate(AdPolicy.LastSessionTimeKey, DateTime.UtcNow) : null;
    public DateTime UtcNow => DateTime.UtcNow;
    public DateTime LocalToday => DateTime.Today;
    public double HoursSinceFirstRun =>
        (DateTime.UtcNow - GameUtils.GetPrefsDate(Gloopster.FIRST_RUN_TIME_KEY, DateTime.UtcNow)).TotalHours;

    public int QuestDisplayLevel => Seam.Of<IQuestManager>()?.GetCurrentDisplayLevel() ?? 0;
    public int OpenedGachaPacks => Seam.Of<IGachaManager>()?.OpenedGachaCount ?? 0;
    public int DailyCoinRewardsTaken => Seam.Of<ICoinsRewardPanel>()?.RewardsTaken ?? 0;
    public int CompletedCreations => SlimeCreator.GetCompletedCreationCount();
    public bool IsOnboardingComplete => Gloopster.Instance?.IsOnboardComplete() ?? false;
    public bool HasCrossPromoCampaign => Seam.Of<ICrossPromoCampaigns>()?.GetAvailableCampaigns(false).Count > 0;

    public void Log(string message) => Oozaria.Engine.Log.Info(message);
    public void ReportException(string message, Exception exception) => Gloopster.LogException(message, exception, null);
}
