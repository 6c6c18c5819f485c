using System.Numerics;
using Tinselmark.Platform;
using Tinselmark.Tests.Support;

namespace Tinselmark.Tests.Platform;

public class TransformTests
{
    [Theory]
    [InlineData(-90f, 270f)]
    [InlineData(90f, 90f)]
    [InlineData(270f, 270f)]
    [InlineData(450f, 90f)]
    [InlineData(0f, 0f)]
    public void Euler_angles_read_back_in_0_to_360(float set, float expected)
    {
        var host = TestScene.Host(s => s.Create("E"));
        Transform t = host.Find("E").Transform;
        t.LocalEulerAngles = new Vector3(0, set, 0);
        Assert.Equal(expected, t.LocalEulerAngles.Y);
    }

    [Theory]
    [InlineData(10f, 20f, 30f)]
    [InlineData(-45f, 120f, 5f)]
    [InlineData(80f, 200f, -60f)]
    public void Euler_angles_survive_a_trip_through_a_quaternion(float x, float y, float z)
    {
        Quaternion q = Euler.ToQuaternion(new Vector3(x, y, z));
        Vector3 back = Euler.FromQuaternion(q);
        Quaternion again = Euler.ToQuaternion(back);
        Assert.True(MathF.Abs(Quaternion.Dot(q, again)) > 0.99999f, $"{back}");
    }

    [Fact]
    public void World_position_follows_the_parent_chain_and_can_be_set()
    {
        var host = TestScene.Host(s =>
        {
            GameObject parent = s.Create("P");
            parent.Transform.LocalPosition = new Vector3(0, 0, 100);
            parent.Transform.LocalScale = new Vector3(2, 2, 2);
            s.Create("C", parent, new Vector3(1, 1, 1));
        });
        Transform c = host.Find("C").Transform;
        Assert.Equal(new Vector3(2, 2, 102), c.Position);
        host.Find("P").Transform.Position = new Vector3(0, 0, 0);
        Assert.Equal(new Vector3(2, 2, 2), c.Position);
        c.Position = new Vector3(4, 0, 0);
        Assert.Equal(new Vector3(2, 0, 0), c.LocalPosition);
    }

    [Fact]
    public void RotateAround_its_own_position_turns_without_moving()
    {
        var host = TestScene.Host(s => s.Create("R").Transform.LocalPosition = new Vector3(1, 2, 3));
        Transform t = host.Find("R").Transform;
        t.RotateAround(t.Position, Vector3.UnitZ, 90f);
        Assert.Equal(new Vector3(1, 2, 3), t.Position);
        Assert.True(Vector3.Distance(Vector3.UnitY, t.Right) < 1e-5f, $"{t.Right}");
    }

    [Fact]
    public void LookAt_points_the_forward_axis_at_the_target()
    {
        var host = TestScene.Host(s => s.Create("L"));
        Transform t = host.Find("L").Transform;
        t.LookAt(new Vector3(10, 0, 0));
        Assert.True(Vector3.Distance(Vector3.UnitX, t.Forward) < 1e-5f);
        Assert.True(Vector3.Distance(Vector3.UnitY, t.Up) < 1e-5f);
    }
}
