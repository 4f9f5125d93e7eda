// What the slime and the creator use of the progression: quests, daily missions, the daily login reward and the daily
// special events. Their classes serve these; until one is built, its stand-in in SeamStandIns.cs answers.

/// <summary>Daily mission kinds; the member names form preferences keys.</summary>
public enum MissionType
{
    Login = 0, Create = 1, CreateEvent = 2, Play = 3, Blend = 4, Quest = 5, Guess = 6, SpecialOffer = 7, Share = 8, Gift = 9,
    Create3 = 10, Quest3 = 11,
}

/// <summary>The daily missions.</summary>
public interface IDailyMissionsManager
{
    /// <summary>Daily missions are switched on (the info panel shows their icon).</summary>
    bool DailyMissionsActive { get; }

    /// <summary>Counts one step of the active mission of that kind (nothing before the first creation or with missions off).</summary>
    void MissionProgress(MissionType type);

    /// <summary>Pulses the missions icon while a mission is completed and not claimed.</summary>
    void RefreshNotification();
}

/// <summary>The daily login reward.</summary>
public interface IDailyRewardPanel
{
    /// <summary>Opens the login reward when it is due and answers whether it opened; <paramref name="onClose"/> runs when it closes.</summary>
    bool ShowIfNeeded(Action onClose);
}

/// <summary>The quest controller, as the slime, the creator and the ad policy ask it.</summary>
public interface IQuestManager
{
    /// <summary>The base target volume of the slime's move sound: 0.7 during an automatic quest stir, else 0.</summary>
    float GetDefSlimeMoveAudio();

    /// <summary>A real finger was lifted from the slime (a stir without the automatic flag asks for a stir hint).</summary>
    void OnFingerUp();

    /// <summary>The quest level the player sees (1 for the first): the gallery shows it, the ad policy's quest rules read it.</summary>
    int GetCurrentDisplayLevel();

    /// <summary>The index of the level being played, or <see cref="QuestLevels.NO_LEVEL"/> while no quest is active
    /// (the coin analytics report it).</summary>
    int CurrentLevelIndex { get; }

    /// <summary>A gallery quest slime was chosen: replays its level when the quests can, and answers whether they did.</summary>
    bool OnReplayLevel(string levelName);
}

/// <summary>Values of the quests that their callers share.</summary>
public static class QuestLevels
{
    /// <summary>The level index while no quest is active.</summary>
    public const int NO_LEVEL = -999;
}

/// <summary>Today's special event as the creator reads it.</summary>
public interface IEventData
{
    /// <summary>The event's name (the "Event" parameter of the creator's analytics).</summary>
    string eventName { get; }

    /// <summary>The label of an event slime.</summary>
    string eventDisplayName { get; }

    IReadOnlyList<string> protoOptions { get; }
    IReadOnlyList<string> decoOptions { get; }
    IReadOnlyList<string> protoColorOptions { get; }
}

/// <summary>The special events' data.</summary>
public interface IEventsData
{
    /// <summary>Today's event, or null when none is chosen.</summary>
    IEventData? currentEventData { get; }
}

/// <summary>The daily special events' popup.</summary>
public interface ISpecialEventManager
{
    /// <summary>Special events are switched on (the info panel shows their icon).</summary>
    bool SpecialEventsActive { get; }

    /// <summary>Chooses today's event and shows its popup.</summary>
    void ShowPopup();
}
