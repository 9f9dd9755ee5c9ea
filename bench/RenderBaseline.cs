using Raylib_cs;
using TowerMatch.Core;
using TowerMatch.Desktop;
using TowerMatch.Desktop.Rendering;
using TowerMatch.Platform.Core;
using TowerMatch.Platform.Rendering;
using TowerMatch.Platform.Services;
using TowerMatch.Tower;
using Camera = TowerMatch.Platform.Rendering.Camera;

namespace TowerMatch.Bench;

/// <summary>
/// The "render-baseline" target: the bricks of level 31 as the game places them once its intro is over, drawn in a
/// 540×960 window with raylib's plain unlit shader, one draw call per brick, with nothing else: no sky, shadows,
/// interface or game tick. Its frame time is the floor the game's own renderer is compared with; it prints the same
/// lines as the game's <c>--stats</c>, over as many frames.
/// </summary>
internal static unsafe class RenderBaseline
{
    /// <summary>Level index 30: the 31st level, as the game's <c>--level 30</c>.</summary>
    private const int LevelIndex = 30;

    private const int MeasuredFrames = 900;

    public static void Run()
    {
        Log.EchoToStderr = false;
        // The message bus is process-wide: a game made by an earlier suite would hear this one's messages.
        MessengerInternal.ResetForTests();
        var data = Path.Combine(Path.GetTempPath(), "towermatch-bench-render-" + Environment.ProcessId);
        try
        {
            var (bricks, camera) = PlaceLevel(data);
            Draw(bricks, camera);
        }
        finally
        {
            if (Directory.Exists(data))
                Directory.Delete(data, recursive: true);
        }
    }

    /// <summary>Plays the level headless until its intro is over and the bricks settled; returns their models (raylib layout) and colours, and the camera.</summary>
    private static (List<(Matrix4 Model, Color Color)> Bricks, Camera3DView Camera) PlaceLevel(string data)
    {
        Directory.CreateDirectory(data);
        StartLevelOption.Write(data, LevelIndex);
        var game = GameHost.Create(EngineServices.Headless(data, GameHost.ContentFolder(AppContext.BaseDirectory)));
        var engine = game.Engine;
        var introDone = false;
        Action onDone = () => introDone = true;
        Messenger.AddListener(Message.OnCameraAnimationDone, onDone);
        for (var frame = 0; frame < 60 * 30 && !introDone; frame++)
            engine.Tick(1f / 60f);
        Messenger.RemoveListener(Message.OnCameraAnimationDone, onDone);
        if (!introDone)
            throw new InvalidOperationException("The level intro did not end within 30 s of game time.");
        for (var frame = 0; frame < FrameStats.SettleFrames; frame++)
            engine.Tick(1f / 60f);

        var level = game.Service<LevelManager>().currentLevel ?? throw new InvalidOperationException("No level is running.");
        var bricks = new List<(Matrix4, Color)>();
        var renderers = new List<MeshRenderer>();
        foreach (var brick in level.currentBricks)
        {
            renderers.Clear();
            brick.GameObject.GetComponentsInChildren(renderers);
            foreach (var r in renderers)
            {
                var world = MeshFixups.Get(r.Mesh) * r.Transform.WorldMatrix;
                bricks.Add((Matrix4.Transpose(GlSpace.ToGlModel(world)), ColorConvert.ToColor((r.Material ?? DrawList.FallbackMaterial).Color.WithAlpha(1f))));
            }
        }
        var camera = engine.Rendering.MainCamera ?? throw new InvalidOperationException("The level has no camera.");
        return (bricks, Camera3DView.From(camera));
    }

    private static void Draw(List<(Matrix4 Model, Color Color)> bricks, Camera3DView camera)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(GameWindow.DefaultWidth, GameWindow.DefaultHeight, "render-baseline");
        if (!Raylib.IsWindowReady())
            throw new InvalidOperationException("Could not open a window with an OpenGL 3.3 context.");
        try
        {
            Raylib.SetTargetFPS(0);
            var cube = Raylib.GenMeshCube(1f, 1f, 1f);
            var material = Raylib.LoadMaterialDefault();
            var stats = new FrameStats(MeasuredFrames);
            stats.RestartAfterIntro();
            var measured = 0;
            var frame = 0;
            while (measured < MeasuredFrames && !Raylib.WindowShouldClose())
            {
                stats.BeginFrame();
                var start = System.Diagnostics.Stopwatch.GetTimestamp();
                Raylib.BeginDrawing();
                Raylib.ClearBackground(Color.SkyBlue);
                Raylib.BeginMode3D(camera.View);
                Rlgl.SetMatrixProjection(camera.Projection());
                foreach (var (model, color) in bricks)
                {
                    material.Maps[(int)MaterialMapIndex.Albedo].Color = color;
                    Raylib.DrawMesh(cube, material, model);
                }
                Raylib.EndMode3D();
                Raylib.EndDrawing();
                stats.EndFrame(bricks.Count, 0, System.Diagnostics.Stopwatch.GetElapsedTime(start).TotalMilliseconds);
                frame++;
                if (frame > FrameStats.WarmupFrames)
                    measured++;
            }
            Console.WriteLine($"render-baseline-bricks: {bricks.Count}");
            stats.Print(Console.Out);
            Raylib.MemFree(material.Maps);
            Raylib.UnloadMesh(cube);
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }

    /// <summary>The game camera's view as raylib takes it, with the lens kept for the projection.</summary>
    private readonly record struct Camera3DView(Camera3D View, float FieldOfView, float Near, float Far)
    {
        public static Camera3DView From(Camera camera)
        {
            var eye = camera.ViewPosition;
            var forward = Vec3.Transform(Vec3.UnitZ, camera.ViewRotation);
            var up = Vec3.Transform(Vec3.UnitY, camera.ViewRotation);
            var view = new Camera3D(GlSpace.ToGl(eye), GlSpace.ToGl(eye + forward), GlSpace.ToGl(up), camera.FieldOfView, CameraProjection.Perspective);
            return new Camera3DView(view, camera.FieldOfView, camera.NearClip, camera.FarClip);
        }

        public Matrix4 Projection()
        {
            double aspect = (double)Math.Max(1, Raylib.GetRenderWidth()) / Math.Max(1, Raylib.GetRenderHeight());
            return Raymath.MatrixPerspective(FieldOfView * Math.PI / 180.0, aspect, Near, Far);
        }
    }
}
