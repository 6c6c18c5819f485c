using Tinselmark.Platform;

namespace Tinselmark.Game;

/// <summary>
/// On windows narrower than 4:3 (a square or a portrait one) the view is too narrow for the follow
/// distance the scene sets: Santa would fly at the edge of the view or beyond it. There the camera
/// follows him more closely, so he keeps the place across the view that he has at 4:3.
/// </summary>
public sealed class CameraFollowFit : Behaviour
{
    private const float NarrowestFullDistanceAspect = 4f / 3f;

    public CameraFollow Follow = null!;
    public Camera Camera = null!;
    /// <summary>The follow distance the scene sets, kept from 4:3 up.</summary>
    public int SceneDistance;

    protected override void Start() => Apply();

    // Before the camera follows in the same frame: this behaviour is added to the camera first.
    protected override void Update() => Apply();

    private void Apply()
    {
        float aspect = Camera.Aspect;
        int distance = aspect >= NarrowestFullDistanceAspect
            ? SceneDistance
            : (int)MathF.Round(SceneDistance * aspect / NarrowestFullDistanceAspect);
        if (Follow.FollowDistance != distance) Follow.FollowDistance = distance;
    }
}
