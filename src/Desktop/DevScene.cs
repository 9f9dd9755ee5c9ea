/*
 * Builds a small fixed test scene on a fresh engine. Create registers Build under the name "Main"
 * and then loads that name, so the camera and the coloured props come from Build rather than from
 * content records.
 */
using TowerMatch.Platform.Core;
using TowerMatch.Platform.Rendering;
using TowerMatch.Platform.Services;

namespace TowerMatch.Desktop;

// DEV SCENE: stands in for the composition root until it lands; delete with its call site.
internal static class DevScene
{
    public static string ContentFolder(string baseDirectory) => Path.Combine(baseDirectory, "content");

    public static Engine Create(EngineServices services)
    {
        var engine = new Engine(services);
        engine.Scenes.Register("Main", Build);
        engine.Scenes.LoadScene("Main");
        // Replaces any existing file of this name in the data folder, which must already exist or
        // the write throws.
        File.WriteAllText(Path.Combine(services.DataPath, "kxpp"), "dev");
        return engine;
    }

    private static void Build(Engine engine)
    {
        var cam = engine.CreateObject("Main Camera");
        // A 20 degree tilt from 12 units back drops about 4.4 by z = 0, so the view centres near y
        // = 1.6, about the height of the red and green props.
        cam.Transform.Position = new Vec3(0, 6, -12);
        cam.Transform.LocalEulerAngles = new Vec3(20, 0, 0);
        cam.AddComponent<Camera>().FieldOfView = 50;

        void Add(string name, MeshKind mesh, Vec3 pos, Vec3 scale, Rgba color, Vec3 euler = default)
        {
            var go = engine.CreateObject(name);
            go.Transform.Position = pos;
            go.Transform.LocalScale = scale;
            go.Transform.LocalEulerAngles = euler;
            var r = go.AddComponent<MeshRenderer>();
            r.Mesh = mesh;
            r.Material = new Material(name, color);
        }

        Add("Water", MeshKind.Plane, new Vec3(0, -0.5f, 0), new Vec3(40, 1, 40), new Rgba(0.1f, 0.35f, 0.6f));
        Add("Base", MeshKind.Cylinder, new Vec3(0, 0, 0), new Vec3(6, 1, 6), new Rgba(0.55f, 0.45f, 0.3f));
        Add("RightRed", MeshKind.Box, new Vec3(3, 1.5f, 0), new Vec3(1, 2, 1), new Rgba(0.9f, 0.15f, 0.1f), new Vec3(0, 30, 0));
        Add("LeftGreen", MeshKind.Sphere, new Vec3(-3, 1.5f, 0), Vec3.One * 1.5f, new Rgba(0.1f, 0.8f, 0.2f));
        Add("FarYellow", MeshKind.Box, new Vec3(0, 1, 4), new Vec3(1, 1, 1), new Rgba(0.95f, 0.85f, 0.1f));
        // The only colour given an alpha below 1; at z = -2 it stands nearer the camera than the
        // other props' centres.
        Add("Glass", MeshKind.Quad, new Vec3(1, 1.5f, -2), new Vec3(2, 2, 1), new Rgba(0.6f, 0.2f, 0.9f, 0.5f));
    }
}
