using TowerMatch.Platform.Objects;
using TowerMatch.Tower;

namespace TowerMatch.Core;

/// <summary>Owns the game state and the player's progress record for the whole run.</summary>
public sealed class GameManager : Behaviour
{
    public PlayerProgress Progress = new();
    public GameplayConfiguration? gameplayConfiguration;
    public LevelManager? levelManager;

    public void DependencyInjection(GameplayConfiguration gameplay, LevelManager levels)
    {
        gameplayConfiguration = gameplay;
        levelManager = levels;
    }

    /// <summary>Frame pacing as the game wants it, then the saved progress.</summary>
    protected override void Awake()
    {
        var display = Engine.Services.Display;
        display.VSync = false;
        display.TargetFrameRate = display.RefreshRate;
        Progress = PlayerProgressHelper.ReadPlayerProgress<PlayerProgress>();
        Progress.FillData();
    }
}
