using System.Numerics;
using HaulTown.Platform;

namespace HaulTown.Game;

/// <summary>
/// A car, luggage or cargo carried on a deck. Once it stands inside its <see cref="marker"/> (a box
/// collider on the deck) and the deck has stopped, it is welded to the deck's body so that it
/// cannot slide off on the way; inside its <see cref="destination"/> with the deck stopped, it is
/// let go again. Sits on the load's object, which carries the load's rigid body.
/// </summary>
public sealed class DeckLoad : Component
{
    public GameObject marker, destination;

    /// <summary>Metres a second under which the deck, and the load on it, count as stopped.</summary>
    public float stoppedSpeed = 0.4f;

    FixedJoint weld;

    public bool Locked => weld != null && weld.Enabled;

    protected override void FixedUpdate()
    {
        var deck = marker?.GetComponentInParent<Rigidbody>();
        var body = GetComponent<Rigidbody>();
        if (deck == null || body == null) return;
        bool stopped = deck.Velocity.Length() < stoppedSpeed && (body.Velocity - deck.Velocity).Length() < stoppedSpeed;
        if (!Locked)
        {
            if (stopped && Inside(marker) && !Inside(destination) && AidSwitches.IsOn(World, AidSwitches.loadlocksettings)) Lock(deck);
        }
        else if (stopped && Inside(destination)) weld.Enabled = false;
    }

    void Lock(Rigidbody deck)
    {
        if (weld == null)
        {
            weld = (FixedJoint)GameObject.AddComponent(new FixedJoint { ConnectedBody = deck });
            return;
        }
        weld.ConnectedBody = deck;
        weld.Enabled = true;
    }

    /// <summary>Whether this object's origin lies within the place's box collider.</summary>
    bool Inside(GameObject place)
    {
        if (place == null || !place.ActiveInHierarchy || place.GetComponent<BoxCollider>() is not { } box) return false;
        var local = place.Transform.InverseTransformPoint(Transform.Position) - box.Center;
        var half = box.Size / 2;
        return MathF.Abs(local.X) <= half.X && MathF.Abs(local.Y) <= half.Y && MathF.Abs(local.Z) <= half.Z;
    }
}
