using System.Numerics;
using HaulTown.Platform;

namespace HaulTown.Game;

/// <summary>
/// Aims the level's guide arrow at the goal the player is heading for: the goals are taken in
/// order, and one counts as done once the driven vehicle has come within <see cref="reachRadius"/>
/// of it, or once it has been switched off after being shown (a spot that retires itself). A goal
/// not shown yet is waited for. The turning itself stays with the <see cref="Arrowm"/> here.
/// </summary>
public sealed class GuideArrowRig : Component
{
    /// <summary>The level's goals in the order they are reached.</summary>
    public GameObject[] goals = Array.Empty<GameObject>();

    /// <summary>Metres, measured flat.</summary>
    public float reachRadius = 6f;

    Arrowm arrow;
    int next;
    bool shown;

    protected override void Start() => arrow = GetComponent<Arrowm>();

    protected override void Update()
    {
        var vehicle = World.PlayerVehicle;
        while (next < goals.Length)
        {
            var goal = goals[next];
            bool done = goal == null
                || (goal.ActiveInHierarchy && vehicle != null && Flat(goal.Transform.Position - vehicle.Transform.Position) <= reachRadius)
                || (!goal.ActiveInHierarchy && shown);
            if (!done) break;
            next++;
            shown = false;
        }
        if (next >= goals.Length || arrow == null) return;
        var current = goals[next];
        if (!current.ActiveInHierarchy) return;
        shown = true;
        arrow.target = current.Transform;
    }

    static float Flat(Vector3 d) => MathF.Sqrt(d.X * d.X + d.Z * d.Z);
}
