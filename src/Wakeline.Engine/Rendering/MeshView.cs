namespace Wakeline.Engine;

/// <summary>Draws a mesh with a material at its object's world placement.</summary>
public sealed class MeshView : Component
{
    public MeshData? Mesh { get; set; }
    public Material? Material { get; set; }

    /// <summary>Skipped when drawing if false; the object stays active.</summary>
    public bool Visible { get; set; } = true;

    public static MeshView On(SceneObject obj, MeshData mesh, Material material)
    {
        var v = obj.Add<MeshView>();
        v.Mesh = mesh;
        v.Material = material;
        return v;
    }
}
