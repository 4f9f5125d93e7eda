public partial class GatePanel
{

    /// <summary>
    /// Calls <paramref name="onComplete"/> at once when the gate has nothing to ask; otherwise keeps it for the gate's
    /// panel, which calls <see cref="Complete"/> once the player has passed it.
    /// </summary>
    public static void ShowIfNeeded(Action onComplete)
    {
        if (!IsGateRequired())
        {
            onComplete();
            return;
        }
        // The completion action is kept while the gate still has to be passed.
        Run.pendingCompletion = onComplete;
        Log.Info("The age gate must be passed before analytics and ads start.");
    }

    /// <summary>The player has passed the gate: stores the approval and runs the kept completion action once.</summary>
    public static void Complete()
    {
        PlayerPrefs.SetInt(GATE_APPROVED_KEY, 1);
        var run = Run;
        var action = run.pendingCompletion;
        run.pendingCompletion = null;
        action?.Invoke();
    }

    /// <summary>Asks the consent service for its form; there is no consent service on this platform, so it answers at once.</summary>
    public static void ShowAdmobGDPRPanelIfRequired(Action callback) => callback();
}
