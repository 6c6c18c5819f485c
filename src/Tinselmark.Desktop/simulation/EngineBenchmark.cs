using System.Diagnostics;
using System.Numerics;
using System.Text.Json;
using Tinselmark.Platform;

namespace Tinselmark.Desktop.Simulation;

/// <summary>
/// The engine's own cost: one frame of a scene with 2000 sprites, 500 behaviours and 200 running
/// tweens, headless, after a warm-up. Prints time and bytes allocated per frame as JSON.
/// </summary>
internal static class EngineBenchmark
{
    private const int Sprites = 2000;
    private const int Behaviours = 500;
    private const int Tweens = 200;

    private sealed class Drifter : Behaviour
    {
        public float Speed;

        protected override void Update()
        {
            Vector3 p = Transform.LocalPosition;
            p.X += Speed * Time.DeltaTime;
            if (p.X > 1.5f) p.X = -1.5f;
            Transform.LocalPosition = p;
        }
    }

    private sealed class BenchScene : ISceneDefinition
    {
        public string Name => "Engine benchmark";

        public void Build(Scene scene)
        {
            GameObject cam = scene.Create("Camera", null, new Vector3(0f, 0f, -10f));
            var camera = cam.AddComponent<Camera>();
            camera.Orthographic = true;
            camera.OrthographicSize = 1f;
            var art = new SpriteCollection("bench", scene.Engine.Sprites);
            art.Add(0, "gift_red", 128, 128);
            var random = new Random(3);
            for (int i = 0; i < Sprites; i++)
            {
                GameObject obj = scene.Create("Sprite" + i, null, new Vector3(random.NextSingle() * 3f - 1.5f, random.NextSingle() * 2f - 1f, random.NextSingle()));
                var sprite = obj.AddComponent<SpriteRenderer>();
                sprite.Collection = art;
                sprite.Size = new Vector2(0.05f, 0.05f);
                if (i < Behaviours) obj.AddComponent<Drifter>().Speed = 0.2f + random.NextSingle();
            }
        }
    }

    public static int Run(TextWriter output)
    {
        var host = new HeadlessHost(new SceneRegistry().Add(0, new BenchScene()), frameTime: 1f / 60f);
        host.Load(0);
        var random = new Random(5);
        for (int i = 0; i < Tweens; i++)
        {
            GameObject target = host.Find("Sprite" + (Sprites - 1 - i));
            host.Engine.Tweens.MoveTo(target, new Vector3(random.NextSingle(), random.NextSingle(), 0f), new TweenOptions(1e6f) { Ease = Ease.EaseInOutSine });
        }
        host.Step(600);
        const int frames = 2000;
        var clock = new Stopwatch();
        long before = GC.GetAllocatedBytesForCurrentThread();
        clock.Start();
        host.Step(frames);
        clock.Stop();
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        var report = new
        {
            sprites = Sprites,
            behaviours = Behaviours,
            runningTweens = host.Engine.Tweens.RunningCount,
            drawItems = host.Engine.DrawList.ItemCount,
            frames,
            msPerFrame = clock.Elapsed.TotalMilliseconds / frames,
            allocatedBytesPerFrame = allocated / (double)frames,
        };
        output.WriteLine(JsonSerializer.Serialize(report, new JsonSerializerOptions { WriteIndented = true }));
        return 0;
    }
}
