using TowerMatch.Platform.Core;
using TowerMatch.Platform.UI;

namespace TowerMatch.UI.Layout;

/// <summary>
/// The gameplay screen's layout for any window. A tall safe area stacks the level bar over the moves and coins and
/// the tray over the booster buttons; a wide one puts moves, bar and coins in one row and the boosters beside the
/// tray. The top-left corner stays free for the pause button. Between the top and bottom rows lies the band the
/// tower's unlocked bricks are framed into.
/// </summary>
public static class GameplayLayout
{
    public const float Margin = 24f;
    public const float Gap = 18f;

    /// <summary>Side of the top-left square kept free for the pause button (130 units and its margins).</summary>
    public const float PauseCorner = 170f;

    public const float BarHeight = 130f;
    public const float RowHeight = 116f;
    public const float SideMax = 500f;
    public const float SideMin = 380f;

    /// <summary>The bar between moves and coins is never narrower than this in a one-row top.</summary>
    public const float ProgressMin = 760f;

    public static readonly Vec2 ButtonSize = new(330f, 220f);

    /// <summary>Space between the tray and a booster button beside it.</summary>
    public const float ButtonSpacing = 40f;

    /// <summary>Bottom of the booster buttons under a stacked tray, and the space between the two rows.</summary>
    public const float ButtonsBottom = 40f;
    public const float StackGap = 60f;

    /// <summary>Canvas units kept between the interface and the framed tower.</summary>
    public const float ViewMargin = 20f;

    public static GameplayFrame For(Vec2 area, Vec2 traySize)
    {
        var (w, h) = (area.X, area.Y);
        Rect progress, moves, coins;
        var oneRowSide = Math.Clamp((w - PauseCorner - Margin - 2f * Gap - ProgressMin) / 2f, 0f, SideMax);
        if (oneRowSide >= SideMin)
        {
            var top = h - Margin - BarHeight;
            var rowY = top + (BarHeight - RowHeight) / 2f;
            moves = new Rect(PauseCorner, rowY, oneRowSide, RowHeight);
            coins = new Rect(w - Margin - oneRowSide, rowY, oneRowSide, RowHeight);
            progress = new Rect(moves.XMax + Gap, top, coins.X - Gap - moves.XMax - Gap, BarHeight);
        }
        else
        {
            progress = new Rect(PauseCorner, h - Margin - BarHeight, w - PauseCorner - Margin, BarHeight);
            var side = Math.Min(SideMax, (w - 2f * Margin - Gap) / 2f);
            var rowTop = MathF.Min(progress.Y, h - PauseCorner) - Gap;
            moves = new Rect(Margin, rowTop - RowHeight, side, RowHeight);
            coins = new Rect(w - Margin - side, rowTop - RowHeight, side, RowHeight);
        }

        Rect tray, rainbow, bomb;
        var besideWidth = traySize.X + 2f * (ButtonSpacing + ButtonSize.X) + 2f * Margin;
        if (w >= besideWidth)
        {
            var centreY = Margin + MathF.Max(traySize.Y, ButtonSize.Y) / 2f;
            tray = Centred(w / 2f, centreY, traySize);
            rainbow = Centred(tray.X - ButtonSpacing - ButtonSize.X / 2f, centreY, ButtonSize);
            bomb = Centred(tray.XMax + ButtonSpacing + ButtonSize.X / 2f, centreY, ButtonSize);
        }
        else
        {
            var buttonsY = ButtonsBottom + ButtonSize.Y / 2f;
            var offset = MathF.Min(200f, (w - 2f * Margin - ButtonSize.X) / 2f);
            rainbow = Centred(w / 2f - offset, buttonsY, ButtonSize);
            bomb = Centred(w / 2f + offset, buttonsY, ButtonSize);
            tray = Centred(w / 2f, ButtonsBottom + ButtonSize.Y + StackGap + traySize.Y / 2f, traySize);
        }

        var viewTop = MathF.Min(progress.Y, MathF.Min(moves.Y, coins.Y)) - ViewMargin;
        var viewBottom = MathF.Max(tray.YMax, MathF.Max(rainbow.YMax, bomb.YMax)) + ViewMargin;
        return new GameplayFrame(progress, moves, coins, tray, rainbow, bomb, viewBottom, viewTop);
    }

    /// <summary>
    /// The band of the screen, as fractions of its height from the bottom, that the interface leaves to the tower,
    /// for a screen of <paramref name="screen"/> pixels with the given safe area and the gameplay screen's canvas.
    /// </summary>
    public static (float Bottom, float Top) FreeBand(Vec2 screen, Rect safeArea, Vec2 traySize)
    {
        if (screen.Y <= 0f)
            return (0f, 1f);
        var scale = Canvas.ScaleFor(screen, Canvas.DefaultReferenceResolution);
        var frame = For(safeArea.Size / scale, traySize);
        return ((safeArea.Y + frame.ViewBottom * scale) / screen.Y, (safeArea.Y + frame.ViewTop * scale) / screen.Y);
    }


    private static Rect Centred(float x, float y, Vec2 size) => new(x - size.X / 2f, y - size.Y / 2f, size.X, size.Y);
}
