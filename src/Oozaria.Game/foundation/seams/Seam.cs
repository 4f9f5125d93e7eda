/// <summary>
/// How a subsystem reaches one built after it: <c>Seam.Of&lt;IGachaManager&gt;()?.QuestAwardGacha(level)</c>. The
/// answer is the seam's live owner, else its stand-in (SeamStandIns.cs), else null (no engine, or the owner is not in
/// this scene).
/// </summary>
public static class Seam
{
    public static T? Of<T>() where T : class => GameServices.CurrentOrNull?.Seam<T>();
}
