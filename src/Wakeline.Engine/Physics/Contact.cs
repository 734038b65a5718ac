namespace Wakeline.Engine;

/// <summary>What a trigger or collision message says about the other side.</summary>
public readonly struct Contact
{
    public Contact(Collider other) => Collider = other;

    /// <summary>The other side's collider.</summary>
    public Collider Collider { get; }

    /// <summary>The other side's collider object.</summary>
    public SceneObject Object => Collider.Object;

    /// <summary>The other side's collider object's tag.</summary>
    public string Tag => Collider.Object.Tag;

    public bool CompareTag(string tag) => Collider.Object.CompareTag(tag);
}
