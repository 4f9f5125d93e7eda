/// <summary>The remote-save facade. This platform has no remote-save service: nothing is available and nothing is kept.</summary>
public static class RemoteStore
{
    public static bool IsSupported() => false;
    public static bool IsServiceAvailable() => false;
    public static bool DataExists() => false;

    public static void Save() { }
    public static void Load() { }
}

/// <summary>
/// The prompt offered when remote data exists (canvas object "DeleteRemoteDataDialog"). No remote data can be loaded
/// on this platform, so the store is marked ready at once and the prompt never shows.
/// </summary>
public static class DeleteRemoteData
{
    public const string REMOTE_STORE_READY_KEY = "RemoteStoreReady";

    /// <summary>"RemoteStoreReady" is 1.</summary>
    public static bool IsRemoteStoreReady() => PlayerPrefs.GetInt(REMOTE_STORE_READY_KEY, 0) == 1;

    /// <summary>Marks the store ready when no remote data needs an answer, then runs <paramref name="finalizationAction"/>.</summary>
    public static void InitRemoteStore(Action finalizationAction)
    {
        if (FirebaseHelper.GetInt("RemoteDataResetMode", 1) != 1 || !RemoteStore.DataExists())
            PlayerPrefs.SetInt(REMOTE_STORE_READY_KEY, 1);
        if (IsRemoteStoreReady()) finalizationAction();
    }
}
