namespace HaulTown.Platform;

/// <summary>
/// Draws a mesh with a material at this object's transform. Every renderer owns its mesh:
/// assigning a mesh that another renderer owns takes a copy, and a mesh given through
/// <see cref="SharedMesh"/> (or a <see cref="Platform.Mesh.IsShared"/> one given either way) is
/// copied the first time <see cref="Mesh"/> is read. So dents made through one renderer's mesh
/// never show on another.
/// </summary>
public sealed class MeshRenderer : Component
{
    Mesh mesh;
    bool owned;

    /// <summary>This renderer's own mesh, for reading and editing.</summary>
    public Mesh Mesh
    {
        get
        {
            if (mesh != null && !owned) Own(mesh.owner == null && !mesh.shared ? mesh : mesh.Clone());
            return mesh;
        }
        set
        {
            if (value == null || value.shared) { SharedMesh = value; return; }
            Own(value.owner == null || ReferenceEquals(value.owner, this) ? value : value.Clone());
        }
    }

    /// <summary>
    /// The mesh as drawn, without copying: what the renderer reads. Assigning here shares the
    /// mesh (many trees, one box) until somebody reads <see cref="Mesh"/> to edit it.
    /// </summary>
    public Mesh SharedMesh
    {
        get => mesh;
        set
        {
            mesh = value;
            owned = value != null && ReferenceEquals(value.owner, this);
        }
    }

    public Material Material { get; set; } = new();

    /// <summary>Whether it is drawn; an inactive object or a disabled renderer is never drawn either way.</summary>
    public bool Visible { get; set; } = true;

    /// <summary>
    /// A promise that this part stands where it is and looks as it does (town scenery), so the
    /// window may merge it with its neighbours from the first frame instead of waiting to see.
    /// Breaking the promise is safe, only dearer: a part that changes is drawn on its own again.
    /// </summary>
    public bool Static { get; set; }

    /// <summary>Whether it is drawn this frame.</summary>
    public bool IsDrawn => Visible && IsActiveAndEnabled && mesh != null;

    void Own(Mesh m)
    {
        if (mesh != null && ReferenceEquals(mesh.owner, this) && !ReferenceEquals(mesh, m)) mesh.owner = null;
        m.owner = this;
        mesh = m;
        owned = true;
    }

    protected internal override void OnDestroy()
    {
        if (mesh != null && ReferenceEquals(mesh.owner, this)) mesh.owner = null;
    }

    protected internal override void OnEnable() => World.Service<RenderSettings>().Register(this, true);

    protected internal override void OnDisable() => World.Service<RenderSettings>().Register(this, false);
}
