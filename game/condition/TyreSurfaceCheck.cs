using HaulTown.Platform;

namespace HaulTown.Game;

/// <summary>
/// Shows "Stay On Road!" on the shared description text while the tyre's trigger overlaps
/// anything but a collider named exactly "Road", and clears and hides it when such a collider leaves.
/// </summary>
public class TyreSurfaceCheck : ContactComponent
{
    /// <summary>Found on start on the object named "Description"; a scene value is replaced.</summary>
    public Text Description;

    /// <summary>
    /// Index of the vehicle's wheel whose ground contact the trigger rides on, so that the chassis
    /// pitching under braking cannot push it through the road into the ground beneath; below 0 it
    /// stays where the scene put it. Riding needs a kinematic body on the trigger's object.
    /// </summary>
    public int wheel = -1;

    protected override void Start()
    {
        Description = World.Find("Description")?.GetComponent<Text>();
    }

    protected override void FixedUpdate()
    {
        if (wheel < 0) return;
        var car = Transform.Parent?.GameObject.GetComponentInParent<VehicleController>();
        if (car == null || wheel >= car.Wheels.Count) return;
        var w = car.Wheels[wheel];
        // In the air it hangs where it last touched, under the chassis.
        if (w.Grounded) Transform.Position = w.ContactPoint;
    }

    protected override void OnTriggerStay(Collider other)
    {
        if (other.GameObject.Name == RoadNetwork.RoadName || Description == null) return;
        Description.GameObject.SetActive(true);
        Description.Content = "Stay On Road!";
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (other.GameObject.Name == RoadNetwork.RoadName || Description == null) return;
        Description.Content = "";
        Description.GameObject.SetActive(false);
    }
}
