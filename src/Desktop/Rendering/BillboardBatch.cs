using Raylib_cs;
using TowerMatch.Platform.Rendering;
using Vec4 = System.Numerics.Vector4;

namespace TowerMatch.Desktop.Rendering;

/// <summary>
/// Particles and sprites as textured quads from the icon atlas, all in raylib's one vertex batch: a single draw
/// unless the batch fills. Particles of every system blend far to near; sprites follow by sorting order, then far
/// to near. Call inside the 3D pass, after the transparent surfaces.
/// </summary>
public sealed class BillboardBatch
{
    /// <summary>Quads raylib's default batch holds before it must draw.</summary>
    private const int BatchQuads = 8192;

    private SpriteDraw[] sprites = new SpriteDraw[16];
    private ParticleDraw[] particleDraws = new ParticleDraw[256];

    /// <summary>Draws every live particle and enabled sprite; returns the draw calls issued.</summary>
    public int Draw(RenderRegistry registry, IconAtlas atlas, Vec3 eye, Quat viewRotation)
    {
        var systems = registry.ParticleSystems;
        var spriteList = registry.Sprites;
        if (systems.Count == 0 && spriteList.Count == 0)
            return 0;

        // Camera axes in GL space: billboards lie in the view plane.
        var right = GlSpace.ToGl(Vec3.Transform(Vec3.UnitX, viewRotation));
        var up = GlSpace.ToGl(Vec3.Transform(Vec3.UnitY, viewRotation));
        var forward = Vec3.Transform(Vec3.UnitZ, viewRotation);
        var quads = 0;

        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        Rlgl.SetTexture(atlas.Texture.Id);
        Rlgl.Begin(DrawMode.Quads);

        var particleCount = SortParticles(systems, eye, forward);
        for (var i = 0; i < particleCount; i++)
        {
            var draw = particleDraws[i];
            var system = systems[draw.System];
            ref readonly var p = ref system.Particles[draw.Index];
            var half = p.Size * 0.5f;
            Quad(GlSpace.ToGl(p.Position), right * half, up * half, atlas.CellOrDot(system.Picture), ColorConvert.ToColor(p.Color));
        }
        quads += particleCount;

        var count = SortSprites(spriteList, eye, forward);
        for (var i = 0; i < count; i++)
        {
            var sprite = sprites[i].Sprite;
            sprites[i] = default;
            var transform = sprite.Transform;
            var scale = transform.LossyScale;
            var halfX = sprite.Size.X * scale.X * 0.5f;
            var halfY = sprite.Size.Y * scale.Y * 0.5f;
            var uv = atlas.CellOrDot(sprite.Picture);
            if (sprite.Billboard)
                Quad(GlSpace.ToGl(transform.Position), right * halfX, up * halfY, uv, ColorConvert.ToColor(sprite.Color));
            else
                Quad(GlSpace.ToGl(transform.Position), GlSpace.ToGl(transform.Right * halfX), GlSpace.ToGl(transform.Up * halfY), uv, ColorConvert.ToColor(sprite.Color));
            quads++;
        }

        Rlgl.End();
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetTexture(0);
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
        return quads == 0 ? 0 : 1 + (quads - 1) / BatchQuads;
    }

    /// <summary>Every live particle of every system, farthest first; returns how many.</summary>
    private int SortParticles(IReadOnlyList<ParticleSystem> systems, Vec3 eye, Vec3 forward)
    {
        var count = 0;
        for (var s = 0; s < systems.Count; s++)
        {
            var particles = systems[s].Particles;
            for (var i = 0; i < particles.Length; i++)
            {
                if (count == particleDraws.Length)
                    Array.Resize(ref particleDraws, particleDraws.Length * 2);
                particleDraws[count++] = new ParticleDraw(s, i, Vec3.Dot(particles[i].Position - eye, forward));
            }
        }
        Array.Sort(particleDraws, 0, count);
        return count;
    }

    /// <summary>Enabled sprites with some alpha, by sorting order and then far to near; returns how many.</summary>
    private int SortSprites(IReadOnlyList<SpriteRenderer> list, Vec3 eye, Vec3 forward)
    {
        var count = 0;
        for (var i = 0; i < list.Count; i++)
        {
            var sprite = list[i];
            if (sprite.Color.A <= 0f)
                continue;
            if (count == sprites.Length)
                Array.Resize(ref sprites, sprites.Length * 2);
            sprites[count++] = new SpriteDraw(sprite, Vec3.Dot(sprite.Transform.Position - eye, forward));
        }
        // Few sprites: insertion sort allocates nothing and keeps equal ones in registration order.
        for (var i = 1; i < count; i++)
        {
            var item = sprites[i];
            var j = i - 1;
            while (j >= 0 && item.CompareTo(sprites[j]) < 0)
            {
                sprites[j + 1] = sprites[j];
                j--;
            }
            sprites[j + 1] = item;
        }
        return count;
    }

    /// <summary>A quad around <paramref name="centre"/> spanning ±right and ±up (GL space), the atlas cell upright.</summary>
    private static void Quad(Vec3 centre, Vec3 right, Vec3 up, Vec4 uv, Color color)
    {
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        var u0 = uv.X;
        var u1 = uv.X + uv.Z;
        var top = uv.Y;
        var bottom = uv.Y + uv.W;
        Vertex(centre - right - up, u0, bottom);
        Vertex(centre + right - up, u1, bottom);
        Vertex(centre + right + up, u1, top);
        Vertex(centre - right + up, u0, top);
    }

    private static void Vertex(Vec3 p, float u, float v)
    {
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }


    /// <summary>A particle (system and index this frame) and its distance along the view; sorts farthest first.</summary>
    private readonly record struct ParticleDraw(int System, int Index, float Depth) : IComparable<ParticleDraw>
    {
        public int CompareTo(ParticleDraw other) => other.Depth.CompareTo(Depth);
    }

    /// <summary>A sprite and its distance along the view; lower sorting order first, then farther first.</summary>
    private readonly record struct SpriteDraw(SpriteRenderer Sprite, float Depth)
    {
        public int CompareTo(SpriteDraw other)
        {
            var order = Sprite.SortingOrder.CompareTo(other.Sprite.SortingOrder);
            return order != 0 ? order : other.Depth.CompareTo(Depth);
        }
    }
}
