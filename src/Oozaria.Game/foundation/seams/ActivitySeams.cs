// What the slime uses of the activities: the rhythm game, the colour-guessing game and the fun result panel (the
// swipe direction is in Direction.cs). Their classes serve these; until one is built, its stand-in in
// SeamStandIns.cs answers.

/// <summary>The rhythm game.</summary>
public interface IRhythmGame
{
    /// <summary>Starts a rhythm game from the main screen.</summary>
    void StartGame();
}

/// <summary>The colour-guessing game.</summary>
public interface IGuessingGame
{
    /// <summary>Starts a guessing game.</summary>
    void Init();
}

/// <summary>The fun result panel (its canvas object is "FunDonePanel").</summary>
public interface IFunDonePanel
{
    /// <summary>Saves the picture to the device gallery under a visible busy request, named from <paramref name="baseName"/>;
    /// <paramref name="successCallback"/> runs when it was saved.</summary>
    void SaveImageToGallery(Texture2D image, Action? successCallback, string baseName);
}
