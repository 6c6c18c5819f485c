using Tinselmark.Platform;
using Tinselmark.Tests.Support;

namespace Tinselmark.Tests.Platform;

/// <summary>
/// Whether an object is active in the hierarchy is remembered between changes, so every change that
/// can flip it must show at once, however often it was asked before.
/// </summary>
public class HierarchyActivityTests
{
    public static TheoryData<string> Changes => new() { "parent off", "grandparent off", "moved under an off parent", "parent destroyed", "self off" };

    [Theory]
    [MemberData(nameof(Changes))]
    public void A_change_anywhere_above_shows_at_once_and_undoing_it_shows_too(string change)
    {
        GameObject? top = null, middle = null, leaf = null, off = null;
        HeadlessHost host = TestScene.Host(scene =>
        {
            top = scene.Create("top");
            middle = scene.Create("middle", top);
            leaf = scene.Create("leaf", middle);
            off = scene.Create("off");
            off.SetActive(false);
        });
        Assert.True(leaf!.ActiveInHierarchy);
        Assert.True(leaf.ActiveInHierarchy);

        Action undo;
        switch (change)
        {
            case "parent off": middle!.SetActive(false); undo = () => middle.SetActive(true); break;
            case "grandparent off": top!.SetActive(false); undo = () => top.SetActive(true); break;
            case "moved under an off parent": leaf.Transform.SetParent(off!.Transform); undo = () => leaf.Transform.SetParent(middle!.Transform); break;
            case "self off": leaf.SetActive(false); undo = () => leaf.SetActive(true); break;
            case "parent destroyed":
                host.Engine.Destroy(middle!);
                host.Step();
                undo = () => { };
                break;
            default: throw new ArgumentException(change);
        }
        Assert.False(leaf.ActiveInHierarchy);
        if (change == "parent destroyed") return;
        undo();
        Assert.True(leaf.ActiveInHierarchy);
        Assert.True(top!.ActiveInHierarchy);
    }
}
