namespace TowerMatch.Tests.Support;

/// <summary>Which of the game's services a <see cref="GameFixture"/> leaves running.</summary>
public enum GameParts
{
    /// <summary>Everything: the flow starts the saved level at the first frame, which is left to the test.</summary>
    All,

    /// <summary>
    /// The flow, rules and input are switched off before the first frame, so the screens only react to what a
    /// test broadcasts; the fixture plays that first frame.
    /// </summary>
    Screens,

    /// <summary>Only the tower services: the screens are switched off too. The first frame makes the level base.</summary>
    Tower,
}
