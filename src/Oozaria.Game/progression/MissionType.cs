/// <summary>The kinds of daily mission. The member names are part of preference keys ("CreateMissionStatus") and
/// analytics values, so they never change.</summary>
public enum MissionType
{
    Login = 0,
    Create = 1,
    CreateEvent = 2,
    Play = 3,
    Blend = 4,
    Quest = 5,
    Guess = 6,
    SpecialOffer = 7,
    Share = 8,
    Gift = 9,
    Create3 = 10,
    Quest3 = 11,
}
