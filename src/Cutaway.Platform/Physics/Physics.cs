using Cutaway.Platform.Core;
using Cutaway.Platform.Maths;
using Cutaway.Platform.Scenes;

namespace Cutaway.Platform.Physics;

/// <summary>
/// Ray casts against the enabled box colliders of active objects in the loaded scenes of the
/// engine running on this thread. Layer masks are bit masks of <see cref="SceneObject.Layer"/>.
/// </summary>
public static class Physics
{
    /// <summary>Every layer.</summary>
    public const int AllLayers = -1;

    /// <summary>The nearest hit within <paramref name="maxDistance"/>, or false.</summary>
    public static bool Raycast(Ray ray, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = AllLayers)
    {
        hit = default;
        bool found = false;
        foreach (BoxCollider c in Candidates(layerMask))
        {
            if (c.Raycast(ray, out RaycastHit h, maxDistance) && (!found || h.Distance < hit.Distance))
            {
                hit = h;
                found = true;
            }
        }
        return found;
    }

    /// <summary>Every hit within <paramref name="maxDistance"/>, nearest first.</summary>
    public static RaycastHit[] RaycastAll(Ray ray, float maxDistance = float.PositiveInfinity, int layerMask = AllLayers)
    {
        var hits = new List<RaycastHit>();
        foreach (BoxCollider c in Candidates(layerMask))
            if (c.Raycast(ray, out RaycastHit h, maxDistance))
                hits.Add(h);
        hits.Sort((a, b) => a.Distance.CompareTo(b.Distance));
        return hits.ToArray();
    }

    private static List<BoxCollider> Candidates(int layerMask)
    {
        var list = new List<BoxCollider>();
        Engine? engine = Engine.Current;
        if (engine == null)
            return list;
        foreach (Scene s in engine.Scenes.LoadedScenes)
            foreach (SceneObject root in s.RootObjects)
                if (root.ActiveSelf && !root.IsDestroyed)
                    foreach (BoxCollider c in root.GetComponentsInChildren<BoxCollider>())
                        if (c.Enabled && (layerMask & (1 << c.SceneObject.Layer)) != 0)
                            list.Add(c);
        return list;
    }
}
