namespace HaulTown.Platform;

// Stands in for the physics body until the physics layer is merged; it joins that partial class then.
public sealed partial class Rigidbody : Component { }
