/*
 * Checks the world's event stream: emitting allocates nothing once warm, kept events hold their
 * own fields, and listeners read each event whole even when the stream keeps none or another
 * listener emits in between. Where nothing is kept, the tests turn the event into text inside the
 * callback and compare that text afterwards.
 */
using Xunit;

namespace HaulTown.Platform.Tests;

public class EventStreamTests
{
    static long Allocated(Action a, int times)
    {
        // This first call is left out of the measurement because it may pay one-time costs, so the
        // action runs times + 1 times in all.
        a();
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < times; i++) a();
        return GC.GetAllocatedBytesForCurrentThread() - before;
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void EmittingAllocatesNothingOnceWarm(bool keep)
    {
        var w = new World();
        w.Events.Keep = keep;
        int heard = 0;
        w.Events.Emitted += e => heard += e.Fields.Count;
        const string text = "marker reached";
        // Within the kept list's first size, so a kept run measures the emit and not the list's growth.
        Assert.Equal(0, Allocated(() => w.Events.Emit("log", ("text", text), ("object", "Lvl1_cp1")), 200));
        // One warm-up call and 200 measured ones, with two fields each, make 402.
        Assert.Equal(201 * 2, heard);
        Assert.Equal(keep ? 201 : 0, w.Events.All.Count);
    }

    [Fact]
    public void KeptEventsKeepTheirOwnFieldsPastManyLaterEvents()
    {
        var w = new World();
        int n = 3000; // several blocks of fields
        for (int i = 0; i < n; i++) w.Events.Emit("n", ("i", i), ("text", "#" + i), ("odd", i % 2 == 1));
        Assert.Equal(n, w.Events.All.Count);
        // At three fields an event, event 341 holds fields 1023 to 1025 counted from zero, so 340
        // to 342 cover both sides of field 1024.
        foreach (int i in new[] { 0, 1, 340, 341, 342, 1023, 2047, n - 1 })
        {
            var e = w.Events.All[i];
            Assert.Equal(new object[] { i, "#" + i, i % 2 == 1 }, e.Fields.Select(f => f.Value).ToArray());
            // No frame has run, so time and frame are both zero.
            Assert.Equal($"{{\"t\":0.00,\"frame\":0,\"kind\":\"n\",\"i\":{i},\"text\":\"#{i}\",\"odd\":{(i % 2 == 1 ? "true" : "false")}}}", e.ToString());
        }
        Assert.Null(w.Events.All[5]["missing"]);
        Assert.Equal(n / 2, w.Events.OfKind("n").Count(e => (bool)e["odd"]));
    }

    [Fact]
    public void AListenerOfAStreamNotKeptReadsEachEventAsEmitted()
    {
        var w = new World();
        w.Events.Keep = false;
        var seen = new List<string>();
        w.Events.Emitted += e => seen.Add(e.Kind + ":" + string.Join(",", e.Fields.Select(f => f.Key + "=" + f.Value)));
        w.Events.Emit("a", ("x", 1));
        w.Events.Emit("b");
        w.Events.Emit("c", ("y", "two"), ("z", 3));
        Assert.Equal(new[] { "a:x=1", "b:", "c:y=two,z=3" }, seen);
        Assert.Empty(w.Events.All);
    }

    [Fact]
    public void AnEventEmittedByAListenerLeavesTheOneBeingHeardWhole()
    {
        var w = new World();
        w.Events.Keep = false;
        var seen = new List<string>();
        // This listener is registered first, so its nested log event reaches the second listener
        // before the level event does. The level event's fields must survive that inner emit.
        w.Events.Emitted += e => { if (e.Kind == "level") w.Events.Emit("log", ("text", "kept"), ("n", 2)); };
        w.Events.Emitted += e => seen.Add(e.Kind + ":" + string.Join(",", e.Fields.Select(f => f.Key + "=" + f.Value)));
        w.Events.Emit("level", ("result", "complete"), ("level", 3));
        Assert.Equal(new[] { "log:text=kept,n=2", "level:result=complete,level=3" }, seen);
    }
}
