using System.Numerics;

namespace Wakeline.Engine;

/// <summary>What a trigger or collision message says about the other side.</summary>
public readonly struct Contact
{
    public Contact(Collider other) => Collider = other;

    public Contact(Collider other, Vector3 relativeVelocity)
    {
        Collider = other;
        RelativeVelocity = relativeVelocity;
    }

    /// <summary>The other side's collider.</summary>
    public Collider Collider { get; }

    /// <summary>The other side's collider object.</summary>
    public SceneObject Object => Collider.Object;

    /// <summary>The other side's collider object's tag.</summary>
    public string Tag => Collider.Object.Tag;

    /// <summary>
    /// Collisions: velocity of this side's body relative to the other's, at the start of the step the contact
    /// began (before it was resolved), m/s; zero for triggers.
    /// </summary>
    public Vector3 RelativeVelocity { get; }

    public bool CompareTag(string tag) => Collider.Object.CompareTag(tag);
}
