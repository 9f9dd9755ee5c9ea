using System.Collections;
using TowerMatch.Core;
using TowerMatch.Input;
using TowerMatch.Platform.Objects;
using TowerMatch.Platform.Physics;
using TowerMatch.Platform.Rendering;
using TowerMatch.Platform.Routines;
using TowerMatch.Platform.Tweens;
using TowerMatch.Tower;

namespace TowerMatch.CameraRig;

/// <summary>
/// The camera rig on the tower's axis: the level-intro spin, drag rotation, following the tower's height
/// down (and reporting it), the gameplay and win views, the shake and the tutorial's blackout.
/// </summary>
public sealed class CameraController : Behaviour
{
    /// <summary>Centre of the measuring box at the start of its sweep, and its half sizes.</summary>
    public static readonly Vec3 boxStart = new(0f, 100f, 0f);
    public static readonly Vec3 boxHalfExtends = new(10f, 1f, 10f);

    /// <summary>The measured height is taken only when it fell by more than this.</summary>
    public const float HeightStep = 0.2f;

    /// <summary>Layer that queries skip by default, as in the common engines.</summary>
    public const int IgnoreRaycastLayer = 2;

    public VirtualCamera? gameplayVCam;
    public VirtualCamera? winVCam;
    public float shakeIntesity = 1f;
    public float CameraHeightOffset = -5f;
    public float VerticalMovementSpeed = 5f;
    public float ShowAnimTime = 2f;
    public float cameraHeight;
    public bool updateHeight;
    public float targetAngle;
    public float smooth = 0.3f;
    public float yVelocity;

    /// <summary>Width the drag speed is given for; on other screens a drag across the same share of the width turns as far.</summary>
    public const float ReferenceScreenWidth = 1080f;

    /// <summary>How far a swipe across the whole screen turns the tower, degrees: half a turn shows the far side at a human pace.</summary>
    public const float FullSwipeTurn = 180f;

    /// <summary>Degrees of <see cref="targetAngle"/> per pixel of horizontal drag on a screen <see cref="ReferenceScreenWidth"/> wide.</summary>
    public float speed = FullSwipeTurn / ReferenceScreenWidth;
    public GameObject? blackoutGO;
    public Material? blackoutMat;
    public Rgba blackoutColor = new(0f, 0f, 0f, 0.6f);
    public float blackoutAnimTime = 0.3f;

    private VirtualCamera? noise;
    private Coroutine? shakeRoutine;
    private Tween? heightTween;
    private Sequence intro;
    private float introYaw;

    /// <summary>The rig's angle as the drags left it, unbounded, so the rig follows the finger round and round.</summary>
    private float rigAngle;
    private static readonly PhysicsLayerMask DefaultQueryLayers = PhysicsLayerMask.All & ~(1 << IgnoreRaycastLayer);

    protected override void OnEnable()
    {
        Messenger.AddListener<Level>(Message.OnLevelReady, OnLevelReady);
        Messenger.AddListener<float>(Message.OnCameraRotate, OnCameraRotate);
        Messenger.AddListener<GameState, GameState>(Message.PreGameStateChange, OnGameStatePreChange);
        Messenger.AddListener<float>(Message.OnCameraShake, OnCameraShake);
        Messenger.AddListener<bool>(Message.OnBlackout, Blackout);
    }

    protected override void OnDisable()
    {
        Messenger.RemoveListener<Level>(Message.OnLevelReady, OnLevelReady);
        Messenger.RemoveListener<float>(Message.OnCameraRotate, OnCameraRotate);
        Messenger.RemoveListener<GameState, GameState>(Message.PreGameStateChange, OnGameStatePreChange);
        Messenger.RemoveListener<float>(Message.OnCameraShake, OnCameraShake);
        Messenger.RemoveListener<bool>(Message.OnBlackout, Blackout);
    }

    protected override void Start() => noise = gameplayVCam;

    /// <summary>The rig's angle about the vertical axis, degrees in [0, 360).</summary>
    public float CurrentAngle => Transform.EulerAngles.Y;

    public void OnLevelReady(Level level)
    {
        // A level built while the last intro still runs (a restart from the pause menu) gets one intro of its
        // own: the old one would end early, free the input and start the new tutorial before its tower is seen.
        intro.Kill();
        heightTween?.Kill();
        updateHeight = false;
        var layers = level.levelSO!.NumberOfLayers;
        cameraHeight = layers;
        var b = CurrentAngle;
        var spin = 360f - b;
        if (spin < 180f)
            spin += 360f;

        introYaw = b;
        intro = Engine.Tweens.Sequence(this);
        intro.Append(Transform.TweenPositionY(CameraHeightOffset + layers, ShowAnimTime));
        intro.Join(Engine.Tweens.To(() => introYaw, SetIntroYaw, b + spin, ShowAnimTime, this));
        intro.OnComplete(OnIntroDone);
        SetGameplayCamera();
    }

    private void SetIntroYaw(float yaw)
    {
        introYaw = yaw;
        Transform.Rotation = EulerMath.Yaw(yaw);
    }

    private void OnIntroDone()
    {
        Messenger.Broadcast(Message.LockInput, LockInputType.Code, false);
        Messenger.Broadcast(Message.OnCameraAnimationDone);
        targetAngle = 0f;
        rigAngle = ShortestDelta(0f, CurrentAngle);
        yVelocity = 0f;
        updateHeight = true;
    }

    /// <summary>Degrees the rig turns per pixel of drag on the current screen.</summary>
    public float DegreesPerPixel
    {
        get
        {
            var width = Engine.Services.Display.ScreenSize.X;
            return width > 0f ? speed * ReferenceScreenWidth / width : speed;
        }
    }

    /// <summary>While a tutorial step dims the view the tower holds still, so a drag cannot turn away what the hand points at.</summary>
    public bool turnHeld;

    public void OnCameraRotate(float pixels)
    {
        if (!turnHeld)
            targetAngle += DegreesPerPixel * pixels;
    }

    protected override void Update()
    {
        if (!updateHeight)
            return;
        // Something else turned the rig (a new intro): carry on from where it stands.
        var drift = ShortestDelta(rigAngle, CurrentAngle);
        if (MathF.Abs(drift) > 0.5f)
            rigAngle += drift;
        rigAngle = FollowAngle(rigAngle, targetAngle, ref yVelocity, smooth, Time.DeltaTime);
        Transform.Rotation = EulerMath.Yaw(rigAngle);
    }

    /// <summary>
    /// One frame of the rig's smoothed turn towards the accumulated drag angle. The whole difference is followed,
    /// however many turns it holds, and a step never goes against it: the tower turns with the finger, not back.
    /// </summary>
    public static float FollowAngle(float current, float target, ref float velocity, float smoothTime, float deltaTime)
    {
        var next = SmoothDamp(current, target, ref velocity, smoothTime, deltaTime);
        if ((next - current) * (target - current) < 0f)
        {
            velocity = 0f;
            return current;
        }
        return next;
    }

    /// <summary>The signed turn of at most half a circle from <paramref name="from"/> to <paramref name="to"/>, degrees.</summary>
    public static float ShortestDelta(float from, float to)
    {
        var diff = to - from;
        var d = Math.Clamp(diff - 360f * MathF.Floor(diff / 360f), 0f, 360f);
        return d > 180f ? d - 360f : d;
    }

    /// <summary>A critically damped spring towards <paramref name="target"/>, without a speed limit.</summary>
    public static float SmoothDamp(float current, float target, ref float velocity, float smoothTime, float deltaTime)
    {
        if (deltaTime <= 0f)
            return current;
        smoothTime = MathF.Max(0.0001f, smoothTime);
        var omega = 2f / smoothTime;
        var x = omega * deltaTime;
        var exp = 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);
        var change = current - target;
        var temp = (velocity + omega * change) * deltaTime;
        velocity = (velocity - omega * temp) * exp;
        var output = target + (change + temp) * exp;
        if (target - current > 0f == output > target)
        {
            output = target;
            velocity = (output - target) / deltaTime;
        }
        return output;
    }

    protected override void FixedUpdate()
    {
        if (!updateHeight)
            return;
        if (!Engine.Physics.BoxCast(boxStart, boxHalfExtends, -Vec3.UnitY, Quat.Identity, boxStart.Y, DefaultQueryLayers, out var hit))
            return;
        TakeHeight(hit.Point.Y);
    }

    /// <summary>Accepts a measured top only when it fell by more than <see cref="HeightStep"/>.</summary>
    public bool TakeHeight(float h)
    {
        if (!(MathF.Abs(cameraHeight - h) > HeightStep) || h > cameraHeight)
            return false;
        cameraHeight = h;
        MoveCameraToMaxHeight(h);
        Messenger.Broadcast(Message.OnTowerHeightUpdate, cameraHeight);
        return true;
    }

    public void MoveCameraToMaxHeight(float height)
    {
        heightTween?.Kill();
        var duration = MathF.Abs(Transform.Position.Y - height) / VerticalMovementSpeed;
        heightTween = Transform.TweenPositionY(MathF.Max(CameraHeightOffset + height, 0f), duration);
    }

    public void OnGameStatePreChange(GameState newGameState, GameState previousGameState)
    {
        switch (newGameState)
        {
            case GameState.Gameplay:
                SetGameplayCamera();
                break;
            case GameState.GameOverWin:
            case GameState.GameOverLose:
                updateHeight = false;
                SetWinCamera();
                break;
        }
    }

    public void SetGameplayCamera() => SetPriorities(10, 0);

    public void SetWinCamera() => SetPriorities(0, 10);

    private void SetPriorities(int gameplay, int win)
    {
        if (gameplayVCam is not null) gameplayVCam.Priority = gameplay;
        if (winVCam is not null) winVCam.Priority = win;
    }

    public void OnCameraShake(float shakeTime)
    {
        // Reduced motion: the view holds still.
        if (Engine.Services.PlayerSettings.ReducedMotion)
            return;
        if (shakeRoutine is not null)
            StopCoroutine(shakeRoutine);
        shakeRoutine = StartCoroutine(Shake(shakeTime));
    }

    private IEnumerator Shake(float duration)
    {
        var t = 0f;
        SetNoise(shakeIntesity);
        while (t < duration)
        {
            SetNoise((1f - t / duration) * shakeIntesity);
            yield return null;
            t += Time.DeltaTime;
        }
        SetNoise(0f);
        shakeRoutine = null;
    }

    private void SetNoise(float amplitude)
    {
        if (noise is not null)
            noise.NoiseAmplitudeGain = amplitude;
    }

    public void Blackout(bool on)
    {
        turnHeld = on;
        if (blackoutGO is null || blackoutMat is not { } material)
            return;
        if (on)
        {
            material.SetColor(Material.BaseColor, Rgba.Clear);
            blackoutGO.SetActive(true);
            material.TweenColor(Engine, Material.BaseColor, blackoutColor, blackoutAnimTime, this);
        }
        else if (blackoutGO.ActiveSelf)
        {
            var target = blackoutGO;
            material.TweenColor(Engine, Material.BaseColor, Rgba.Clear, blackoutAnimTime, this)
                .OnComplete(() => target.SetActive(false));
        }
    }
}
