using HaulTown.Platform;

namespace HaulTown.Game;

/// <summary>
/// The player vehicle's health, kept in the health bar's fill: hard hits on buildings and traffic
/// cost health, traffic stops while it touches the player, and an empty bar fails the level. Also
/// passes checkpoint volumes on to the checkpoint chain.
/// </summary>
public class PlayerDamageManager : ContactComponent
{
    public GameObject GamePlayScript;
    /// <summary>Its fill, 0 to 1, is the health.</summary>
    public Image InnerHealthBar;
    public GameObject currentVehicle;
    /// <summary>Health lost per hard hit on a building.</summary>
    public float DamageVar = 0.15f;
    /// <summary>A collision has been counted and none has ended since.</summary>
    public bool Once;

    /// <summary>km/h; a hit must be strictly faster to cost health.</summary>
    const float HardHitSpeed = 30f;
    const float TrafficDamage = 0.25f;

    // The speed as the physics step began: by the time the step reports a collision, the solver
    // has already stopped a car that drove straight into a wall.
    float speedBeforeStep;

    protected override void Awake() => InnerHealthBar.FillAmount = 1;

    protected override void FixedUpdate()
    {
        var controller = currentVehicle != null ? currentVehicle.GetComponent<VehicleController>() : null;
        speedBeforeStep = controller != null ? controller.SpeedKmh : 0;
    }

    static bool IsTraffic(string name) => name is "T1" or "T2" or "T3";

    protected override void OnCollisionEnter(Collision collision)
    {
        if (Once) return;
        Once = true;
        var other = collision.GameObject;
        string name = other.Name;
        if (name.Contains("City-1_MeshPart4")) return;
        if (name.Contains("Building"))
        {
            if (Speed() > HardHitSpeed) InnerHealthBar.FillAmount -= DamageVar;
            return;
        }
        if (IsTraffic(name) || name == "Dumy Truck move")
        {
            other.GetComponent<PathMover>()?.Pause(0);
            if (Speed() > HardHitSpeed) InnerHealthBar.FillAmount -= TrafficDamage;
        }
    }

    protected override void OnCollisionExit(Collision collision)
    {
        // The scripted truck is meant to stay where it was hit.
        if (IsTraffic(collision.GameObject.Name)) collision.GameObject.GetComponent<PathMover>()?.Resume();
        Once = false;
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.GameObject.Tag == "Checpoint" && checkpoint.chk != null) checkpoint.chk.CheckPointHandler();
    }

    protected override void LateUpdate()
    {
        // The image keeps its fill within 0..1, so an emptied bar reads exactly 0.
        if (InnerHealthBar.FillAmount == 0) GamePlayScript.GetComponent<Gameplay_Script_Handler>().FailLevelWith(Gameplay_Script_Handler.WreckedComment);
    }

    /// <summary>km/h of the player vehicle at the hit.</summary>
    float Speed() => speedBeforeStep;
}
