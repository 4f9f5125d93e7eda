/// <summary>The swipe directions of the rhythm game; also what the finger guide's swipe demonstration takes.</summary>
public enum Direction { Right = 0, Up = 1, Left = 2, Down = 3, None = 4 }
