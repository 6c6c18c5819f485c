using Tinselmark.Platform;

namespace Tinselmark.Tests.Support;

/// <summary>A scene built by a test's own code.</summary>
public sealed class TestScene : ISceneDefinition
{
    private readonly Action<Scene> _build;

    public TestScene(string name, Action<Scene> build)
    {
        Name = name;
        _build = build;
    }

    public string Name { get; }
    public void Build(Scene scene) => _build(scene);

    /// <summary>A headless host with one scene at index 0, loaded.</summary>
    public static HeadlessHost Host(Action<Scene> build, float frameTime = 1f / 60f, bool failOnException = true)
    {
        var host = new HeadlessHost(new SceneRegistry().Add(0, new TestScene("test", build)), frameTime: frameTime, failOnException: failOnException);
        host.Load(0);
        return host;
    }
}
