/// <summary>
/// What the reusable widgets need from the rest of the game: a named sound, the modal-dialog notice for the ad banner
/// and the finger guide, the controller's error report and its dimming layer. The game fills these in when its
/// managers exist (<c>GameServices.Current.State&lt;WidgetHooks&gt;()</c>); until then the widgets do without them.
/// </summary>
public sealed class WidgetHooks
{
    /// <summary>This run's hooks.</summary>
    public static WidgetHooks Current => GameServices.Current.State<WidgetHooks>();

    /// <summary>Plays a sound of the audio manager by name; false when there is no audio manager.</summary>
    public Func<string, bool>? PlaySound;

    /// <summary>A modal dialog opened (true) or the last one closed (false): the ad banner gives way.</summary>
    public Action<bool>? ModalPanelShowing;

    /// <summary>A modal dialog opened: the onboarding finger guide hides.</summary>
    public Action? HideFingerGuide;

    /// <summary>A modal dialog closed: the onboarding finger guide may show again.</summary>
    public Action? ShowFingerGuide;

    /// <summary>Reports an error through the controller's crash log (no exception object).</summary>
    public Action<string>? ReportError;

    /// <summary>The full-screen dimming layer that highlighted copies are lifted above.</summary>
    public Func<Transform?>? DimmingLayer;

    /// <summary>Number of modal dialogs enabled now; see <see cref="ModalPanel"/>.</summary>
    public int activeModalPanels;

    /// <summary>Reports an error through <see cref="ReportError"/>, or the log when it is not set.</summary>
    public void Error(string message)
    {
        if (ReportError != null) ReportError(message);
        else Log.Error(message);
    }
}
