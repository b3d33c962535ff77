namespace HaulTown.Platform;

/// <summary>
/// Input belongs to its world as a service, so the engine's core need not know it. Inside a
/// component write <c>World.Input</c>: a bare <c>Input</c> names the type.
/// </summary>
public static class InputExtensions
{
    extension(World world)
    {
        /// <summary>This world's keys, pointer, axes and tilt, made on first use.</summary>
        public Input Input => world.Service<Input>();
    }

    extension(Component component)
    {
        /// <summary>The input of the component's world.</summary>
        public Input Input => component.World.Input;
    }
}
