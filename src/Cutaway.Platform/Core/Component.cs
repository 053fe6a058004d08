namespace Cutaway.Platform.Core;

/// <summary>
/// Something attached to a scene object. Plain components (mesh holder, renderer, collider) only
/// hold data; <see cref="Behaviour"/> adds the per-frame steps.
/// </summary>
public abstract class Component
{
    /// <summary>The object this component is attached to; set by <see cref="SceneObject.AddComponent{T}"/>.</summary>
    public SceneObject SceneObject { get; internal set; } = null!;

    public Transform Transform => SceneObject.Transform;
    public string Name => SceneObject.Name;
    public string Tag => SceneObject.Tag;
    public Engine? Engine => SceneObject.Engine;

    /// <summary>Whether this component has been destroyed (or its object has).</summary>
    public bool IsDestroyed { get; internal set; }

    public T? GetComponent<T>() where T : class => SceneObject.GetComponent<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => SceneObject.GetComponentInChildren<T>(includeInactive);

    /// <summary>Called once right after the component is attached, before any lifecycle step.</summary>
    protected internal virtual void OnAttached()
    {
    }

    /// <summary>Called when the component or its object is destroyed.</summary>
    protected internal virtual void OnDestroy()
    {
    }

    /// <summary>
    /// Makes the copy that <see cref="SceneObject.Instantiate"/> attaches to the copied object. The
    /// default copies every field; references to objects and components inside the copied
    /// hierarchy are remapped by the caller.
    /// </summary>
    protected internal virtual Component CloneForCopy() => (Component)MemberwiseClone();
}
