using System.Collections;
using Tinselmark.Platform;
using Tinselmark.Tests.Support;

namespace Tinselmark.Tests.Platform;

/// <summary>
/// The engine writes the store at the end of every frame: what a frame stored is on disk before the
/// next begins, so a game killed at any moment loses at most the frame it was in.
/// </summary>
public sealed class StoreFlushTests : IDisposable
{
    private readonly TempFolder _temp = new();
    private readonly ListLogger _log = new();

    public void Dispose() => _temp.Dispose();

    private sealed class Counter : Behaviour
    {
        public int Frames;
        protected override void Update() => Store.SetInt("frames", ++Frames);
    }

    private sealed class LateWriter : Behaviour
    {
        protected override void Start() => StartCoroutine(nameof(WriteAtTheEnd), WriteAtTheEnd());

        private IEnumerator WriteAtTheEnd()
        {
            yield return Wait.EndOfFrame;
            Store.SetString("written", "at the end of the frame");
        }
    }

    [Fact]
    public void What_each_frame_stores_is_in_the_file_when_the_frame_ends()
    {
        JsonFileStore store = JsonFileStore.Open(_temp.Path, _log, TimeProvider.System);
        var host = new HeadlessHost(new SceneRegistry().Add(0, new TestScene("counting", s =>
        {
            s.Create("Counter").AddComponent<Counter>();
            s.Create("Late").AddComponent<LateWriter>();
        })), store);
        host.Load(0);

        for (int frame = 1; frame <= 3; frame++)
        {
            host.Step();
            // Read as a new launch would: from the file, with nothing of this store's memory.
            JsonFileStore onDisk = JsonFileStore.Open(_temp.Path, _log, TimeProvider.System);
            Assert.Equal(frame, onDisk.GetInt("frames"));
            Assert.Equal("at the end of the frame", onDisk.GetString("written"));
        }
        Assert.Empty(_log.Warnings);
    }
}
