using System.Diagnostics;
using System.Numerics;
using Tinselmark.Platform;
using Tinselmark.Tests.Support;
using Xunit.Abstractions;

namespace Tinselmark.Tests.Platform;

public class PhysicsTests
{
    private const float Dt = 0.02f;
    private readonly ITestOutputHelper _output;

    public PhysicsTests(ITestOutputHelper output) => _output = output;

    /// <summary>Records every trigger-enter its object receives.</summary>
    public sealed class Contacts : Behaviour
    {
        public List<(GameObject Receiver, Collider Other)>? Journal;
        public Action<Contacts, Collider>? OnEnter;
        public int Count;

        protected override void OnTriggerEnter(Collider other)
        {
            Count++;
            Journal?.Add((GameObject, other));
            OnEnter?.Invoke(this, other);
        }
    }

    private static HeadlessHost Host(Action<Scene> build) => TestScene.Host(build, frameTime: Dt);

    private static T Shape<T>(Scene s, string name, Vector3 position, GameObject? parent = null) where T : Collider, new()
    {
        GameObject obj = s.Create(name, parent, position);
        obj.AddComponent<Contacts>();
        return obj.AddComponent<T>();
    }

    private static BoxCollider Box(Scene s, string name, Vector3 position, float size = 1f, GameObject? parent = null)
    {
        BoxCollider box = Shape<BoxCollider>(s, name, position, parent);
        box.Size = new Vector3(size);
        return box;
    }

    private static SphereCollider Ball(Scene s, string name, Vector3 position, float radius = 0.5f, GameObject? parent = null)
    {
        SphereCollider ball = Shape<SphereCollider>(s, name, position, parent);
        ball.Radius = radius;
        return ball;
    }

    // Reads through destroyed components too, for objects that a test has destroyed.
    private static int Hits(Collider c) => c.GameObject.Components.OfType<Contacts>().Single().Count;

    // ----- Trigger enter -----

    [Fact]
    public void A_trigger_enters_once_while_inside_and_again_after_leaving_and_coming_back()
    {
        BoxCollider? mover = null;
        SphereCollider? gift = null;
        var host = Host(s =>
        {
            mover = Box(s, "Mover", new Vector3(0, 0, -10));
            gift = Ball(s, "Gift", Vector3.Zero, 1f);
        });

        host.Step(3);
        Assert.Equal(0, Hits(gift!));
        mover!.Transform.Position = new Vector3(0, 0, 0.5f);
        host.Step(5);
        Assert.Equal((1, 1), (Hits(mover), Hits(gift!)));

        mover.Transform.Position = new Vector3(0, 0, 0.8f);   // moved, but still inside
        host.Step(2);
        mover.Transform.Position = new Vector3(0, 0, 10f);
        host.Step();
        Assert.Equal(1, Hits(gift!));
        mover.Transform.Position = Vector3.Zero;
        host.Step(3);
        Assert.Equal((2, 2), (Hits(mover), Hits(gift!)));
    }

    [Theory]
    [InlineData(0)]   // switched off and on between two steps
    [InlineData(1)]
    [InlineData(4)]
    public void A_collider_switched_off_and_on_while_inside_enters_again(int stepsWhileOff)
    {
        BoxCollider? mover = null;
        SphereCollider? gift = null;
        var host = Host(s =>
        {
            mover = Box(s, "Mover", Vector3.Zero);
            gift = Ball(s, "Gift", Vector3.Zero);
        });
        host.Step(2);
        Assert.Equal(1, Hits(gift!));

        gift!.Enabled = false;
        host.Step(stepsWhileOff);
        gift.Enabled = true;
        host.Step(3);
        Assert.Equal((2, 2), (Hits(mover!), Hits(gift)));
    }

    [Fact]
    public void Both_sides_receive_and_a_body_hears_about_its_child_colliders_once_per_pair()
    {
        var journal = new List<(GameObject Receiver, Collider Other)>();
        Collider? bodyCollider = null, ownCollider = null, giftA = null, giftB = null;
        var host = Host(s =>
        {
            GameObject santa = s.Create("Santa");
            santa.AddComponent<Rigidbody>();
            santa.AddComponent<Contacts>();
            ownCollider = santa.AddComponent<SphereCollider>();            // on the body's own object
            bodyCollider = Box(s, "BodyCollider", new Vector3(0, 0, 5), 2f, santa);
            giftA = Ball(s, "GiftA", new Vector3(0, 0, 5.5f));
            giftB = Ball(s, "GiftB", new Vector3(0, 0.5f, 0));
        });
        foreach (Contacts c in new[] { "Santa", "BodyCollider", "GiftA", "GiftB" }.Select(n => host.Get<Contacts>(n))) c.Journal = journal;

        host.Step(3);
        GameObject santaObj = host.Find("Santa");
        Assert.Equal(new (GameObject, Collider)[]
        {
            (santaObj, giftB!),                         // pair (Santa's own sphere, GiftB): Santa hears once
            (giftB!.GameObject, ownCollider!),
            (bodyCollider!.GameObject, giftA!),         // pair (child box, GiftA): the child, then its body
            (santaObj, giftA!),
            (giftA!.GameObject, bodyCollider),
        }, journal);
    }

    [Fact]
    public void Colliders_of_one_body_never_report_each_other()
    {
        BoxCollider? a = null, b = null;
        var host = Host(s =>
        {
            GameObject body = s.Create("Body");
            body.AddComponent<Rigidbody>();
            a = Box(s, "A", Vector3.Zero, 2f, body);
            b = Box(s, "B", new Vector3(0.5f, 0, 0), 2f, body);
        });
        host.Step(3);
        Assert.True(a!.Overlaps(b!));
        Assert.Equal((0, 0), (Hits(a), Hits(b!)));
    }

    [Fact]
    public void Events_go_out_in_creation_order_and_handlers_may_destroy_switch_off_and_move_things()
    {
        var journal = new List<(GameObject Receiver, Collider Other)>();
        BoxCollider? santa = null;
        SphereCollider? g0 = null, g1 = null, g2 = null;
        var host = Host(s =>
        {
            santa = Box(s, "Santa", Vector3.Zero, 10f);
            // Created in the opposite order to their place along z, so sweep order and creation order differ.
            g0 = Ball(s, "G0", new Vector3(0, 0, 4));
            g1 = Ball(s, "G1", new Vector3(0, 0, 0));
            g2 = Ball(s, "G2", new Vector3(0, 0, -4));
        });
        foreach (string n in new[] { "Santa", "G0", "G1", "G2" }) host.Get<Contacts>(n).Journal = journal;
        host.Get<Contacts>("G0").OnEnter = (self, _) => Behaviour.Destroy(self.GameObject);
        host.Get<Contacts>("G1").OnEnter = (_, other) =>
        {
            g2!.Enabled = false;
            other.Transform.Position = new Vector3(0, 0, 500);
        };

        host.Step();
        Assert.Equal(new (GameObject, Collider)[]
        {
            (santa!.GameObject, g0!), (g0!.GameObject, santa),
            (santa.GameObject, g1!), (g1!.GameObject, santa),
            // G2 was switched off by G1's handler before its turn: it hears nothing.
        }, journal);
        Assert.True(g0.IsDestroyed);
        Assert.Equal(3, host.Engine.Physics.ColliderCount);

        g2!.Enabled = true;
        host.Step(3);
        Assert.Equal(4, journal.Count);   // Santa is far away now
    }

    public static TheoryData<string> NonParticipants => new()
    {
        "disabled collider", "inactive object", "inactive parent", "destroy requested",
        "collider destroyed", "both solid", "template",
    };

    [Theory]
    [MemberData(nameof(NonParticipants))]
    public void A_collider_that_takes_no_part_gets_no_event(string situation)
    {
        BoxCollider? sensor = null, other = null;
        var host = Host(s =>
        {
            GameObject holder = s.Create("Holder");
            sensor = Box(s, "Sensor", Vector3.Zero, 2f);
            other = situation == "template"
                ? s.CreateTemplate("Other").AddComponent<BoxCollider>()
                : Box(s, "Other", Vector3.Zero, 1f, holder);
            if (situation == "template") other.GameObject.AddComponent<Contacts>();
        });
        switch (situation)
        {
            case "disabled collider": other!.Enabled = false; break;
            case "inactive object": other!.GameObject.SetActive(false); break;
            case "inactive parent": host.Find("Holder").SetActive(false); break;
            case "destroy requested": Behaviour.Destroy(other!.GameObject); break;
            case "collider destroyed": Behaviour.Destroy(other!); break;
            case "both solid": sensor!.IsTrigger = false; other!.IsTrigger = false; break;
        }
        host.Step(3);
        Assert.Equal((0, 0), (Hits(sensor!), Hits(other!)));
    }

    // ----- Layers -----

    [Fact]
    public void The_layer_matrix_blocks_a_pair_both_ways_and_lets_it_touch_once_allowed_again()
    {
        BoxCollider? enemy = null, gift = null, santa = null;
        var registry = new SceneRegistry()
            .Add(0, new TestScene("valley", s =>
            {
                s.Engine.Physics.SetLayerCollision(8, 9, false);
                santa = Box(s, "Santa", Vector3.Zero);
                gift = Box(s, "Gift", Vector3.Zero);
                enemy = Box(s, "Enemy", Vector3.Zero);
                santa.GameObject.Layer = 8;
                gift.GameObject.Layer = 9;
                enemy.GameObject.Layer = 10;
            }))
            .Add(1, new TestScene("menu", _ => { }));
        var host = new HeadlessHost(registry, frameTime: Dt);
        host.Load(0);
        PhysicsWorld physics = host.Engine.Physics;

        Assert.False(physics.CanCollide(9, 8));
        Assert.True(physics.CanCollide(8, 10));
        Assert.True(physics.CanCollide(9, 9));
        host.Step(2);
        Assert.Equal((2, 1, 1), (Hits(enemy!), Hits(gift!), Hits(santa!)));   // both meet Enemy; Santa and Gift never meet

        physics.SetLayerCollision(9, 8, true);
        host.Step();
        Assert.Equal((2, 2), (Hits(gift!), Hits(santa!)));

        physics.SetLayerCollision(8, 9, false);
        host.Load(1);
        host.Step();
        Assert.False(physics.CanCollide(8, 9));   // engine-wide: survives the load
        Assert.Equal(0, physics.ColliderCount);
    }

    [Theory]
    [InlineData(-1, 0)]
    [InlineData(0, 32)]
    public void Layers_outside_0_to_31_are_refused(int a, int b)
    {
        var host = Host(_ => { });
        Assert.Throws<ArgumentOutOfRangeException>(() => host.Engine.Physics.SetLayerCollision(a, b, false));
        Assert.Throws<ArgumentOutOfRangeException>(() => host.Engine.Physics.CanCollide(a, b));
    }

    // ----- Clones -----

    [Fact]
    public void Clones_of_a_template_register_as_new_colliders_and_bodies()
    {
        GameObject? template = null;
        BoxCollider? sensor = null;
        var host = Host(s =>
        {
            sensor = Box(s, "Sensor", Vector3.Zero, 4f);
            template = s.CreateTemplate("Gift");
            template.AddComponent<Contacts>();
            template.AddComponent<SphereCollider>();
            template.AddComponent<Rigidbody>().Velocity = new Vector3(0, 0, 10);
        });
        host.Step();
        GameObject a = host.Engine.Instantiate(template!, new Vector3(0, 0, 0), null, null);
        GameObject b = host.Engine.Instantiate(template!, new Vector3(0, 0, -1.5f), null, null);
        host.Step();
        Assert.Equal((1, 1, 0), (a.GetComponent<Contacts>()!.Count, b.GetComponent<Contacts>()!.Count, template!.GetComponent<Contacts>()!.Count));
        Assert.Equal(2, Hits(sensor!));
        Assert.Equal(0.2f, a.Transform.Position.Z, 5);   // the clone's body moves; the template's does not
        Assert.Equal(Vector3.Zero, template.Transform.Position);
        Assert.Equal((4, 3), (host.Engine.Physics.ColliderCount, host.Engine.Physics.BodyCount));
    }

    // ----- Bodies -----

    public sealed class Flyer : Behaviour
    {
        public bool Up = true;
        private Rigidbody? _body;
        protected override void Awake() => _body = GameObject.GetComponent<Rigidbody>();
        protected override void FixedUpdate()
        {
            _body!.Velocity = new Vector3(0, 0, 120);
            _body.AddForce(new Vector3(0, Up ? 20000 : -20000, 0));
        }
    }

    [Fact]
    public void Santa_climbs_by_a_fixed_amount_each_step_because_his_velocity_is_set_anew()
    {
        Rigidbody? body = null;
        var host = Host(s =>
        {
            GameObject santa = s.Create("Santa");
            body = santa.AddComponent<Rigidbody>();
            body.Mass = 4.7f;
            santa.AddComponent<Flyer>();
        });
        float force = 20000f, mass = 4.7f, dt = Dt, speed = 120f;
        float climbSpeed = force / mass * dt;
        float climbPerStep = climbSpeed * dt;

        host.Step();
        Assert.Equal(new Vector3(0, climbPerStep, speed * dt), body!.Transform.Position);   // exact
        Assert.Equal(new Vector3(0, climbSpeed, speed), body.Velocity);
        Assert.Equal(2.4f, body.Transform.Position.Z, 5);
        Assert.Equal(1.70213f, body.Transform.Position.Y, 4);

        host.Step(9);
        Assert.Equal(climbSpeed, body.Velocity.Y);                        // no build-up from earlier steps
        Assert.Equal(10 * climbPerStep, body.Transform.Position.Y, 3);    // straight line, not a parabola

        host.Get<Flyer>("Santa").Up = false;
        host.Step();
        Assert.Equal(-climbSpeed, body.Velocity.Y);
        Assert.Equal(9 * climbPerStep, body.Transform.Position.Y, 3);
        Assert.Equal(11 * 2.4f, body.Transform.Position.Z, 3);
    }

    [Theory]
    [InlineData(ForceMode.Force, 0.1f, false)]
    [InlineData(ForceMode.Acceleration, 0.2f, false)]
    [InlineData(ForceMode.Impulse, 5f, true)]
    [InlineData(ForceMode.VelocityChange, 10f, true)]
    public void Each_force_mode_changes_velocity_by_its_rule(ForceMode mode, float dvPerTenUnits, bool atOnce)
    {
        Rigidbody? body = null;
        var host = Host(s =>
        {
            body = s.Create("Body").AddComponent<Rigidbody>();
            body.Mass = 2f;
        });
        host.Step();
        Vector3 expected = new Vector3(10, 0, -4) / 10f * dvPerTenUnits;

        body!.AddForce(new Vector3(10, 0, -4), mode);
        AssertClose(atOnce ? expected : Vector3.Zero, body.Velocity);
        host.Step();
        AssertClose(expected, body.Velocity);
        AssertClose(expected * Dt, body.Transform.Position);
        host.Step();
        AssertClose(expected, body.Velocity);   // continuous forces last one step only
    }

    [Fact]
    public void Forces_added_in_one_step_add_up()
    {
        Rigidbody? body = null;
        var host = Host(s => body = s.Create("Body").AddComponent<Rigidbody>());
        body!.AddForce(new Vector3(0, 5, 0));
        body.AddForce(new Vector3(0, 5, 0));
        body.AddForce(new Vector3(0, 0, 50), ForceMode.Acceleration);
        host.Step();
        AssertClose(new Vector3(0, 0.2f, 1f), body.Velocity);
    }

    [Theory]
    [InlineData(false, 0f, 10f)]
    [InlineData(true, 0f, 9.8038f)]          // 10 - 9.81 * 0.02
    [InlineData(false, 5f, 9.090909f)]       // 10 / (1 + 5 * 0.02)
    [InlineData(true, 5f, 8.912545f)]        // gravity first, then drag
    public void Gravity_and_drag_apply_only_when_set(bool useGravity, float drag, float expectedVy)
    {
        Rigidbody? body = null;
        var host = Host(s =>
        {
            body = s.Create("Body").AddComponent<Rigidbody>();
            body.UseGravity = useGravity;
            body.Drag = drag;
            body.Velocity = new Vector3(0, 10, 0);
        });
        host.Step();
        Assert.Equal(expectedVy, body!.Velocity.Y, 4);
        Assert.Equal(expectedVy * Dt, body.Transform.Position.Y, 5);   // semi-implicit: moves by the new velocity
    }

    [Fact]
    public void A_sleeping_body_stays_put_until_woken_by_a_call_a_velocity_or_a_force()
    {
        Rigidbody? body = null;
        var host = Host(s =>
        {
            body = s.Create("Body").AddComponent<Rigidbody>();
            body.UseGravity = true;
            body.Velocity = new Vector3(3, 0, 0);
        });
        host.Step();
        Vector3 at = body!.Transform.Position;
        body.AddForce(new Vector3(0, 100, 0));
        body.Sleep();
        Assert.True(body.IsSleeping);
        Assert.Equal(Vector3.Zero, body.Velocity);
        host.Step(5);
        Assert.Equal(at, body.Transform.Position);   // neither gravity nor the earlier force moved it

        body.WakeUp();
        host.Step();
        Assert.True(body.Transform.Position.Y < at.Y);

        body.Sleep();
        body.Velocity = new Vector3(0, 0, 1);
        Assert.False(body.IsSleeping);
        body.Sleep();
        body.AddForce(new Vector3(0, 0, 1), ForceMode.Impulse);
        Assert.False(body.IsSleeping);
    }

    [Fact]
    public void Kinematic_bodies_inactive_objects_and_frozen_axes_do_not_move()
    {
        Rigidbody? kinematic = null, inactive = null, frozen = null, child = null;
        var host = Host(s =>
        {
            kinematic = s.Create("Kinematic").AddComponent<Rigidbody>();
            kinematic.IsKinematic = true;
            inactive = s.Create("Inactive").AddComponent<Rigidbody>();
            frozen = s.Create("Frozen").AddComponent<Rigidbody>();
            frozen.FreezePositionY = true;
            GameObject parent = s.Create("Parent", null, new Vector3(100, 0, 0));
            parent.Transform.LocalScale = new Vector3(2f);
            child = s.Create("Child", parent).AddComponent<Rigidbody>();
        });
        inactive!.GameObject.SetActive(false);
        foreach (Rigidbody b in new[] { kinematic!, inactive, frozen!, child! })
        {
            b.UseGravity = true;
            b.Velocity = new Vector3(0, 5, 5);
        }
        host.Step(10);
        Assert.Equal(Vector3.Zero, kinematic!.Transform.Position);
        Assert.Equal(Vector3.Zero, inactive.Transform.Position);
        Assert.Equal(0f, frozen!.Transform.Position.Y);
        Assert.Equal(0f, frozen.Velocity.Y);
        Assert.Equal(1f, frozen.Transform.Position.Z, 4);
        Assert.Equal(1f, child!.Transform.Position.Z, 4);   // moves in world units whatever its parent's scale
    }

    [Fact]
    public void Mass_and_drag_refuse_impossible_values()
    {
        var host = Host(_ => { });
        Rigidbody body = host.Engine.ActiveScene.Create("Body").AddComponent<Rigidbody>();
        Assert.Throws<ArgumentOutOfRangeException>(() => body.Mass = 0f);
        Assert.Throws<ArgumentOutOfRangeException>(() => body.Mass = float.NaN);
        Assert.Throws<ArgumentOutOfRangeException>(() => body.Drag = -1f);
        Assert.Equal(1f, body.Mass);
    }

    // ----- Shapes -----

    public static TheoryData<Vector3, float, Vector3, Vector3, Vector3> BoxCases => new()
    {
        // turn axis, angle in degrees, scale, size, expected extents; the object sits at (1, 2, 3)
        { Vector3.UnitY, 0f, Vector3.One, new Vector3(2, 4, 6), new Vector3(1, 2, 3) },
        { Vector3.UnitY, 90f, Vector3.One, new Vector3(2, 4, 6), new Vector3(3, 2, 1) },
        { Vector3.UnitZ, 90f, new Vector3(1, 2, 1), new Vector3(2, 4, 6), new Vector3(4, 1, 3) },
        { Vector3.UnitX, 180f, new Vector3(-2, 1, 1), new Vector3(2, 4, 6), new Vector3(2, 2, 3) },
        { Vector3.UnitY, 45f, Vector3.One, new Vector3(2, 2, 2), new Vector3(MathF.Sqrt(2), 1, MathF.Sqrt(2)) },
    };

    [Theory]
    [MemberData(nameof(BoxCases))]
    public void A_box_in_the_world_is_the_box_around_its_turned_and_scaled_corners(Vector3 axis, float degrees, Vector3 scale, Vector3 size, Vector3 extents)
    {
        BoxCollider? box = null;
        Host(s =>
        {
            box = s.Create("Box", null, new Vector3(1, 2, 3)).AddComponent<BoxCollider>();
            box.Size = size;
            box.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(axis, degrees * MathF.PI / 180f);
            box.Transform.LocalScale = scale;
        });
        Bounds b = box!.WorldBounds;
        AssertClose(new Vector3(1, 2, 3), b.Center);
        AssertClose(extents, b.Extents);
        AssertClose(CornerBounds(box).Min, b.Min);
        AssertClose(CornerBounds(box).Max, b.Max);
    }

    [Fact]
    public void An_offset_box_under_a_scaled_turned_parent_follows_both()
    {
        BoxCollider? box = null;
        Host(s =>
        {
            GameObject parent = s.Create("Parent", null, new Vector3(10, 0, 0));
            parent.Transform.LocalScale = new Vector3(2, 2, 2);
            parent.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2);
            box = s.Create("Box", parent).AddComponent<BoxCollider>();
            box.Center = new Vector3(1, 0, 0);
            box.Size = new Vector3(1, 2, 3);
        });
        Bounds b = box!.WorldBounds;
        // Local +x turns to world -z under a quarter turn about +y; the parent doubles everything.
        AssertClose(new Vector3(10, 0, -2), b.Center);
        AssertClose(new Vector3(3, 2, 1), b.Extents);
    }

    [Theory]
    [InlineData(1f, 1f, 1f, 0.5f)]
    [InlineData(1f, -3f, 2f, 1.5f)]
    [InlineData(0.5f, 0.25f, 0.1f, 0.25f)]
    public void A_sphere_grows_with_its_largest_world_scale(float sx, float sy, float sz, float expectedRadius)
    {
        SphereCollider? ball = null;
        Host(s =>
        {
            GameObject parent = s.Create("Parent", null, new Vector3(0, 5, 0));
            parent.Transform.LocalScale = new Vector3(sx, 1, 1);
            ball = s.Create("Ball", parent).AddComponent<SphereCollider>();
            ball.Transform.LocalScale = new Vector3(1, sy, sz);
            ball.Center = new Vector3(0, 0, 2);
        });
        Bounds b = ball!.WorldBounds;
        AssertClose(new Vector3(0, 5, 2 * sz), b.Center);
        AssertClose(new Vector3(expectedRadius), b.Extents);
    }

    public enum Change { MoveIt, MoveItsParent, ScaleItsParent, TurnItsParent, Grow, Recentre, GiveItAnotherParent }

    /// <summary>A collider one step away from a probe (a unit box at x = 3); each change takes it there.</summary>
    [Theory]
    [InlineData("box", Change.MoveIt)]
    [InlineData("box", Change.MoveItsParent)]
    [InlineData("box", Change.ScaleItsParent)]
    [InlineData("box", Change.TurnItsParent)]
    [InlineData("box", Change.Grow)]
    [InlineData("box", Change.Recentre)]
    [InlineData("box", Change.GiveItAnotherParent)]
    [InlineData("ball", Change.MoveIt)]
    [InlineData("ball", Change.MoveItsParent)]
    [InlineData("ball", Change.ScaleItsParent)]
    [InlineData("ball", Change.TurnItsParent)]
    [InlineData("ball", Change.Grow)]
    [InlineData("ball", Change.Recentre)]
    [InlineData("ball", Change.GiveItAnotherParent)]
    public void A_collider_changed_between_steps_touches_where_it_is_now(string kind, Change change)
    {
        Collider? mover = null;
        var host = Host(s =>
        {
            GameObject holder = s.Create("Holder");
            s.Create("Elsewhere", null, new Vector3(2.2f, 0f, 0f));
            Box(s, "Probe", new Vector3(3f, 0f, 0f));
            Vector3 at = change switch
            {
                Change.ScaleItsParent => new Vector3(1f, 0f, 0f),
                Change.TurnItsParent => new Vector3(0f, 0f, 2.2f),
                _ => Vector3.Zero,
            };
            mover = kind == "box" ? Box(s, "Mover", at, parent: holder) : Ball(s, "Mover", at, parent: holder);
        });
        host.Step();
        Assert.Equal(0, Hits(mover!));
        Bounds before = mover!.WorldBounds;

        Transform t = mover.Transform, holder = host.Find("Holder").Transform;
        switch (change)
        {
            case Change.MoveIt: t.LocalPosition = new Vector3(2.2f, 0f, 0f); break;
            case Change.MoveItsParent: holder.LocalPosition = new Vector3(2.2f, 0f, 0f); break;
            case Change.ScaleItsParent: holder.LocalScale = new Vector3(2.2f); break;
            case Change.TurnItsParent: holder.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f); break;
            case Change.Grow when mover is BoxCollider box: box.Size = new Vector3(5.2f); break;
            case Change.Grow: ((SphereCollider)mover).Radius = 2.6f; break;
            case Change.Recentre when mover is BoxCollider box: box.Center = new Vector3(2.2f, 0f, 0f); break;
            case Change.Recentre: ((SphereCollider)mover).Center = new Vector3(2.2f, 0f, 0f); break;
            default: t.SetParent(host.Find("Elsewhere").Transform, worldPositionStays: false); break;
        }
        Bounds now = mover.WorldBounds;
        Bounds expected = mover is BoxCollider b ? CornerBounds(b) : SphereBounds((SphereCollider)mover);
        AssertClose(expected.Min, now.Min);
        AssertClose(expected.Max, now.Max);
        Assert.NotEqual(before.Max.X, now.Max.X);

        host.Step();
        Assert.Equal(1, Hits(mover));
    }

    private static Bounds SphereBounds(SphereCollider ball)
    {
        Vector3 scale = Vector3.Abs(ball.Transform.LossyScale);
        float radius = MathF.Abs(ball.Radius) * MathF.Max(scale.X, MathF.Max(scale.Y, scale.Z));
        Vector3 centre = ball.Transform.TransformPoint(ball.Center);
        return new Bounds(centre - new Vector3(radius), centre + new Vector3(radius));
    }

    public static TheoryData<string, Vector3, bool> OverlapCases => new()
    {
        { "box-box", new Vector3(0, 0, 1.99f), true },
        { "box-box", new Vector3(0, 0, 2f), true },              // faces touching
        { "box-box", new Vector3(0, 2.01f, 0), false },
        { "ball-ball", new Vector3(1.4f, 1.4f, 0), true },       // 1.98 apart, radii 1 + 1
        { "ball-ball", new Vector3(1.5f, 1.5f, 0), false },      // bounds overlap, spheres do not
        { "box-ball", new Vector3(0, 0, 1.9f), true },           // ball over a face
        { "box-ball", new Vector3(1.75f, 1.75f, 0), false },       // off a corner: bounds overlap, shapes do not
        { "box-ball", new Vector3(1.5f, 1.5f, 0), true },        // corner poking into the ball
    };

    [Theory]
    [MemberData(nameof(OverlapCases))]
    public void Shapes_overlap_exactly_and_report_through_the_contact_pass(string pair, Vector3 offset, bool overlaps)
    {
        Collider? a = null, b = null;
        var host = Host(s =>
        {
            // A box of half size 1, or a ball of radius 1, at the origin; the other shape at the offset.
            a = pair.StartsWith("box") ? Box(s, "A", Vector3.Zero, 2f) : Ball(s, "A", Vector3.Zero, 1f);
            b = pair.EndsWith("ball") ? Ball(s, "B", offset, 1f) : Box(s, "B", offset, 2f);
        });
        Assert.Equal(overlaps, a!.Overlaps(b!));
        Assert.Equal(overlaps, b!.Overlaps(a));
        host.Step();
        Assert.Equal(overlaps ? 1 : 0, Hits(b));
    }

    [Fact]
    public void Bounds_contain_and_intersect_inclusively()
    {
        var a = new Bounds(new Vector3(1, 1, 1), new Vector3(-1, -1, -1));   // corners in any order
        Assert.Equal(new Vector3(-1), a.Min);
        Assert.True(a.Contains(new Vector3(1, 0, -1)));
        Assert.False(a.Contains(new Vector3(1.01f, 0, 0)));
        Assert.True(a.Intersects(Bounds.FromCenterExtents(new Vector3(2, 0, 0), Vector3.One)));
        Assert.False(a.Intersects(Bounds.FromCenterExtents(new Vector3(2, 0, 2.1f), Vector3.One)));
        Assert.Equal(new Vector3(1, 0, -1), a.ClosestPoint(new Vector3(5, 0, -3)));
    }

    // ----- Broad phase -----

    public sealed class Bouncer : Behaviour
    {
        public float MinZ, MaxZ;
        private Rigidbody? _body;
        protected override void Awake() => _body = GameObject.GetComponent<Rigidbody>();
        protected override void FixedUpdate()
        {
            Vector3 v = _body!.Velocity;
            float z = Transform.Position.Z;
            if ((z > MaxZ && v.Z > 0) || (z < MinZ && v.Z < 0)) _body.Velocity = new Vector3(-v.X, -v.Y, -v.Z);
        }
    }

    [Fact]
    public void The_broad_phase_reports_exactly_what_testing_every_pair_finds()
    {
        var journal = new List<(GameObject Receiver, Collider Other)>();
        var rng = new Random(20241224);
        var host = Host(s => BuildRandomValley(s, rng, 320, journal));
        PhysicsWorld physics = host.Engine.Physics;
        Collider[] all = physics.Colliders.ToArray();
        Assert.Equal(320, all.Length);

        var previous = new HashSet<(int, int)>();
        var switchedOff = new HashSet<Collider>();
        int totalEvents = 0, stepsWithEvents = 0;
        for (int step = 0; step < 400; step++)
        {
            // Flip a few colliders on and off between steps, as gameplay does.
            for (int k = 0; k < 3; k++)
            {
                Collider c = all[rng.Next(all.Length)];
                if (c.Enabled) switchedOff.Add(c);
                c.Enabled = !c.Enabled;
            }
            journal.Clear();
            host.Step();

            var current = new HashSet<(int, int)>();
            var expected = new List<(GameObject, Collider)>();
            WorldShape[] shapes = all.Select(c => c.ComputeWorldShape()).ToArray();
            Rigidbody?[] bodies = all.Select(c => c.AttachedRigidbody).ToArray();
            for (int i = 0; i < all.Length; i++)
                for (int j = i + 1; j < all.Length; j++)
                {
                    Collider a = all[i], b = all[j];
                    if (!BruteForceTouch(physics, a, b, bodies[i], bodies[j], shapes[i], shapes[j])) continue;
                    current.Add((i, j));
                    if (previous.Contains((i, j)) && !switchedOff.Contains(a) && !switchedOff.Contains(b)) continue;
                    AddExpected(expected, a, b);
                    AddExpected(expected, b, a);
                }
            Assert.Equal(expected, journal);
            previous = current;
            switchedOff.Clear();
            totalEvents += journal.Count;
            if (journal.Count > 0) stepsWithEvents++;
        }
        // The scene must really exercise the pass, or agreeing proves nothing.
        Assert.True(totalEvents > 1500 && stepsWithEvents > 250, $"{totalEvents} events in {stepsWithEvents} steps");
    }

    private static bool BruteForceTouch(PhysicsWorld physics, Collider a, Collider b, Rigidbody? bodyA, Rigidbody? bodyB, WorldShape shapeA, WorldShape shapeB)
    {
        static bool On(Collider c) => c.Enabled && c.GameObject.ActiveInHierarchy;
        if (!On(a) || !On(b) || (!a.IsTrigger && !b.IsTrigger)) return false;
        if (!physics.CanCollide(a.GameObject.Layer, b.GameObject.Layer)) return false;
        if (bodyA != null && bodyA == bodyB) return false;
        return Overlap.Test(shapeA, shapeB);
    }

    private static void AddExpected(List<(GameObject, Collider)> expected, Collider self, Collider other)
    {
        expected.Add((self.GameObject, other));
        Rigidbody? body = self.AttachedRigidbody;
        if (body != null && body.GameObject != self.GameObject) expected.Add((body.GameObject, other));
    }

    /// <summary>Static triggers spread along z, and bodies with one or two colliders flying back and forth through them.</summary>
    private static void BuildRandomValley(Scene s, Random rng, int colliders, List<(GameObject, Collider)> journal)
    {
        s.Engine.Physics.ResetLayerCollisions();
        s.Engine.Physics.SetLayerCollision(1, 2, false);
        s.Engine.Physics.SetLayerCollision(3, 3, false);
        float length = colliders * 0.6f;
        float R(float lo, float hi) => lo + (float)rng.NextDouble() * (hi - lo);
        Vector3 Anywhere() => new(R(-4, 4), R(-4, 4), R(0, length));

        void Dress(GameObject obj, bool sphere, float scale)
        {
            obj.Layer = rng.Next(4);
            if (obj.GetComponent<Contacts>() == null) obj.AddComponent<Contacts>().Journal = journal;
            Collider c;
            if (sphere)
            {
                var ball = obj.AddComponent<SphereCollider>();
                ball.Radius = R(0.3f, 1.5f);
                c = ball;
            }
            else
            {
                var box = obj.AddComponent<BoxCollider>();
                box.Size = new Vector3(R(0.5f, 3), R(0.5f, 3), R(0.5f, 3));
                c = box;
            }
            c.IsTrigger = rng.NextDouble() < 0.8;
            if (rng.NextDouble() < 0.3) obj.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2);
            obj.Transform.LocalScale = new Vector3(scale);
        }

        int made = 0;
        while (made < colliders)
        {
            if (rng.NextDouble() < 0.15 && made + 3 <= colliders)
            {
                GameObject flyer = s.Create("Flyer" + made, null, Anywhere());
                Rigidbody body = flyer.AddComponent<Rigidbody>();
                body.Velocity = new Vector3(R(-3, 3), R(-3, 3), R(-40, 40));
                Bouncer bouncer = flyer.AddComponent<Bouncer>();
                bouncer.MaxZ = length;
                flyer.AddComponent<Contacts>().Journal = journal;   // a body hears about its parts' contacts
                int parts = 1 + rng.Next(2);
                if (rng.NextDouble() < 0.5) { Dress(flyer, rng.NextDouble() < 0.5, 1f); made++; }
                for (int p = 0; p < parts; p++)
                {
                    GameObject part = s.Create(flyer.Name + "." + p, flyer, new Vector3(R(-2, 2), R(-2, 2), R(-2, 2)));
                    Dress(part, rng.NextDouble() < 0.5, R(0.5f, 2f));
                    made++;
                }
            }
            else
            {
                Dress(s.Create("Static" + made, null, Anywhere()), rng.NextDouble() < 0.5, R(0.5f, 2f));
                made++;
            }
        }
    }

    // ----- Steady state -----

    [Fact]
    public void A_thousand_colliders_step_without_allocating_and_compare_only_neighbours()
    {
        const int statics = 900, movers = 100;
        var movingBodies = new List<Rigidbody>();
        var host = Host(s =>
        {
            for (int i = 0; i < statics; i++)
            {
                GameObject gift = s.Create("Gift" + i, null, new Vector3(i % 3, (i / 3) % 5, i * 4f));
                gift.AddComponent<SphereCollider>();
                gift.AddComponent<Contacts>();
            }
            for (int i = 0; i < movers; i++)
            {
                GameObject flyer = s.Create("Flyer" + i, null, new Vector3(i % 3, i % 5, i * 36f));
                Rigidbody body = flyer.AddComponent<Rigidbody>();
                flyer.AddComponent<Contacts>();
                s.Create("Hitbox", flyer).AddComponent<BoxCollider>().IsTrigger = false;
                movingBodies.Add(body);
            }
        });
        PhysicsWorld physics = host.Engine.Physics;
        Assert.Equal(statics + movers, physics.ColliderCount);
        host.Step();   // start-up work happens in the first frame

        int sign = 1;
        void Run(int steps)
        {
            for (int i = 0; i < steps; i++)
            {
                // Fly back and forth over 100 steps: 60 units each way through a row of gifts 4 apart.
                if (i % 50 == 0)
                {
                    sign = -sign;
                    foreach (Rigidbody b in movingBodies) b.Velocity = new Vector3(0, 0, 60f * sign);
                }
                physics.Step(Dt);
            }
        }

        // Warm up long enough for the runtime to finish optimising the step, so the timing means something.
        long warmStart = Stopwatch.GetTimestamp();
        do Run(100); while (Stopwatch.GetElapsedTime(warmStart).TotalSeconds < 0.6);
        int eventsBefore = TotalHits(host);
        long started = Stopwatch.GetTimestamp();
        long allocated = SteadyAllocation.Measure(() => Run(500), windows: 1);
        TimeSpan elapsed = Stopwatch.GetElapsedTime(started);
        if (allocated != 0) allocated = SteadyAllocation.Measure(() => Run(200));

        int events = TotalHits(host) - eventsBefore;
        _output.WriteLine($"{physics.ColliderCount} colliders: {elapsed.TotalMilliseconds * 1000 / 500:F1} us per step, {events} events, {physics.LastCandidatePairs} candidate pairs in the last step");
        Assert.Equal(0, allocated);
        Assert.True(events > 1000, $"only {events} events");
        // Sort-and-sweep compares z-neighbours only: far below the half million pairs of testing everything.
        Assert.InRange(physics.LastCandidatePairs, 1, 5 * physics.ColliderCount);
    }

    private static int TotalHits(HeadlessHost host)
    {
        int n = 0;
        foreach (Collider c in host.Engine.Physics.Colliders) n += c.GameObject.GetComponent<Contacts>()?.Count ?? 0;
        return n;
    }

    // ----- Helpers -----

    private static Bounds CornerBounds(BoxCollider box)
    {
        Vector3 min = new(float.MaxValue), max = new(float.MinValue);
        for (int i = 0; i < 8; i++)
        {
            Vector3 sign = new((i & 1) == 0 ? -0.5f : 0.5f, (i & 2) == 0 ? -0.5f : 0.5f, (i & 4) == 0 ? -0.5f : 0.5f);
            Vector3 corner = box.Transform.TransformPoint(box.Center + sign * box.Size);
            min = Vector3.Min(min, corner);
            max = Vector3.Max(max, corner);
        }
        return new Bounds(min, max);
    }

    private static void AssertClose(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");
}
