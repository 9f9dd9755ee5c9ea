namespace TowerMatch.Desktop.Rendering;

/// <summary>
/// The pictures as signed distance functions over a cell spanning −1..1 (y up): negative inside, in cell units.
/// Distances make the edges smooth and the outline soft at any size the atlas is drawn at.
/// </summary>
public static class IconShapes
{
    /// <summary>The soft round dot particles use when they name no picture.</summary>
    public const string Dot = "dot";

    /// <summary>The rainbow in its own colours: what the interface draws for "rainbow".</summary>
    public const string RainbowBands = "rainbow-bands";

    /// <summary>Every picture the atlas holds, in atlas order.</summary>
    public static readonly string[] Names =
    [
        "circle", "square", "triangle", "diamond", "star", "heart", "moon", "cross", "hexagon", "drop",
        "bomb", "coin", "rainbow", "hand", "ring", "spark", Dot, RainbowBands,
    ];

    /// <summary>Colours of the rainbow's bands, outermost first.</summary>
    private static readonly Vec3[] BandColours =
    [
        new(0.93f, 0.2f, 0.22f), new(0.98f, 0.56f, 0.13f), new(0.99f, 0.86f, 0.18f),
        new(0.3f, 0.78f, 0.33f), new(0.2f, 0.55f, 0.95f), new(0.56f, 0.32f, 0.86f),
    ];

    private static readonly Vec2 BandsCentre = new(0f, -0.42f);
    private const float BandsInner = 0.24f, BandsOuter = 0.86f;

    /// <summary>
    /// The cell the interface draws for <paramref name="picture"/>. A brick face tints the one-colour rainbow with its
    /// own shifting spectrum; a flat interface picture has no such surface, so it shows the bands in their colours.
    /// </summary>
    public static string InterfaceCell(string picture) => picture == "rainbow" ? RainbowBands : picture;

    /// <summary>The fill colour of a coloured picture at <paramref name="p"/>; null for the white pictures the draw tints.</summary>
    public static Vec3? FillColour(string name, Vec2 p)
    {
        if (name != RainbowBands)
            return null;
        var t = Math.Clamp((BandsOuter - (p - BandsCentre).Length()) / (BandsOuter - BandsInner), 0f, 0.999f);
        return BandColours[(int)(t * BandColours.Length)];
    }

    private static readonly Vec2[] Triangle = [new(0f, 0.68f), new(0.74f, -0.58f), new(-0.74f, -0.58f)];
    private static readonly Vec2[] Diamond = [new(0f, 0.8f), new(0.56f, 0f), new(0f, -0.8f), new(-0.56f, 0f)];
    private static readonly Vec2[] Star = StarPoints(5, 0.8f, 0.36f);
    private static readonly Vec2[] Spark = StarPoints(4, 0.82f, 0.2f);
    private static readonly Vec2[] Hexagon = RegularPolygon(6, 0.72f, MathF.PI / 2f);

    /// <summary>Signed distance from <paramref name="p"/> to the named picture; positive infinity for an unknown name.</summary>
    public static float Distance(string name, Vec2 p) => name switch
    {
        "circle" => Circle(p, Vec2.Zero, 0.66f),
        "square" => RoundBox(p, Vec2.Zero, new Vec2(0.6f, 0.6f), 0.12f),
        "triangle" => Polygon(p, Triangle) - 0.04f,
        "diamond" => Polygon(p, Diamond) - 0.03f,
        "star" => Polygon(p, Star) - 0.02f,
        "heart" => HeartShape(p),
        "moon" => MathF.Max(Circle(p, new Vec2(-0.08f, -0.02f), 0.68f), -Circle(p, new Vec2(0.3f, 0.24f), 0.6f)),
        "cross" => MathF.Min(RoundBox(p, Vec2.Zero, new Vec2(0.68f, 0.21f), 0.06f), RoundBox(p, Vec2.Zero, new Vec2(0.21f, 0.68f), 0.06f)),
        "hexagon" => Polygon(p, Hexagon) - 0.02f,
        "drop" => UnevenCapsule(p - new Vec2(0f, -0.3f), 0.46f, 0.03f, 1.02f),
        "bomb" => BombShape(p),
        "coin" => CoinShape(p),
        "rainbow" => RainbowShape(p),
        RainbowBands => MathF.Max(MathF.Abs((p - BandsCentre).Length() - (BandsOuter + BandsInner) / 2f) - (BandsOuter - BandsInner) / 2f,
            BandsCentre.Y - p.Y),
        "hand" => HandShape(p),
        "ring" => MathF.Abs(p.Length() - 0.62f) - 0.1f,
        "spark" => Polygon(p, Spark),
        Dot => p.Length() - 0.9f,
        _ => float.PositiveInfinity,
    };

    private static float HeartShape(Vec2 p)
    {
        // The classic exact heart spans y 0..1.1 with half width 0.6; scale and lift it into the cell.
        const float scale = 1.3f;
        var q = new Vec2(MathF.Abs(p.X), p.Y + 0.7f) / scale;
        float d;
        if (q.Y + q.X > 1f)
        {
            d = (q - new Vec2(0.25f, 0.75f)).Length() - MathF.Sqrt(2f) / 4f;
        }
        else
        {
            var a = (q - new Vec2(0f, 1f)).LengthSquared();
            var b = (q - new Vec2(0.5f, 0.5f) * MathF.Max(q.X + q.Y, 0f)).LengthSquared();
            d = MathF.Sqrt(MathF.Min(a, b)) * MathF.Sign(q.X - q.Y);
        }
        return d * scale;
    }

    private static float BombShape(Vec2 p)
    {
        var body = Circle(p, new Vec2(-0.1f, -0.2f), 0.56f);
        var cap = RoundBox(Rotate(p - new Vec2(0.24f, 0.26f), -0.78f), Vec2.Zero, new Vec2(0.15f, 0.11f), 0.03f);
        var fuse = Capsule(p, new Vec2(0.3f, 0.34f), new Vec2(0.44f, 0.54f), 0.05f);
        // A small spark at the fuse's end.
        const float sparkScale = 0.26f;
        var spark = Polygon((p - new Vec2(0.52f, 0.64f)) / sparkScale, Spark) * sparkScale;
        return MathF.Min(MathF.Min(body, cap), MathF.Min(fuse, spark));
    }

    /// <summary>A full disc with a groove just inside its rim and a star struck in the middle: the outline fills the cuts dark.</summary>
    private static float CoinShape(Vec2 p)
    {
        var disc = Circle(p, Vec2.Zero, 0.76f);
        var groove = MathF.Abs(p.Length() - 0.58f) - 0.035f;
        var star = MathF.Abs(Polygon(p / 0.55f, Star) * 0.55f) - 0.03f;
        return MathF.Max(disc, -MathF.Min(groove, star));
    }

    private static float RainbowShape(Vec2 p)
    {
        var c = new Vec2(0f, -0.34f);
        var r = (p - c).Length();
        // Bold bands: drawn small on a brick face they must stay apart, not blur into one arc.
        var bands = MathF.Min(MathF.Abs(r - 0.72f) - 0.095f, MathF.Min(MathF.Abs(r - 0.47f) - 0.085f, MathF.Abs(r - 0.24f) - 0.075f));
        return MathF.Max(bands, c.Y - p.Y);
    }

    private static float HandShape(Vec2 p)
    {
        // A pointing hand: palm, raised index finger, folded fingers, thumb.
        var palm = RoundBox(p, new Vec2(0.06f, -0.36f), new Vec2(0.34f, 0.3f), 0.14f);
        var index = Capsule(p, new Vec2(-0.16f, -0.2f), new Vec2(-0.16f, 0.68f), 0.13f);
        var folded = MathF.Min(
            Capsule(p, new Vec2(0.06f, -0.08f), new Vec2(0.08f, 0.12f), 0.12f),
            Capsule(p, new Vec2(0.28f, -0.1f), new Vec2(0.3f, 0.06f), 0.11f));
        var thumb = Capsule(p, new Vec2(-0.26f, -0.42f), new Vec2(-0.52f, -0.12f), 0.11f);
        return MathF.Min(MathF.Min(palm, index), MathF.Min(folded, thumb));
    }

    private static float Circle(Vec2 p, Vec2 c, float r) => (p - c).Length() - r;

    private static float RoundBox(Vec2 p, Vec2 c, Vec2 half, float round)
    {
        var q = Vec2.Abs(p - c) - half + new Vec2(round);
        return Vec2.Max(q, Vec2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f) - round;
    }

    private static float Capsule(Vec2 p, Vec2 a, Vec2 b, float r)
    {
        var pa = p - a;
        var ba = b - a;
        var h = Math.Clamp(Vec2.Dot(pa, ba) / Vec2.Dot(ba, ba), 0f, 1f);
        return (pa - ba * h).Length() - r;
    }

    /// <summary>A circle of radius r1 at the origin joined smoothly to one of r2 at height h.</summary>
    private static float UnevenCapsule(Vec2 p, float r1, float r2, float h)
    {
        p.X = MathF.Abs(p.X);
        var b = (r1 - r2) / h;
        var a = MathF.Sqrt(1f - b * b);
        var k = Vec2.Dot(p, new Vec2(-b, a));
        if (k < 0f)
            return p.Length() - r1;
        if (k > a * h)
            return (p - new Vec2(0f, h)).Length() - r2;
        return Vec2.Dot(p, new Vec2(a, b)) - r1;
    }

    /// <summary>Exact distance to a simple polygon, negative inside.</summary>
    private static float Polygon(Vec2 p, Vec2[] v)
    {
        var d = (p - v[0]).LengthSquared();
        var s = 1f;
        for (int i = 0, j = v.Length - 1; i < v.Length; j = i, i++)
        {
            var e = v[j] - v[i];
            var w = p - v[i];
            var b = w - e * Math.Clamp(Vec2.Dot(w, e) / Vec2.Dot(e, e), 0f, 1f);
            d = MathF.Min(d, b.LengthSquared());
            var c1 = p.Y >= v[i].Y;
            var c2 = p.Y < v[j].Y;
            var c3 = e.X * w.Y > e.Y * w.X;
            if ((c1 && c2 && c3) || (!c1 && !c2 && !c3))
                s = -s;
        }
        return s * MathF.Sqrt(d);
    }

    private static Vec2 Rotate(Vec2 p, float angle)
    {
        var (sin, cos) = MathF.SinCos(angle);
        return new Vec2(cos * p.X - sin * p.Y, sin * p.X + cos * p.Y);
    }

    private static Vec2[] StarPoints(int points, float outer, float inner)
    {
        var v = new Vec2[points * 2];
        for (var i = 0; i < v.Length; i++)
        {
            var angle = MathF.PI / 2f + i * MathF.PI / points;
            var r = i % 2 == 0 ? outer : inner;
            v[i] = new Vec2(MathF.Cos(angle) * r, MathF.Sin(angle) * r);
        }
        return v;
    }

    private static Vec2[] RegularPolygon(int sides, float radius, float start)
    {
        var v = new Vec2[sides];
        for (var i = 0; i < sides; i++)
        {
            var angle = start + i * MathF.Tau / sides;
            v[i] = new Vec2(MathF.Cos(angle) * radius, MathF.Sin(angle) * radius);
        }
        return v;
    }
}
