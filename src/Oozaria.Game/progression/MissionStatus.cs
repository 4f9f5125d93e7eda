/// <summary>Where a daily mission stands today; stored as its integer value.</summary>
public enum MissionStatus
{
    Active = 0,
    Completed = 1,
    Claimed = 2,
}
