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
    // Apart from the list above, so a tap's handler may ask what is reachable.
    private readonly List<Camera> _reachCameras = new(4);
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
        CollectCameras(_cameras);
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

    /// <summary>
    /// Where a tap could reach the object now: its first enabled collider on an active object, shown
    /// by a camera that draws its layer with the middle of its box inside that camera's viewport.
    /// Gives the box's screen rectangle (pixels, origin bottom left) in that camera.
    /// </summary>
    public bool TryFindReachable(GameObject obj, out Camera? camera, out Vector2 min, out Vector2 max)
    {
        camera = null;
        min = max = default;
        Collider? collider = EnabledCollider(obj);
        if (collider == null) return false;
        CollectCameras(_reachCameras);
        for (int k = 0; k < _reachCameras.Count; k++)
        {
            Camera c = _reachCameras[k];
            if (!c.DrawsLayer(obj.Layer) || !Project(c, collider, out min, out max, out _)) continue;
            PixelRect rect = c.PixelRect;
            Vector2 mid = (min + max) * 0.5f;
            if (mid.X < rect.X || mid.X > rect.X + rect.Width || mid.Y < rect.Y || mid.Y > rect.Y + rect.Height) continue;
            camera = c;
            return true;
        }
        return false;
    }

    private static Collider? EnabledCollider(GameObject obj)
    {
        if (obj.IsDestroyed || !obj.ActiveInHierarchy) return null;
        ListView<Component> components = obj.Components;
        for (int i = 0; i < components.Count; i++)
            if (components[i] is Collider c && c.TakesPart) return c;
        return null;
    }

    /// <summary>The screen rectangle of a collider's box in a camera; false when part of it is behind a perspective camera.</summary>
    private bool Project(Camera camera, Collider c, out Vector2 min, out Vector2 max, out float depth)
    {
        Bounds b = c.WorldBounds;
        Shapes.BoxCorners(b.Min, b.Max, _corners);
        float minX = float.MaxValue, minY = float.MaxValue, maxX = float.MinValue, maxY = float.MinValue;
        depth = float.MaxValue;
        foreach (Vector3 corner in _corners)
        {
            Vector3 p = camera.WorldToScreenPoint(corner);
            if (!camera.Orthographic && p.Z <= camera.Near)
            {
                min = max = default;
                return false;
            }
            minX = MathF.Min(minX, p.X); maxX = MathF.Max(maxX, p.X);
            minY = MathF.Min(minY, p.Y); maxY = MathF.Max(maxY, p.Y);
            depth = MathF.Min(depth, p.Z);
        }
        min = new Vector2(minX, minY);
        max = new Vector2(maxX, maxY);
        return true;
    }

    private Collider? Nearest(Camera camera, Vector2 screen)
    {
        Collider? best = null;
        float bestDepth = float.MaxValue;
        foreach (Collider c in _engine.Physics.Colliders)
        {
            if (!c.TakesPart || !camera.DrawsLayer(c.GameObject.Layer)) continue;
            if (!Project(camera, c, out Vector2 min, out Vector2 max, out float depth)) continue;
            if (screen.X < min.X || screen.X > max.X || screen.Y < min.Y || screen.Y > max.Y) continue;
            if (depth < bestDepth)
            {
                bestDepth = depth;
                best = c;
            }
        }
        return best;
    }

    /// <summary>Enabled cameras on active objects, the one drawn last first.</summary>
    private void CollectCameras(List<Camera> into)
    {
        into.Clear();
        ListView<Camera> cameras = _engine.Rendering.Cameras;
        for (int k = 0; k < cameras.Count; k++)
        {
            Camera c = cameras[k];
            if (!c.Enabled || c.IsDestroyed || !c.GameObject.ActiveInHierarchy) continue;
            int i = into.Count;
            into.Add(c);
            while (i > 0 && into[i - 1].Depth < c.Depth)
            {
                into[i] = into[i - 1];
                i--;
            }
            into[i] = c;
        }
    }
}
