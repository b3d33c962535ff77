using System.Numerics;
using HaulTown.Platform;

namespace HaulTown.Game;

/// <summary>
/// Dents the vehicle's body meshes where it is hit, along the collision's relative velocity with a
/// little jitter, never further than <see cref="maximumDamage"/> from the undamaged shape; on
/// <see cref="repairNow"/> eases them back frame by frame. Also shows the vehicle's minimap item
/// while enabled. Health is not its business.
/// </summary>
public class EnemyDamage : ContactComponent
{
    /// <summary>The undamaged positions of one deformable mesh, index for index.</summary>
    public sealed class originalMeshVerts
    {
        public Vector3[] meshVerts;

        // A dent's scratch, sized once: which vertices it moved, and a per-dent mark against counting one twice.
        internal int[] moved, movedMark;
        internal int dent;

        // Boxes round runs of ChunkVertices positions as they are now: a body's grids keep
        // neighbours together, so a contact's radius reaches few runs. Refitted as a dent moves
        // them, and whole when anything else changed the mesh since (fitted: the version they fit).
        internal const int ChunkVertices = 32;
        internal Vector3[] chunkMin, chunkMax;
        internal int fitted;

        internal originalMeshVerts(Mesh mesh)
        {
            meshVerts = mesh.Vertices;
            moved = new int[meshVerts.Length];
            movedMark = new int[meshVerts.Length];
            int chunks = (meshVerts.Length + ChunkVertices - 1) / ChunkVertices;
            chunkMin = new Vector3[chunks];
            chunkMax = new Vector3[chunks];
            Fit(mesh.VertexData, 0, chunks);
            fitted = mesh.Version;
            mesh.PrepareLocalNormals();
        }

        internal void Fit(ReadOnlySpan<Vector3> verts, int first, int end)
        {
            for (int c = first; c < end; c++)
            {
                var run = verts.Slice(c * ChunkVertices, Math.Min(ChunkVertices, verts.Length - c * ChunkVertices));
                Vector3 lo = run[0], hi = run[0];
                foreach (var v in run)
                {
                    lo = Vector3.Min(lo, v);
                    hi = Vector3.Max(hi, v);
                }
                (chunkMin[c], chunkMax[c]) = (lo, hi);
            }
        }
    }

    public bool useDamage;

    /// <summary>The meshes that dent; when empty on start, every active body mesh outside the wheels and "Health".</summary>
    public MeshRenderer[] deformableMeshFilters = Array.Empty<MeshRenderer>();

    public Transform FrontLeftWheelTransform;
    public Transform FrontRightWheelTransform;
    public Transform RearLeftWheelTransform;
    public Transform RearRightWheelTransform;

    /// <summary>Mesh-local units: a vertex this close to its undamaged position counts as restored.</summary>
    public float minimumVertDistanceForDamagedMesh = 0.002f;

    /// <summary>m/s: the least impact speed, before and after damping along the up axis, that dents.</summary>
    public float minimumCollisionForce = 5f;

    /// <summary>The current hit's dent vector in the vehicle's local frame.</summary>
    public Vector3 localVector;

    public float damageMultiplier = 1f;

    /// <summary>Mesh-local units around a contact point within which vertices move.</summary>
    public float damageRadius = 0.5f;

    public float randomizeVertices = 1f;

    /// <summary>Mesh-local units a vertex may stray from its undamaged position; 0 or less: no limit.</summary>
    public float maximumDamage = 0.5f;

    public Quaternion rot = Quaternion.Identity;

    public originalMeshVerts[] originalMeshData;

    /// <summary>No repair pending.</summary>
    public bool sleep = true;

    /// <summary>Set from outside to ease the body back to its undamaged shape.</summary>
    public bool repairNow;

    MapItem miniMap;

    protected override void OnEnable()
    {
        miniMap = GetComponent<MapItem>();
        if (miniMap != null) miniMap.Show();
    }

    protected override void OnDisable()
    {
        if (miniMap != null) miniMap.Hide();
    }

    protected override void Start()
    {
        if (useDamage) DamageInit();
    }

    protected override void Update()
    {
        if (useDamage) Damage();
    }

    void DamageInit()
    {
        if (deformableMeshFilters == null || deformableMeshFilters.Length == 0)
        {
            var kept = new List<MeshRenderer>();
            foreach (var filter in GetComponentsInChildren<MeshRenderer>())
                if (filter.GameObject.Tag != "Health" && !UnderWheel(filter.Transform)) kept.Add(filter);
            deformableMeshFilters = kept.ToArray();
        }
        // A renderer written without a mesh has nothing to dent.
        deformableMeshFilters = deformableMeshFilters.Where(f => f != null && f.SharedMesh != null).ToArray();
        LoadOriginalMeshData();
    }

    bool UnderWheel(Transform t)
    {
        for (; t != null; t = t.Parent)
            if (t == FrontLeftWheelTransform || t == FrontRightWheelTransform || t == RearLeftWheelTransform || t == RearRightWheelTransform)
                return true;
        return false;
    }

    void LoadOriginalMeshData()
    {
        originalMeshData = new originalMeshVerts[deformableMeshFilters.Length];
        for (int i = 0; i < deformableMeshFilters.Length; i++)
            originalMeshData[i] = new originalMeshVerts(deformableMeshFilters[i].Mesh);
    }

    /// <summary>The repair step: closes a fixed share of the remaining distance each frame.</summary>
    void Damage()
    {
        if (sleep || !repairNow) return;
        sleep = true;
        float share = 2f * Time.DeltaTime;
        for (int i = 0; i < deformableMeshFilters.Length; i++)
        {
            var mesh = deformableMeshFilters[i].Mesh;
            if (originalMeshData == null) LoadOriginalMeshData();
            var original = originalMeshData[i];
            var verts = mesh.BeginVertexEdit();
            var undamaged = original.meshVerts;
            var moved = original.moved;
            int movedCount = 0;
            float restored = minimumVertDistanceForDamagedMesh * minimumVertDistanceForDamagedMesh;
            for (int j = 0; j < verts.Length; j++)
            {
                var off = undamaged[j] - verts[j];
                if (off == Vector3.Zero) continue;
                verts[j] += off * share;
                moved[movedCount++] = j;
                if ((undamaged[j] - verts[j]).LengthSquared() >= restored) sleep = false;
            }
            mesh.EndVertexEdit();
            // Only the normals around vertices still off their place change.
            mesh.RecalculateNormals(moved.AsSpan(0, movedCount));
        }
        if (sleep) repairNow = false;
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        if (collision.ContactCount == 0) return;
        var v = collision.RelativeVelocity;
        if (v.Length() < minimumCollisionForce || !useDamage) return;
        var n = collision.GetContact(0).Normal;
        // A landing or a bump from below pushes along the up axis: damped to nothing.
        v *= 1f - MathF.Abs(Vector3.Dot(Transform.Up, n));
        float cos = MathF.Abs(Vector3.Dot(n, Normalized(v)));
        if (v.Length() * cos < minimumCollisionForce) return;
        sleep = false;
        localVector = Transform.InverseTransformDirection(v) * (damageMultiplier / 50f);
        if (originalMeshData == null) LoadOriginalMeshData();
        for (int i = 0; i < deformableMeshFilters.Length; i++)
        {
            var original = originalMeshData[i];
            // A new stamp per dent, so the moved-vertex marks never need clearing.
            if (++original.dent == int.MaxValue)
            {
                Array.Clear(original.movedMark);
                original.dent = 1;
            }
            DeformMesh(deformableMeshFilters[i].Mesh, original, collision, cos, deformableMeshFilters[i].Transform, rot);
        }
    }

    void DeformMesh(Mesh mesh, originalMeshVerts original, Collision collision, float cos, Transform meshTransform, Quaternion rot)
    {
        var toMesh = meshTransform.WorldToLocal;
        var box = mesh.Bounds;
        var near = box.Min - new Vector3(damageRadius);
        var far = box.Max + new Vector3(damageRadius);
        var contacts = collision.Contacts;
        Span<Vector3> points = contacts.Length <= 16 ? stackalloc Vector3[contacts.Length] : new Vector3[contacts.Length];
        int count = 0;
        foreach (var contact in contacts)
        {
            var p = Vector3.Transform(contact.Point, toMesh);
            // A contact beyond the part's box by more than the radius moves none of it.
            if (Vector3.Min(Vector3.Max(p, near), far) == p) points[count++] = p;
        }
        if (count == 0 || mesh.VertexCount == 0) return;
        points = points[..count];

        var originalMesh = original.meshVerts;
        var moved = original.moved;
        var movedMark = original.movedMark;
        int dent = original.dent, movedCount = 0;
        float radius = damageRadius, radiusSquared = radius * radius;
        float limit = maximumDamage, limitSquared = limit * limit;
        var random = World.Service<Random>();
        float jitter = randomizeVertices / 500f;
        bool turned = rot != Quaternion.Identity;
        var push = Vector3.Transform(localVector * cos, rot) / radius;
        // In place: copying a body's vertices out and back in was most of a dent's cost.
        var verts = mesh.BeginVertexEdit();
        const int run = originalMeshVerts.ChunkVertices;
        int chunks = original.chunkMin.Length;
        if (original.fitted != mesh.Version) original.Fit(verts, 0, chunks);
        // Moved vertices are measured at their new place for the next contact point.
        foreach (var p in points)
        {
            for (int c = 0; c < chunks; c++)
            {
                var outside = Vector3.Max(Vector3.Max(original.chunkMin[c] - p, p - original.chunkMax[c]), Vector3.Zero);
                if (outside.LengthSquared() >= radiusSquared) continue;
                int end = Math.Min(verts.Length, (c + 1) * run);
                bool hit = false;
                for (int i = c * run; i < end; i++)
                {
                    float squared = Vector3.DistanceSquared(p, verts[i]);
                    if (squared >= radiusSquared) continue;
                    var shake = RandomOnSphere(random) * jitter;
                    var v = verts[i] + push * (radius - MathF.Sqrt(squared)) + (turned ? Vector3.Transform(shake, rot) : shake);
                    if (limit > 0)
                    {
                        var stray = v - originalMesh[i];
                        float strayed = stray.LengthSquared();
                        if (strayed > limitSquared) v = originalMesh[i] + stray * (limit / MathF.Sqrt(strayed));
                    }
                    verts[i] = v;
                    hit = true;
                    if (movedMark[i] != dent)
                    {
                        movedMark[i] = dent;
                        moved[movedCount++] = i;
                    }
                }
                if (hit) original.Fit(verts, c, c + 1);
            }
        }
        // The runs' boxes give the mesh's; the normals around the dent follow it.
        Vector3 lo = original.chunkMin[0], hi = original.chunkMax[0];
        for (int c = 1; c < chunks; c++)
        {
            lo = Vector3.Min(lo, original.chunkMin[c]);
            hi = Vector3.Max(hi, original.chunkMax[c]);
        }
        mesh.EndVertexEdit(Bounds.FromMinMax(lo, hi));
        mesh.RecalculateNormals(moved.AsSpan(0, movedCount));
        original.fitted = mesh.Version;
    }

    static Vector3 Normalized(Vector3 v)
    {
        float len = v.Length();
        return len > 1e-6f ? v / len : Vector3.Zero;
    }

    static Vector3 RandomOnSphere(Random random)
    {
        // One draw for both angles: 16 bits of height and 15 of turn are plenty for a jitter of millimetres.
        int bits = random.Next();
        float z = (bits & 0xFFFF) * (2f / 0xFFFF) - 1;
        var (sin, cos) = MathF.SinCos((bits >> 16) * (2 * MathF.PI / 0x8000));
        float r = MathF.Sqrt(MathF.Max(0, 1 - z * z));
        return new Vector3(r * cos, r * sin, z);
    }
}
