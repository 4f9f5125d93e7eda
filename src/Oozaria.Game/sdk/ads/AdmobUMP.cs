/// <summary>The consent dialog of the ad services.</summary>
public static class AdmobUMP
{
    /// <summary>Remote "AdmobUMPEnabled", default false.</summary>
    public static bool IsEnabled => FirebaseHelper.GetBool("AdmobUMPEnabled", false);
}
