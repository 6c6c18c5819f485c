using System.Numerics;

namespace Tinselmark.Platform;

// Copies of templates. A copy can be made ahead of need, at a scene's start, and kept hidden until
// it is instantiated, so that a copy taken in the middle of play costs no allocation.
public sealed partial class Engine
{
    private readonly Dictionary<GameObject, Stack<PreparedCopy>> _preparedCopies = new(ReferenceEqualityComparer.Instance);

    private readonly record struct PreparedCopy(GameObject Root, List<GameObject> Tree);

    /// <summary>
    /// Makes copies of a template up to the given number, for Instantiate to hand out later. A copy
    /// is of the template as it is now; the copies belong to the scene and go when it does.
    /// </summary>
    public void PrepareCopies(GameObject template, int count)
    {
        if (!_preparedCopies.TryGetValue(template, out Stack<PreparedCopy>? spares))
            _preparedCopies[template] = spares = new Stack<PreparedCopy>(Math.Max(count, 1));
        while (spares.Count < count)
        {
            GameObject copy = ObjectCloner.Clone(this, template, null);
            // Hidden like a template until it is handed out: never updated, drawn, hit or found.
            copy.IsTemplate = true;
            var tree = new List<GameObject>();
            Collect(copy, tree);
            spares.Push(new PreparedCopy(copy, tree));
        }
    }

    /// <summary>Copies not yet handed out for that template.</summary>
    public int PreparedCopyCount(GameObject template) =>
        _preparedCopies.TryGetValue(template, out Stack<PreparedCopy>? spares) ? spares.Count : 0;

    public GameObject Instantiate(GameObject template, Vector3? position, Quaternion? rotation, Transform? parent)
    {
        GameObject clone;
        List<GameObject> created;
        if (_preparedCopies.TryGetValue(template, out Stack<PreparedCopy>? spares) && spares.TryPop(out PreparedCopy spare))
        {
            clone = spare.Root;
            created = spare.Tree;
            clone.IsTemplate = false;
            Transform from = template.Transform, to = clone.Transform;
            to.LocalPosition = from.LocalPosition;
            to.LocalRotation = from.LocalRotation;
            to.LocalScale = from.LocalScale;
            if (parent != null) to.SetParent(parent, worldPositionStays: false);
        }
        else
        {
            clone = ObjectCloner.Clone(this, template, parent);
            created = new List<GameObject>();
            Collect(clone, created);
        }
        if (position.HasValue) clone.Transform.Position = position.Value;
        if (rotation.HasValue) clone.Transform.Rotation = rotation.Value;
        foreach (GameObject obj in created) obj.IsLive = true;
        foreach (GameObject obj in created) RegisterBehaviours(obj);
        foreach (GameObject obj in created)
            if (obj.ActiveInHierarchy) AwakeObject(obj);
        return clone;
    }

    private static void Collect(GameObject obj, List<GameObject> into)
    {
        into.Add(obj);
        foreach (Transform child in obj.Transform.Children) Collect(child.GameObject, into);
    }
}
