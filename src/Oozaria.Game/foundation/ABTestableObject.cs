/// <summary>Shows its object exactly while the remote boolean <see cref="RemoteConfigKey"/> (default false) is true.</summary>
public class ABTestableObject : ScriptBehaviour
{
    /// <summary>The remote boolean that decides the object's visibility.</summary>
    public string RemoteConfigKey = "";

    protected override void Awake() => FirebaseHelper.RemoteConfigUpdateAction += OnRemoteConfig;

    protected override void Start() => OnRemoteConfig();

    /// <summary>Re-reads the key and shows or hides the object. The subscription stays, so a later notice may show it again.</summary>
    public void OnRemoteConfig()
    {
        if (IsDestroyed) return;
        GameObject.SetActive(FirebaseHelper.GetBool(RemoteConfigKey, false));
    }
}
