using System.Numerics;

namespace Tinselmark.Platform;

/// <summary>
/// Turns a pointer press or a new touch into a tap on the nearest enabled collider that a camera
/// showing its layer has under that point. Cameras drawn later (the heads-up display) are asked
/// first, so a button in front of the world takes the tap.
/// </summary>
internal sealed class TapRouter
{
    private readonly Engine _engine;
    private readonly List<Camera> _cameras = new(4);
    private readonly Vector3[] _corners = new Vector3[8];

    public TapRouter(Engine engine) => _engine = engine;

    public void Process()
    {
        IInput input = _engine.Services.Input;
        bool touched = false;
        for (int i = 0; i < input.TouchCount; i++)
        {
            Touch t = input.GetTouch(i);
            if (t.Phase != TouchPhase.Began) continue;
            touched = true;
            TapAt(t.Position);
        }
        // A mouse press is reported as touch 0 too; count it once.
        if (!touched && input.PointerWentDown) TapAt(input.PointerPosition);
    }

    private void TapAt(Vector2 screen)
    {
        CollectCameras();
        foreach (Camera camera in _cameras)
        {
            PixelRect rect = camera.PixelRect;
            if (screen.X < rect.X || screen.X > rect.X + rect.Width || screen.Y < rect.Y || screen.Y > rect.Y + rect.Height) continue;
            Collider? hit = Nearest(camera, screen);
            if (hit == null) continue;
            _engine.SendTap(hit.GameObject);
            return;
        }
    }

    private Collider? Nearest(Camera camera, Vector2 screen)
    {
        Collider? best = null;
        float bestDepth = float.MaxValue;
        foreach (Collider c in _engine.Physics.Colliders)
        {
            if (!c.TakesPart || !camera.DrawsLayer(c.GameObject.Layer)) continue;
            Bounds b = c.WorldBounds;
            Shapes.BoxCorners(b.Min, b.Max, _corners);
            float minX = float.MaxValue, minY = float.MaxValue, maxX = float.MinValue, maxY = float.MinValue, depth = float.MaxValue;
            bool inFront = true;
            foreach (Vector3 corner in _corners)
            {
                Vector3 p = camera.WorldToScreenPoint(corner);
                if (!camera.Orthographic && p.Z <= camera.Near) { inFront = false; break; }
                minX = MathF.Min(minX, p.X); maxX = MathF.Max(maxX, p.X);
                minY = MathF.Min(minY, p.Y); maxY = MathF.Max(maxY, p.Y);
                depth = MathF.Min(depth, p.Z);
            }
            if (!inFront || screen.X < minX || screen.X > maxX || screen.Y < minY || screen.Y > maxY) continue;
            if (depth < bestDepth)
            {
                bestDepth = depth;
                best = c;
            }
        }
        return best;
    }

    /// <summary>Enabled cameras on active objects, the one drawn last first.</summary>
    private void CollectCameras()
    {
        _cameras.Clear();
        foreach (Camera c in _engine.Rendering.Cameras)
        {
            if (!c.Enabled || c.IsDestroyed || !c.GameObject.ActiveInHierarchy) continue;
            int i = _cameras.Count;
            _cameras.Add(c);
            while (i > 0 && _cameras[i - 1].Depth < c.Depth)
            {
                _cameras[i] = _cameras[i - 1];
                i--;
            }
            _cameras[i] = c;
        }
    }
}
