/*
 * Drives a vehicle towards a target by holding arrow keys in the world's input. Each Step turns
 * the flat offset between them into a bearing and sets the keys, which carry over to the next
 * Step. Within the arrival radius Step releases them and returns true; Stop releases them early.
 */
using System.Numerics;

namespace HaulTown.Platform;

public sealed partial class AutomationDriver
{
    /// <summary>One drive: each frame, picks keys from where the target lies.</summary>
    sealed class Drive : IDriveController
    {
        readonly AutomationDriver owner;
        readonly VehicleController vehicle;
        readonly GameObject target;
        readonly Input input;

        public Drive(AutomationDriver owner, VehicleController vehicle, GameObject target)
        {
            this.owner = owner;
            this.vehicle = vehicle;
            this.target = target;
            input = owner.world.Input;
        }

        public bool Step()
        {
            if (target.destroyed) throw new InvalidOperationException("the target was destroyed");
            if (vehicle.destroyed) throw new InvalidOperationException("the vehicle was destroyed");
            var to = target.Transform.Position - vehicle.Transform.Position;
            // Height is dropped, so a target straight above or below counts as reached.
            to.Y = 0;
            if (to.Length() <= owner.ArriveRadius)
            {
                Release();
                return true;
            }
            var local = vehicle.Transform.InverseTransformDirection(to);
            // Right is -X in the vehicle's own axes.
            float bearing = MathF.Atan2(-local.X, local.Z) * MathUtil.Rad2Deg;
            Set(Key.Up, true);
            // Within 5 degrees either side neither steering key is held; local (-1, 0, 10) gives
            // about 5.7, so Right.
            Set(Key.Right, bearing > 5);
            Set(Key.Left, bearing < -5);
            return false;
        }

        public void Stop() => Release();

        void Set(Key k, bool down) => input.SetKey(k, down);

        void Release()
        {
            // Clears Down and Space too, though Step never presses them.
            foreach (var k in new[] { Key.Up, Key.Down, Key.Left, Key.Right, Key.Space }) input.SetKey(k, false);
        }
    }
}
