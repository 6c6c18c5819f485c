using Tinselmark.Platform;
using Tinselmark.Tests.Support;

namespace Tinselmark.Tests.Platform;

/// <summary>Managers and run state found by type through the scene.</summary>
public class SceneLookupTests
{
    public sealed class Manager : Behaviour
    {
        public Manager? FoundAtAwake;
        protected override void Awake() => FoundAtAwake = Scene.Find<Manager>();
    }

    public sealed class Kept : Behaviour
    {
        protected override void Awake() => DontDestroyOnLoad(GameObject);
    }

    public sealed class Unused : Behaviour
    {
    }

    [Fact]
    public void The_first_component_of_a_type_is_found_in_creation_order_and_already_during_creation_hooks()
    {
        Manager? first = null, second = null;
        var host = TestScene.Host(s =>
        {
            first = s.Create("First").AddComponent<Manager>();
            second = s.Create("Second").AddComponent<Manager>();
        });
        Scene scene = host.Engine.ActiveScene;
        Assert.Same(first, scene.Find<Manager>());
        Assert.Same(first, scene.Get<Manager>());
        Assert.Same(first, second!.FoundAtAwake);
        Assert.Null(scene.Find<Unused>());
    }

    [Fact]
    public void Inactive_and_departing_objects_are_passed_over_but_a_disabled_behaviour_is_still_found()
    {
        Manager? first = null, second = null, third = null;
        var host = TestScene.Host(s =>
        {
            first = s.Create("First").AddComponent<Manager>();
            second = s.Create("Second").AddComponent<Manager>();
            third = s.Create("Third").AddComponent<Manager>();
        });
        Scene scene = host.Engine.ActiveScene;
        first!.GameObject.SetActive(false);
        Assert.Same(second, scene.Find<Manager>());
        Behaviour.Destroy(second!.GameObject);
        Assert.Same(third, scene.Find<Manager>());
        third!.Enabled = false;
        Assert.Same(third, scene.Find<Manager>());
        Behaviour.Destroy(third);
        host.Step();
        Assert.Null(scene.Find<Manager>());
        var ex = Assert.Throws<InvalidOperationException>(() => scene.Get<Manager>());
        Assert.Contains(nameof(Manager), ex.Message);
    }

    [Fact]
    public void Kept_alive_objects_are_found_after_a_load_and_before_the_new_scene_s_own()
    {
        Kept? kept = null;
        int builds = 0;
        var host = TestScene.Host(s =>
        {
            if (builds++ == 0) kept = s.Create("Kept").AddComponent<Kept>();
            else s.Create("Newcomer").AddComponent<Kept>();
        });
        host.Engine.LoadScene(0);
        host.Step();
        Assert.Equal(2, builds);
        Assert.Same(kept, host.Engine.ActiveScene.Find<Kept>());
    }

    [Fact]
    public void Two_engines_in_one_process_each_find_their_own()
    {
        Manager? a = null, b = null;
        var one = TestScene.Host(s => a = s.Create("M").AddComponent<Manager>());
        var two = TestScene.Host(s => b = s.Create("M").AddComponent<Manager>());
        Assert.Same(a, one.Engine.ActiveScene.Find<Manager>());
        Assert.Same(b, two.Engine.ActiveScene.Find<Manager>());
    }
}
