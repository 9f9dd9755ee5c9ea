using TowerMatch.Platform.Core;
using TowerMatch.Platform.Objects;
using TowerMatch.Platform.UI;

namespace TowerMatch.UI.Layout;

/// <summary>
/// Keeps the gameplay screen laid out for the window: whenever the safe area changes size, every area moves to
/// where <see cref="GameplayLayout"/> puts it, and the tutorial's frames follow the areas they point at.
/// </summary>
public sealed class GameplayScreenLayout : Behaviour
{
    public RectTransform? SafeArea;
    public RectTransform? Progress;
    public RectTransform? Moves;
    public RectTransform? Coins;
    public RectTransform? Tray;
    public RectTransform? RainbowButton;
    public RectTransform? BombButton;

    /// <summary>Tutorial frames: the ring round the moves, the hints under the top rows and the hint over the tray.</summary>
    public RectTransform? MovesRing;
    public RectTransform? TopHint;
    public RectTransform? MovesExplanation;
    public RectTransform? CollapseHint;
    public RectTransform? RotateHint;

    /// <summary>How far the ring stands out round the moves area.</summary>
    public const float RingOutset = 12f;

    /// <summary>Space between the top rows or the tray and a hint.</summary>
    public const float HintGap = 24f;

    private Vec2 laidOutFor = new(-1f, -1f);
    private Vec2 topHintSize, explanationSize, collapseSize, rotateSize;

    public GameplayFrame Frame { get; private set; }

    protected override void Start()
    {
        topHintSize = TopHint?.SizeDelta ?? Vec2.Zero;
        explanationSize = MovesExplanation?.SizeDelta ?? Vec2.Zero;
        collapseSize = CollapseHint?.SizeDelta ?? Vec2.Zero;
        rotateSize = RotateHint?.SizeDelta ?? Vec2.Zero;
        Apply();
    }

    protected override void LateUpdate() => Apply();

    /// <summary>Lays the screen out again if the safe area changed size since the last time.</summary>
    public void Apply()
    {
        if (SafeArea is null || Tray is null)
            return;
        var area = SafeArea.Rect.Size;
        if (area == laidOutFor)
            return;
        laidOutFor = area;
        var frame = GameplayLayout.For(area, Tray.SizeDelta);
        Frame = frame;
        Put(Progress, frame.Progress);
        Put(Moves, frame.Moves);
        Put(Coins, frame.Coins);
        Put(Tray, frame.Tray);
        Put(RainbowButton, frame.RainbowButton);
        Put(BombButton, frame.BombButton);
        CentreLoneButton(frame, area);

        var m = frame.Moves;
        Put(MovesRing, new Rect(m.X - RingOutset, m.Y - RingOutset, m.Width + 2f * RingOutset, m.Height + 2f * RingOutset));
        var hintTop = frame.ViewTop - HintGap;
        PutCentred(TopHint, topHintSize, area, hintTop, below: true);
        PutCentred(MovesExplanation, explanationSize, area, hintTop, below: true);
        PutCentred(CollapseHint, collapseSize, area, hintTop, below: true);
        PutCentred(RotateHint, rotateSize, area, frame.Tray.YMax + HintGap, below: false);
    }

    /// <summary>
    /// Under the tray the pair stands either side of the centre; a button shown alone stands at the centre, where
    /// the pair is. Beside the tray each button keeps its own side.
    /// </summary>
    private void CentreLoneButton(GameplayFrame frame, Vec2 area)
    {
        var rainbow = RainbowButton is { GameObject.ActiveSelf: true };
        var bomb = BombButton is { GameObject.ActiveSelf: true };
        if (rainbow == bomb || frame.RainbowButton.YMax > frame.Tray.Y)
            return;
        var (lone, at) = rainbow ? (RainbowButton, frame.RainbowButton) : (BombButton, frame.BombButton);
        Put(lone, new Rect((area.X - at.Width) / 2f, at.Y, at.Width, at.Height));
    }

    /// <summary>Centred across the area, hanging below or standing on <paramref name="edge"/>, its authored width narrowed to fit.</summary>
    private static void PutCentred(RectTransform? rect, Vec2 authored, Vec2 area, float edge, bool below)
    {
        if (rect is null)
            return;
        var size = new Vec2(MathF.Min(authored.X, area.X - 2f * GameplayLayout.Margin), authored.Y);
        Put(rect, new Rect((area.X - size.X) / 2f, below ? edge - size.Y : edge, size.X, size.Y));
    }

    private static void Put(RectTransform? rect, Rect at) => rect?.Place(Vec2.Zero, Vec2.Zero, new Vec2(at.X, at.Y), at.Size, Vec2.Zero);
}
