namespace TowerMatch.Core.Bus;

/// <summary>Every message of the bus; the values are fixed and keep their place even when unused.</summary>
public enum Message
{
    PreGameStateChange = 0,
    PostGameStateChange = 1,
    LockInput = 2,
    CAMERA_SetCamera = 3,
    OnInputStart = 4,
    OnUpdateInput = 5,
    OnInputEnd = 6,
    OnBrickClick = 7,
    OnCameraRotate = 8,
    OnLevelReady = 9,
    OnTowerHeightUpdate = 10,
    OnBlockRemovedFromGameplay = 11,
    OnMovesAvailable = 12,
    OnProgressUpdate = 13,
    OnUpdateCoins = 14,
    OnBrickSelected = 15,
    OnBrickDeselectedAll = 16,
    OnCoinParticle = 17,
    OnCameraAnimationDone = 18,
    OnGoldBrickCoinParticle = 19,
    OnCameraShake = 20,
    OnRainbowSpecial = 21,
    OnBombSpecial = 22,
    OnPositiveFeedback = 23,
    OnBlackout = 24,
    OnMatch = 25,
}
