using Quorvane.SDK.Analytics;

namespace Quorvane.SDK.Ads
{
    /// <summary>
    /// The ad manager's debug UI: a stand-in full-screen ad with close, skip and fail buttons, a stand-in banner at
    /// the banner's place and a backup-close panel. The game supplies a drawn version; a manager without one gets an
    /// empty one, so callers never test for it.
    /// </summary>
    public abstract class AdManagerDebugUI : ScriptBehaviour
    {
        IAnalyticsService? _helper;

        /// <summary>The analytics sink given to the first <see cref="Initialize(IAnalyticsService)"/>.</summary>
        protected IAnalyticsService? Helper => _helper;

        /// <summary>Sets the sink and runs the set-up, once: a later call changes nothing.</summary>
        public void Initialize(IAnalyticsService helper)
        {
            if (_helper != null) return;
            Log.Info("InitializingAdManagerDebugUI: type=" + GetType().Name);
            _helper = helper;
            Initialize();
        }

        /// <summary>Shows (at <paramref name="height"/> screen pixels) or hides the stand-in banner.</summary>
        public abstract void SetDummyBannerVisibility(bool isVisible, float height);

        /// <summary>Shows the stand-in ad; the skip button only when <paramref name="onSkip"/> is given.</summary>
        public abstract void ShowDummyAd(string info, Action onClose, Action? onSkip, Action onFail);

        public abstract void HideAdBackupClosePanel();

        /// <summary>The version's own set-up.</summary>
        protected abstract void Initialize();
    }

    public static class AdManagerDebugUIExtension
    {
        /// <summary>The debug UI on the manager's object (an empty one is added when there is none), initialised with the sink.</summary>
        public static AdManagerDebugUI InitializeDebugUI(this ScriptBehaviour manager, IAnalyticsService helper)
        {
            var ui = manager.GetComponent<AdManagerDebugUI>() ?? manager.GameObject.AddComponent<Data.FakeAdManagerDebugUI>();
            ui.Initialize(helper);
            return ui;
        }
    }
}

namespace Quorvane.SDK.Ads.Data
{
    /// <summary>A debug UI that does nothing.</summary>
    public sealed class FakeAdManagerDebugUI : AdManagerDebugUI
    {
        public override void SetDummyBannerVisibility(bool isVisible, float height) { }
        public override void ShowDummyAd(string info, Action onClose, Action? onSkip, Action onFail) { }
        public override void HideAdBackupClosePanel() { }
        protected override void Initialize() { }
    }
}
