using System.Numerics;
using Tinselmark.Platform;

namespace Tinselmark.Game;

/// <summary>
/// A front-end background: widened on screens at least 800 pixels wide, and grown evenly beyond
/// that wherever it would still leave the window's sides or top uncovered. It is laid out again
/// whenever the window changes size, always from the scene's own scale.
/// </summary>
internal sealed class BackgroundWidening
{
    private readonly Transform _background;
    private readonly Vector3 _sceneScale;
    private readonly Vector2 _pictureSize;
    private readonly Camera? _camera;
    private int _width = -1, _height = -1;

    public BackgroundWidening(Transform background, Camera? camera)
    {
        _background = background;
        _sceneScale = background.LocalScale;
        _pictureSize = background.GameObject.GetComponent<SpriteRenderer>()?.Size ?? Vector2.Zero;
        _camera = camera;
    }

    /// <summary>Lays the background out for the screen unless it already is.</summary>
    public void Apply(int screenWidth, int screenHeight)
    {
        if (screenWidth == _width && screenHeight == _height) return;
        _width = screenWidth;
        _height = screenHeight;
        _background.LocalScale = ScaleFor(_sceneScale, _pictureSize, screenWidth, ViewSize());
    }

    /// <summary>The test is on the width in pixels alone, not on the aspect; covering then looks at the view.</summary>
    public static Vector3 ScaleFor(Vector3 sceneScale, Vector2 pictureSize, int screenWidth, Vector2 viewSize)
    {
        var scale = new Vector2(screenWidth < 800 ? sceneScale.X : 1.3f, sceneScale.Y);
        float grow = 1f;
        if (pictureSize.X > 0f && pictureSize.Y > 0f)
            grow = MathF.Max(grow, MathF.Max(viewSize.X / (pictureSize.X * scale.X), viewSize.Y / (pictureSize.Y * scale.Y)));
        return new Vector3(scale.X * grow, scale.Y * grow, sceneScale.Z);
    }

    private Vector2 ViewSize()
    {
        if (_camera == null || !_camera.Orthographic) return Vector2.Zero;
        float height = 2f * _camera.OrthographicSize;
        return new Vector2(height * _camera.Aspect, height);
    }
}
