using Tinselmark.Game;
using Tinselmark.Platform;

namespace Tinselmark.Desktop.Simulation;

/// <summary>Checks, frame by frame, that every scenery layer covers the camera's whole width at its depth.</summary>
internal sealed class LayerCoverageProbe
{
    private readonly (float Length, Transform[] Pieces)[] _layers;
    private readonly Transform _camera;
    private readonly float _tanHalfFov;
    private readonly float[] _starts = new float[8];
    private readonly float[] _ends = new float[8];

    public LayerCoverageProbe(HeadlessHost host)
    {
        _camera = host.Find(SceneObjects.MainCamera).Transform;
        _tanHalfFov = MathF.Tan(ValleyLayout.FieldOfView * MathF.PI / 360f);
        var layers = new List<(float, Transform[])>();
        foreach (ValleyLayout.LayerSpec layer in ValleyLayout.Layers)
        {
            var pieces = new List<Transform>();
            if (layer.LeadIn) pieces.Add(host.Find(layer.Name + "_LeadIn").Transform);
            for (int i = 1; i <= layer.Pieces; i++) pieces.Add(host.Find($"{layer.Name}_{i}").Transform);
            layers.Add((layer.PieceLength, pieces.ToArray()));
        }
        _layers = layers.ToArray();
    }

    public int GapFrames { get; private set; }

    /// <summary>True when some layer leaves part of the view uncovered in this frame.</summary>
    public bool Check(float aspect)
    {
        float cx = _camera.Position.X, cz = _camera.Position.Z;
        foreach ((float length, Transform[] pieces) in _layers)
        {
            float depth = cx - pieces[0].Position.X;
            float half = depth * _tanHalfFov * aspect;
            int n = pieces.Length;
            for (int i = 0; i < n; i++)
            {
                float z = pieces[i].Position.Z;
                _starts[i] = z - length / 2f - ValleyLayout.PieceOverlap / 2f;
                _ends[i] = z + length / 2f + ValleyLayout.PieceOverlap / 2f;
            }
            if (!Covers(n, cz - half, cz + half))
            {
                if (Environment.GetEnvironmentVariable("TM_PROBE_DEBUG") == "1" && GapFrames < 3)
                    Console.Error.WriteLine($"gap: depth {depth} view [{cz - half}, {cz + half}] pieces " + string.Join(" ", Enumerable.Range(0, n).Select(i => $"[{_starts[i]:0},{_ends[i]:0}]")));
                GapFrames++;
                return true;
            }
        }
        return false;
    }

    private bool Covers(int n, float from, float to)
    {
        // Walk from the left edge, always jumping to the piece that reaches furthest from there.
        float reached = from;
        bool advanced = true;
        while (reached < to && advanced)
        {
            advanced = false;
            float best = reached;
            for (int i = 0; i < n; i++)
                if (_starts[i] <= reached && _ends[i] > best) best = _ends[i];
            if (best > reached)
            {
                reached = best;
                advanced = true;
            }
        }
        return reached >= to;
    }
}
