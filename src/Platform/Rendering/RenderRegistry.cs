using TowerMatch.Platform.Core;
using TowerMatch.Platform.Objects;

namespace TowerMatch.Platform.Rendering;

/// <summary>What there is to draw: enabled renderers, effects, lights and cameras, kept as lists the host walks each frame.</summary>
public sealed class RenderRegistry
{
    private readonly SlotList<MeshRenderer, RegistrySlot> renderers = new();
    private readonly SlotList<SpriteRenderer, RegistrySlot> sprites = new();
    private readonly SlotList<ParticleSystem, RegistrySlot> particleSystems = new();
    private readonly List<DirectionalLight> lights = new();
    private readonly List<Camera> cameras = new();
    private readonly List<VirtualCamera> virtualCameras = new();

    public IReadOnlyList<MeshRenderer> Renderers => renderers.Items;
    public IReadOnlyList<SpriteRenderer> Sprites => sprites.Items;
    public IReadOnlyList<ParticleSystem> ParticleSystems => particleSystems.Items;
    public IReadOnlyList<DirectionalLight> Lights => lights;
    public IReadOnlyList<Camera> Cameras => cameras;

    /// <summary>Enabled virtual cameras in the order they were switched on.</summary>
    public IReadOnlyList<VirtualCamera> VirtualCameras => virtualCameras;

    /// <summary>The first enabled camera marked main, or null.</summary>
    public Camera? MainCamera
    {
        get
        {
            foreach (var c in cameras)
            {
                if (c.IsMain)
                    return c;
            }
            return null;
        }
    }

    /// <summary>The light the scene is lit by: the first enabled one, or null for the renderer's default.</summary>
    public DirectionalLight? MainLight => lights.Count > 0 ? lights[0] : null;

    internal void Add(MeshRenderer r) => renderers.Add(r);
    internal void Remove(MeshRenderer r) => renderers.Remove(r);
    internal void Add(SpriteRenderer s) => sprites.Add(s);
    internal void Remove(SpriteRenderer s) => sprites.Remove(s);
    internal void Add(ParticleSystem p) => particleSystems.Add(p);
    internal void Remove(ParticleSystem p) => particleSystems.Remove(p);
    internal void Add(DirectionalLight l) => lights.Add(l);
    internal void Remove(DirectionalLight l) => lights.Remove(l);
    internal void Add(Camera c) => cameras.Add(c);
    internal void Add(VirtualCamera v) => virtualCameras.Add(v);
    internal void Remove(VirtualCamera v) => virtualCameras.Remove(v);
    internal void Remove(Camera c) => cameras.Remove(c);

    /// <summary>A drawn component's place in its list.</summary>
    private readonly struct RegistrySlot : ISlot<Component>
    {
        public int Get(Component item) => item.registrySlot;

        public void Set(Component item, int slot) => item.registrySlot = slot;
    }
}
