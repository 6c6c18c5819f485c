using System.Runtime.InteropServices;
using Raylib_cs;

namespace Tinselmark.Desktop.Rendering.Measure;

/// <summary>
/// Counts the pixels the GPU writes between <see cref="Begin"/> and <see cref="End"/>, with an
/// occlusion query (every fragment that reaches the framebuffer, blended or not). raylib keeps the GL
/// entry points it loaded in exported variables; where they are not exported the counter is
/// unavailable and measures nothing.
/// </summary>
internal sealed unsafe class FillCounter : IDisposable
{
    private const uint SamplesPassed = 0x8914;
    private const uint QueryResult = 0x8866;

    private readonly delegate* unmanaged<int, uint*, void> _genQueries;
    private readonly delegate* unmanaged<int, uint*, void> _deleteQueries;
    private readonly delegate* unmanaged<uint, uint, void> _beginQuery;
    private readonly delegate* unmanaged<uint, void> _endQuery;
    private readonly delegate* unmanaged<uint, uint, ulong*, void> _getResult;
    private uint _query;

    private FillCounter(nint gen, nint delete, nint begin, nint end, nint result)
    {
        _genQueries = (delegate* unmanaged<int, uint*, void>)gen;
        _deleteQueries = (delegate* unmanaged<int, uint*, void>)delete;
        _beginQuery = (delegate* unmanaged<uint, uint, void>)begin;
        _endQuery = (delegate* unmanaged<uint, void>)end;
        _getResult = (delegate* unmanaged<uint, uint, ulong*, void>)result;
        uint query;
        _genQueries(1, &query);
        _query = query;
    }

    /// <summary>A counter for the current GL context, or null where the entry points cannot be found.</summary>
    public static FillCounter? TryCreate()
    {
        if (!NativeLibrary.TryLoad("raylib", typeof(Raylib).Assembly, null, out nint library)) return null;
        nint Entry(string name) =>
            NativeLibrary.TryGetExport(library, "glad_" + name, out nint slot) ? *(nint*)slot : 0;
        nint gen = Entry("glGenQueries"), delete = Entry("glDeleteQueries"), begin = Entry("glBeginQuery"),
            end = Entry("glEndQuery"), result = Entry("glGetQueryObjectui64v");
        return gen == 0 || delete == 0 || begin == 0 || end == 0 || result == 0 ? null : new FillCounter(gen, delete, begin, end, result);
    }

    public void Begin()
    {
        Rlgl.DrawRenderBatchActive();
        _beginQuery(SamplesPassed, _query);
    }

    /// <returns>The pixels written since <see cref="Begin"/>; waits for the GPU to finish them.</returns>
    public long End()
    {
        Rlgl.DrawRenderBatchActive();
        _endQuery(SamplesPassed);
        ulong samples;
        _getResult(_query, QueryResult, &samples);
        return (long)samples;
    }

    public void Dispose()
    {
        if (_query == 0) return;
        uint query = _query;
        _deleteQueries(1, &query);
        _query = 0;
    }
}
