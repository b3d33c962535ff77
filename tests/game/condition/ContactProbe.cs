using System.Numerics;
using HaulTown.Platform;

namespace HaulTown.Game.Tests;

/// <summary>Writes down what each collision that begins reports, with the contact points in the body mesh's frame.</summary>
public class ContactProbe : ContactComponent
{
    public Transform meshFrame;
    public readonly List<(Vector3[] LocalPoints, Vector3 Normal, Vector3 RelativeVelocity)> Hits = new();

    protected override void OnCollisionEnter(Collision c)
    {
        var toLocal = (meshFrame ?? Transform).WorldToLocal;
        var local = new Vector3[c.ContactCount];
        for (int i = 0; i < local.Length; i++) local[i] = Vector3.Transform(c.Contacts[i].Point, toLocal);
        Hits.Add((local, c.ContactCount > 0 ? c.GetContact(0).Normal : Vector3.Zero, c.RelativeVelocity));
    }
}
