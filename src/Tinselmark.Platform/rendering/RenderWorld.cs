using System.Numerics;

namespace Tinselmark.Platform;

/// <summary>
/// Cameras and renderers of the loaded objects. Each frame it advances the visual animations, works
/// out what every camera sees (and sends leave-view events), and builds the draw list.
/// </summary>
public sealed class RenderWorld
{
    private const string MainCameraTag = "MainCamera";

    private readonly Engine _engine;
    private readonly List<Renderer> _renderers = new(1024);
    private readonly List<Camera> _cameras = new(4);
    private readonly List<AnimatedSprite> _animated = new(64);
    private readonly List<ParticleEmitter> _emitters = new(16);
    private readonly List<LoopAnimation> _loops = new(64);
    private readonly DrawPoses _drawPoses = new();
    // Effects draw from their own numbers, so a change to a spark never changes what the game rolls.
    private readonly Random _effectsRandom = new(20251224);
    private bool _needsCompaction;
    private int _nextSequence;
    private int _frame;

    // Reused every frame.
    private CameraView[] _views = new CameraView[4];
    private int _viewCount;
    // The views of the visibility pass: a renderer tested against one of them that has not moved
    // since needs no second test for the draw list.
    private const int MaxRememberedViews = 32;
    private CameraView[] _testedViews = new CameraView[4];
    private int _testedViewCount;
    private Camera[] _ordered = new Camera[4];
    private DrawItem[] _stage = new DrawItem[1024];
    private int _stageCount;
    private int _stageHighWater;
    private DrawSortKey[] _keys = new DrawSortKey[1024];

    internal RenderWorld(Engine engine) => _engine = engine;

    /// <summary>Every camera in creation order, active or not.</summary>
    public ListView<Camera> Cameras => new(_cameras);
    public int RendererCount => _renderers.Count;

    /// <summary>The camera on the active object tagged "MainCamera", else the first active camera.</summary>
    public Camera? MainCamera
    {
        get
        {
            Camera? first = null;
            for (int i = 0; i < _cameras.Count; i++)
            {
                Camera c = _cameras[i];
                if (!c.Registered || !c.GameObject.ActiveInHierarchy) continue;
                if (c.GameObject.CompareTag(MainCameraTag)) return c;
                first ??= c;
            }
            return first;
        }
    }

    /// <summary>The camera on the first active object of that name.</summary>
    public Camera? FindCamera(string objectName) => _engine.Find(objectName)?.GetComponent<Camera>();

    // ----- Registration -----

    internal void Add(Renderer renderer)
    {
        renderer.Registered = true;
        renderer.Sequence = _nextSequence++;
        _renderers.Add(renderer);
        if (renderer is AnimatedSprite animated) _animated.Add(animated);
        else if (renderer is ParticleEmitter emitter) _emitters.Add(emitter);
    }

    internal void Remove(Renderer renderer)
    {
        renderer.Registered = false;
        renderer.IsVisible = false;
        _needsCompaction = true;
    }

    internal void Add(Camera camera)
    {
        camera.Registered = true;
        camera.Sequence = _nextSequence++;
        _cameras.Add(camera);
    }

    internal void Remove(Camera camera)
    {
        camera.Registered = false;
        _needsCompaction = true;
    }

    internal void Add(LoopAnimation loop)
    {
        loop.Registered = true;
        loop.Sequence = _nextSequence++;
        _loops.Add(loop);
    }

    internal void Remove(LoopAnimation loop)
    {
        loop.Registered = false;
        _needsCompaction = true;
    }

    internal void Add(DrawFollower follower) => _drawPoses.Add(follower);

    internal void Remove(DrawFollower follower) => _drawPoses.Remove(follower);

    internal void OnSceneLoaded()
    {
        // Always, so the removal code has run once before play and its first use costs nothing then.
        _needsCompaction = true;
        Compact();
        // Grow the frame's working arrays to the new scene now rather than during play.
        EnsureStage(_renderers.Count + 64);
        if (_keys.Length < _renderers.Count) Array.Resize(ref _keys, _renderers.Count + 64);
        if (_ordered.Length < _cameras.Count) Array.Resize(ref _ordered, _cameras.Count);
        if (_views.Length < _cameras.Count) Array.Resize(ref _views, _cameras.Count);
        if (_testedViews.Length < _views.Length) Array.Resize(ref _testedViews, _views.Length);
    }

    private void Compact()
    {
        if (!_needsCompaction) return;
        _needsCompaction = false;
        _renderers.RemoveAll(UnregisteredRenderer);
        _animated.RemoveAll(UnregisteredAnimated);
        _emitters.RemoveAll(UnregisteredEmitter);
        _cameras.RemoveAll(UnregisteredCamera);
        _loops.RemoveAll(UnregisteredLoop);
    }

    // Made up front, so the first removal in the middle of play allocates nothing.
    private static readonly Predicate<Renderer> UnregisteredRenderer = static r => !r.Registered;
    private static readonly Predicate<AnimatedSprite> UnregisteredAnimated = static r => !r.Registered;
    private static readonly Predicate<ParticleEmitter> UnregisteredEmitter = static r => !r.Registered;
    private static readonly Predicate<Camera> UnregisteredCamera = static c => !c.Registered;
    private static readonly Predicate<LoopAnimation> UnregisteredLoop = static l => !l.Registered;

    // ----- Visibility -----

    /// <summary>Advances the visual animations, then tests every renderer against the cameras and sends leave-view events.</summary>
    internal void UpdateVisibility()
    {
        Compact();
        _frame++;
        Animate(_engine.Time.FrameDeltaTime);
        CollectViews();
        if (_testedViews.Length < _viewCount) Array.Resize(ref _testedViews, _views.Length);
        Array.Copy(_views, _testedViews, _viewCount);
        _testedViewCount = _viewCount;

        // Leave-view handlers may add renderers; those wait for the next frame.
        int count = _renderers.Count;
        for (int i = 0; i < count; i++)
        {
            Renderer r = _renderers[i];
            if (!r.Registered) continue;
            GameObject obj = r.GameObject;
            bool seen = r.Enabled && obj.ActiveInHierarchy && SeenByAnyCamera(r, obj.Layer);
            if (r.IsVisible && !seen)
            {
                r.IsVisible = false;
                _engine.SendBecameInvisible(obj);
            }
            else
            {
                r.IsVisible = seen;
            }
        }
    }

    private bool SeenByAnyCamera(Renderer r, int layer)
    {
        ReadOnlySpan<Vector3> shape = default;
        bool shaped = false;
        uint tested = 0, seen = 0;
        for (int c = 0; c < _viewCount; c++)
        {
            ref readonly CameraView view = ref _views[c];
            if (!view.DrawsLayer(layer)) continue;
            if (!shaped)
            {
                shape = r.WorldShape(_frame);
                shaped = true;
            }
            bool sees = view.SeesWorldPoints(shape);
            if (c < MaxRememberedViews)
            {
                tested |= 1u << c;
                if (sees) seen |= 1u << c;
            }
            if (sees) break;
        }
        r.TestedFrame = _frame;
        r.TestedShape = r.ShapeVersion;
        r.TestedViews = tested;
        r.SeenViews = seen;
        return seen != 0;
    }

    /// <summary>Cameras that draw this frame, in depth order (creation order among equals).</summary>
    private void CollectViews()
    {
        int n = 0;
        for (int i = 0; i < _cameras.Count; i++)
        {
            Camera c = _cameras[i];
            if (!c.Registered || !c.Enabled || !c.GameObject.ActiveInHierarchy) continue;
            if (n == _ordered.Length) Array.Resize(ref _ordered, n * 2);
            int j = n++;
            while (j > 0 && _ordered[j - 1].Depth > c.Depth)
            {
                _ordered[j] = _ordered[j - 1];
                j--;
            }
            _ordered[j] = c;
        }
        if (_views.Length < n) Array.Resize(ref _views, _ordered.Length);
        int width = _engine.ScreenWidth, height = _engine.ScreenHeight;
        for (int i = 0; i < n; i++) _views[i] = CameraView.Of(_ordered[i], width, height);
        _viewCount = n;
    }

    // ----- Animation -----

    private void Animate(float deltaTime)
    {
        ApplyLoopAnimations(deltaTime);
        for (int i = 0; i < _animated.Count; i++)
        {
            AnimatedSprite a = _animated[i];
            if (a.Registered && a.GameObject.ActiveInHierarchy) a.Advance(deltaTime);
        }
        for (int i = 0; i < _emitters.Count; i++)
        {
            ParticleEmitter e = _emitters[i];
            // An idle emitter's step would change nothing; most of a scene's emitters wait for a burst.
            if (e.Registered && e.IsActive && e.GameObject.ActiveInHierarchy) e.Simulate(deltaTime, e.VisualMatrix(_frame), _effectsRandom);
        }
    }

    private void ApplyLoopAnimations(float deltaTime)
    {
        for (int i = 0; i < _loops.Count; i++)
        {
            LoopAnimation loop = _loops[i];
            if (!loop.Registered || !loop.IsPlaying || !loop.GameObject.ActiveInHierarchy) continue;
            loop.Advance(deltaTime);
            loop.AppliedFrame = _frame;
        }
        PlaceLoopAnimations();
    }

    /// <summary>Places this frame's animated subtrees from their transforms as they are now.</summary>
    private void PlaceLoopAnimations()
    {
        for (int i = 0; i < _loops.Count; i++)
        {
            LoopAnimation loop = _loops[i];
            if (loop.AppliedFrame != _frame) continue;
            GameObject obj = loop.GameObject;
            // The topmost animated object of a subtree redraws all of it; nested motions join on the way down.
            if (FirstPlayingLoop(obj) != loop || HasPlayingLoopAbove(obj.Transform)) continue;
            PlaceAnimated(obj, LoopOffsets(obj) * obj.Transform.LocalToWorld);
        }
    }

    /// <summary>
    /// Gives the renderers of a subtree the world matrices they would have if each loop motion were
    /// part of its object's transform, built downwards like the transforms themselves, so no inverse
    /// (and none of its rounding) is involved.
    /// </summary>
    private void PlaceAnimated(GameObject obj, in Matrix4x4 world)
    {
        ListView<Component> components = obj.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is not Renderer r) continue;
            r.AnimatedWorld = world;
            r.AnimatedFrame = _frame;
            r.AnimatedVersion = _engine.NextPoseVersion();
        }
        Transform t = obj.Transform;
        for (int i = 0; i < t.ChildCount; i++)
        {
            Transform child = t.GetChild(i);
            Matrix4x4 local = Matrix4x4.CreateScale(child.LocalScale)
                * Matrix4x4.CreateFromQuaternion(child.LocalRotation)
                * Matrix4x4.CreateTranslation(child.LocalPosition);
            PlaceAnimated(child.GameObject, LoopOffsets(child.GameObject) * local * world);
        }
    }

    /// <summary>The motions playing on one object this frame, in the order they were added.</summary>
    private Matrix4x4 LoopOffsets(GameObject obj)
    {
        Matrix4x4 offsets = Matrix4x4.Identity;
        ListView<Component> components = obj.Components;
        for (int i = 0; i < components.Count; i++)
            if (components[i] is LoopAnimation loop && loop.AppliedFrame == _frame) offsets *= loop.LocalOffset();
        return offsets;
    }

    private LoopAnimation? FirstPlayingLoop(GameObject obj)
    {
        ListView<Component> components = obj.Components;
        for (int i = 0; i < components.Count; i++)
            if (components[i] is LoopAnimation loop && loop.AppliedFrame == _frame) return loop;
        return null;
    }

    private bool HasPlayingLoopAbove(Transform t)
    {
        for (Transform? p = t.Parent; p != null; p = p.Parent)
            if (FirstPlayingLoop(p.GameObject) != null) return true;
        return false;
    }

    // ----- Draw list -----

    internal void BuildDrawList(DrawList list)
    {
        Compact();
        list.Clear(_engine.ScreenWidth, _engine.ScreenHeight);
        list.SceneBuildIndex = _engine.ActiveScene.BuildIndex;
        list.FadeAlpha = _engine.Fade.Alpha;
        // Bodies (and the cameras that follow them) are drawn at their blended poses; animated
        // subtrees under them are placed again from there.
        bool shifted = _drawPoses.Apply(_engine.Physics);
        if (shifted) PlaceLoopAnimations();
        // Leave-view handlers run between visibility and here, and may have moved cameras.
        CollectViews();
        if (_keys.Length < _renderers.Count) Array.Resize(ref _keys, _renderers.Count * 2);

        for (int c = 0; c < _viewCount; c++)
        {
            ref readonly CameraView view = ref _views[c];
            if (view.IsEmpty) continue;
            Camera camera = _ordered[c];
            ref CameraPass pass = ref list.AddPass();
            pass.X = view.Pixels.X;
            pass.Y = view.ScreenHeight - (view.Pixels.Y + view.Pixels.Height);
            pass.Width = view.Pixels.Width;
            pass.Height = view.Pixels.Height;
            pass.ClearBackground = camera.ClearBackground;
            pass.Background = camera.BackgroundColor;

            bool tested = c < MaxRememberedViews && c < _testedViewCount && view.SameAs(_testedViews[c]);
            int keyCount = CollectItems(view, tested ? 1u << c : 0u);
            Span<DrawSortKey> keys = new(_keys, 0, keyCount);
            keys.Sort();
            for (int k = 0; k < keyCount; k++)
            {
                ref readonly DrawSortKey key = ref _keys[k];
                for (int s = key.First, end = key.First + key.Count; s < end; s++)
                    list.AddItem() = _stage[s];
            }
            pass.ItemCount = list.ItemCount - pass.FirstItem;
        }
        for (int c = 0; c < _viewCount; c++) _ordered[c] = null!;
        if (shifted) _drawPoses.Restore();
        // Staged text items hold label buffers; do not keep a destroyed label's alive.
        Array.Clear(_stage, 0, _stageHighWater);
        _stageHighWater = 0;
    }

    /// <summary>
    /// Stages the items of everything one camera sees; returns how many renderers gave items.
    /// <paramref name="testedView"/> is this view's bit when the visibility pass saw it as it is now.
    /// </summary>
    private int CollectItems(in CameraView view, uint testedView)
    {
        _stageCount = 0;
        int keyCount = 0;
        for (int i = 0; i < _renderers.Count; i++)
        {
            Renderer r = _renderers[i];
            if (!r.Registered || !r.Enabled) continue;
            GameObject obj = r.GameObject;
            if (!view.DrawsLayer(obj.Layer) || !obj.ActiveInHierarchy) continue;
            ReadOnlySpan<Vector3> shape = r.WorldShape(_frame);
            if (shape.Length == 0) continue;
            bool known = (r.TestedViews & testedView) != 0 && r.TestedFrame == _frame && r.TestedShape == r.ShapeVersion;
            if (known ? (r.SeenViews & testedView) == 0 : !view.SeesWorldPoints(shape)) continue;
            Matrix4x4 world = r.VisualMatrix(_frame);
            int first = _stageCount;
            r.Emit(view, world, shape, this);
            if (_stageCount == first) continue;
            ref DrawSortKey key = ref _keys[keyCount++];
            key.Depth = DrawSortKey.QuantiseDepth(view.ToView(world.Translation).Z);
            key.SortingOrder = r.SortingOrder;
            key.Sequence = r.Sequence;
            key.First = first;
            key.Count = _stageCount - first;
        }
        return keyCount;
    }

    /// <summary>A fresh item at the end of the staging array, for a renderer's <see cref="Renderer.Emit"/>.</summary>
    internal ref DrawItem Stage()
    {
        EnsureStage(_stageCount + 1);
        ref DrawItem item = ref _stage[_stageCount++];
        if (_stageCount > _stageHighWater) _stageHighWater = _stageCount;
        item = default;
        return ref item;
    }

    private void EnsureStage(int size)
    {
        if (_stage.Length < size) Array.Resize(ref _stage, Math.Max(size, _stage.Length * 2));
    }
}
