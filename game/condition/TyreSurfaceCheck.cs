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

    const string RoadName = "Road";

    protected override void Start()
    {
        Description = World.Find("Description")?.GetComponent<Text>();
    }

    protected override void OnTriggerStay(Collider other)
    {
        if (other.GameObject.Name == RoadName || Description == null) return;
        Description.GameObject.SetActive(true);
        Description.Content = "Stay On Road!";
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (other.GameObject.Name == RoadName || Description == null) return;
        Description.Content = "";
        Description.GameObject.SetActive(false);
    }
}
