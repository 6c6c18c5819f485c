using System.Collections;
using System.Numerics;
using Tinselmark.Platform;
using Tinselmark.Tests.Support;

namespace Tinselmark.Tests.Platform;

public class MessagesAndScenesTests
{
    public sealed class Receiver : Behaviour
    {
        public int Calls;
        public float LastFloat;
        public int LastInt;
        public string? LastString;
        private void Ping() => Calls++;
        private void TakeFloat(float v) => LastFloat = v;
        private void TakeInt(int v) => LastInt = v;
        private void TakeString(string v) => LastString = v;
        public void Overloaded() => Calls += 10;
        public void Overloaded(int v) => LastInt = v;
    }

    [Fact]
    public void Operations_by_name_reach_private_methods_with_their_argument_and_disabled_behaviours()
    {
        Receiver? r = null;
        var host = TestScene.Host(s => r = s.Create("R").AddComponent<Receiver>());
        r!.Enabled = false;
        GameObject obj = r.GameObject;
        Messages.Send(obj, "Ping");
        Messages.Send(obj, "TakeFloat", 2.5f);
        Messages.Send(obj, "TakeInt", 7);
        Messages.Send(obj, "TakeString", "hi");
        Messages.Send(obj, "Overloaded");
        Messages.Send(obj, "Overloaded", 3);
        Assert.Equal((11, 2.5f, 3, "hi"), (r.Calls, r.LastFloat, r.LastInt, r.LastString));
        host.Step();
    }

    [Fact]
    public void A_name_that_nobody_has_is_an_error()
    {
        var host = TestScene.Host(s => s.Create("R").AddComponent<Receiver>());
        Assert.Throws<MissingReceiverException>(() => Messages.Send(host.Find("R"), "Pnig"));
    }

    [Fact]
    public void Broadcast_reaches_every_active_descendant()
    {
        var receivers = new List<Receiver>();
        var host = TestScene.Host(s =>
        {
            GameObject group = s.Create("__Group");
            for (int i = 0; i < 3; i++) receivers.Add(s.Create("E" + i, group).AddComponent<Receiver>());
            GameObject nested = s.Create("Nested", group);
            receivers.Add(s.Create("Deep", nested).AddComponent<Receiver>());
            receivers.Add(s.Create("Off", group).AddComponent<Receiver>());
        });
        host.Find("Off").SetActive(false);
        Messages.Broadcast(host.Find("__Group"), "Ping");
        Assert.Equal(new[] { 1, 1, 1, 1, 0 }, receivers.Select(r => r.Calls));
    }

    [Fact]
    public void A_scene_whose_button_names_a_missing_operation_fails_to_build()
    {
        var registry = new SceneRegistry().Add(0, new TestScene("broken", s =>
        {
            GameObject manager = s.Create("Manager");
            manager.AddComponent<Receiver>();
            var button = s.Create("Btn").AddComponent<ButtonBinding>();
            button.Target = manager;
            button.Operation = "btn_Missing_pressed";
        }));
        var host = new HeadlessHost(registry);
        var ex = Assert.Throws<SceneBuildException>(() => host.Load(0));
        Assert.Contains("btn_Missing_pressed", ex.Message);
        Assert.Contains("'Btn'", ex.Message);
    }

    [Fact]
    public void Invoke_and_InvokeRepeating_fire_on_game_time()
    {
        Receiver? r = null;
        var host = TestScene.Host(s => r = s.Create("R").AddComponent<Receiver>(), frameTime: 0.05f);
        host.Step();
        r!.InvokeRepeating("Ping", 1f, 0.25f);
        host.RunFor(0.95f);
        Assert.Equal(0, r.Calls);
        host.RunFor(1.0f);               // 1.0, 1.25, 1.5, 1.75 (and 2.0 lands on the edge)
        Assert.InRange(r.Calls, 4, 5);
        r.CancelInvoke("Ping");
        int calls = r.Calls;
        host.RunFor(1f);
        Assert.Equal(calls, r.Calls);
    }

    public sealed class Keeper : Behaviour
    {
        public int Ticks;
        protected override void Awake() => DontDestroyOnLoad(GameObject);
        protected override void Update() => Ticks++;
    }

    public sealed class Looper : Behaviour
    {
        public static int Runs;
        protected override void Start() => StartCoroutine(Loop());
        private IEnumerator Loop() { while (true) { Runs++; yield return null; } }
    }

    [Fact]
    public void A_scene_loads_at_the_end_of_the_frame_and_only_kept_alive_objects_survive()
    {
        int builds = 0;
        var registry = new SceneRegistry()
            .Add(0, new TestScene("first", s =>
            {
                s.Create("Music").AddComponent<Keeper>();
                s.Create("Old").AddComponent<Looper>();
            }))
            .Add(1, new TestScene("second", s => { builds++; s.Create("New"); }));
        var host = new HeadlessHost(registry);
        host.Load(0);
        host.Step(2);
        host.Engine.LoadScene(1);
        Assert.Equal(0, builds);
        Assert.NotNull(host.Engine.Find("Old"));
        host.Step();
        Assert.Equal(1, builds);
        Assert.Null(host.Engine.Find("Old"));
        Assert.NotNull(host.Engine.Find("New"));
        GameObject music = host.Find("Music");
        int runs = Looper.Runs;
        int ticks = music.GetComponent<Keeper>()!.Ticks;
        host.Step(3);
        Assert.Equal(runs, Looper.Runs);
        Assert.Equal(ticks + 3, music.GetComponent<Keeper>()!.Ticks);
    }

    public sealed class Launcher : Behaviour
    {
        public GameObject? Child;
        public Transform? ChildTransform;
    }

    [Fact]
    public void A_clone_points_at_its_own_children_and_lives()
    {
        var host = TestScene.Host(s =>
        {
            GameObject template = s.CreateTemplate("Laser");
            GameObject beam = s.Create("Beam", template, new Vector3(0, 1, 0));
            var l = template.AddComponent<Launcher>();
            l.Child = beam;
            l.ChildTransform = beam.Transform;
            s.Create("Santa").Transform.LocalPosition = new Vector3(0, 0, 100);
        });
        Assert.Null(host.Engine.Find("Laser"));
        GameObject template = host.Engine.ActiveScene.Objects.First(o => o.Name == "Laser");
        GameObject clone = host.Engine.Instantiate(template, null, null, host.Find("Santa").Transform);
        clone.Transform.LocalPosition = new Vector3(-8.11f, 0.4f, 12.01f);
        var launcher = clone.GetComponent<Launcher>()!;
        Assert.NotSame(template.Transform.GetChild(0).GameObject, launcher.Child);
        Assert.Same(clone.Transform.GetChild(0).GameObject, launcher.Child);
        Assert.Same(launcher.Child!.Transform, launcher.ChildTransform);
        Assert.True(clone.ActiveInHierarchy);
        Assert.Equal(new Vector3(-8.11f, 1.4f, 112.01f), launcher.Child.Transform.Position);
    }
}

public class PreparedCopyTests
{
    public sealed class Beam : Behaviour
    {
        public static int Awakes, Starts, Updates;
        public GameObject? Child;
        protected override void Awake() => Awakes++;
        protected override void Start() => Starts++;
        protected override void Update() => Updates++;
    }

    private static GameObject? _template;

    private static HeadlessHost Host() => TestScene.Host(s =>
    {
        _template = s.CreateTemplate("Laser");
        _template.Transform.LocalScale = new Vector3(1, 1, 2);
        GameObject glow = s.Create("Glow", _template, new Vector3(0, 1, 0));
        glow.AddComponent<SpriteRenderer>();
        _template.AddComponent<Beam>().Child = glow;
        s.Create("Santa").Transform.LocalPosition = new Vector3(0, 0, 100);
    });

    [Fact]
    public void Prepared_copies_stay_hidden_until_instantiated_then_live_as_fresh_clones()
    {
        Beam.Awakes = Beam.Starts = Beam.Updates = 0;
        HeadlessHost host = Host();
        host.Step();
        int objects = host.Engine.LiveObjectCount;

        host.Engine.PrepareCopies(_template!, 2);
        host.Step(3);
        Assert.Equal(2, host.Engine.PreparedCopyCount(_template!));
        Assert.Equal(objects, host.Engine.LiveObjectCount);
        Assert.Null(host.Engine.Find("Laser"));
        Assert.Null(host.Engine.Find("Glow"));
        Assert.Equal((0, 0, 0), (Beam.Awakes, Beam.Starts, Beam.Updates));

        var copies = new List<GameObject>();
        for (int i = 0; i < 3; i++)
            copies.Add(host.Engine.Instantiate(_template!, null, null, host.Find("Santa").Transform));
        Assert.Equal(0, host.Engine.PreparedCopyCount(_template!));
        Assert.Equal(3, copies.Distinct().Count());
        host.Step();
        Assert.Equal((3, 3, 3), (Beam.Awakes, Beam.Starts, Beam.Updates));
        foreach (GameObject copy in copies)
        {
            Assert.True(copy.ActiveInHierarchy);
            Assert.Same(copy.Transform.GetChild(0).GameObject, copy.GetComponent<Beam>()!.Child);
            Assert.Equal(new Vector3(0, 1, 100), copy.Transform.GetChild(0).Position);
            Assert.Equal(new Vector3(1, 1, 2), copy.Transform.LocalScale);
        }
        Assert.Equal(objects + 6, host.Engine.LiveObjectCount);
    }

    [Fact]
    public void Prepared_copies_go_with_their_scene()
    {
        HeadlessHost host = Host();
        host.Step();
        GameObject oldTemplate = _template!;
        host.Engine.PrepareCopies(oldTemplate, 3);
        int allObjects = host.Engine.ActiveScene.ObjectCount;
        host.Engine.LoadScene(0);
        host.Step();
        Assert.Equal(allObjects - 6, host.Engine.ActiveScene.ObjectCount);
        // The scene built again has a template of its own; the old one's copies must not be kept.
        Assert.NotSame(oldTemplate, _template);
        Assert.Equal(0, host.Engine.PreparedCopyCount(oldTemplate));
        Assert.Equal(0, host.Engine.PreparedCopyCount(_template!));
        GameObject fresh = host.Engine.Instantiate(_template!, null, null, null);
        Assert.True(fresh.ActiveInHierarchy);
    }

    [Fact]
    public void Taking_a_prepared_copy_and_removing_it_again_allocates_nothing()
    {
        HeadlessHost host = Host();
        host.Step();
        Transform player = host.Find("Santa").Transform;
        host.Engine.PrepareCopies(_template!, 4);
        void ShootAndRemove()
        {
            GameObject copy = host.Engine.Instantiate(_template!, null, null, player);
            host.Step();
            copy.SetActive(false);
            copy.SetActive(true);
            Behaviour.Destroy(copy);
            host.Step();
        }
        ShootAndRemove();

        long allocated = SteadyAllocation.Measure(ShootAndRemove);

        Assert.Equal(0, allocated);
        Assert.Equal(0, player.ChildCount);
    }
}
