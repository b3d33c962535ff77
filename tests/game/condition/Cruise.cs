using System.Numerics;
using HaulTown.Platform;

namespace HaulTown.Game.Tests;

/// <summary>Holds its body at a set velocity at the start of every physics step while on.</summary>
public class Cruise : Component
{
    public bool on;
    public Vector3 velocity;

    protected override void FixedUpdate()
    {
        if (on) GetComponent<Rigidbody>().Velocity = velocity;
    }
}
