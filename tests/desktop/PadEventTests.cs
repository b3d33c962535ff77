using HaulTown.Desktop;
using HaulTown.Platform;
using Xunit;

namespace HaulTown.Desktop.Tests;

public class PadEventTests
{
    static byte[] Event(ushort type, ushort code, int value)
    {
        var e = new byte[24];
        BitConverter.GetBytes(type).CopyTo(e, 16);
        BitConverter.GetBytes(code).CopyTo(e, 18);
        BitConverter.GetBytes(value).CopyTo(e, 20);
        return e;
    }

    [Fact]
    public void EveryPressInTheDevicesQueueIsReportedOnceAndReleasesAndAxesAreNot()
    {
        var stream = new[]
        {
            Event(1, 0x130, 1), Event(1, 0x130, 0), // A tapped
            Event(1, 0x133, 1), Event(0, 0, 0),     // the top button, then a sync
            Event(3, 0x00, 1200),                   // a stick moving
            Event(1, 0x130, 1), Event(1, 0x130, 2), // A again, then the kernel's repeat
            Event(1, 0x137, 1), Event(1, 0x2c0, 1), // right shoulder, an unknown button
        }.SelectMany(e => e).ToArray();
        var seen = new List<PadButton>();
        EvdevPadTaps.Parse(stream, seen.Add);
        Assert.Equal(new[] { PadButton.A, PadButton.Y, PadButton.A, PadButton.RightShoulder }, seen);
    }
}
