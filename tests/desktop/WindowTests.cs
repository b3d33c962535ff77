/*
 * Opens the game's real window and checks what the desktop host does with it, largely by reading
 * pixels back. The tests share one window through the fixture: Show puts a sample scene on it, and
 * Frames runs a number of frames and returns the last as an array indexed [x, y], with y growing
 * downwards. Pixel positions are worked out for 1280x720, so a test that changes the window size,
 * or the process's PATH, restores it in a finally block. The remaining tests cover mesh uploads,
 * movie playback, vibration and the log lines for missing devices.
 */
using System.Diagnostics;
using System.Numerics;
using HaulTown.Platform;
using Raylib_cs;
using Xunit;
using PMesh = HaulTown.Platform.Mesh;
using RColor = Raylib_cs.Color;

namespace HaulTown.Desktop.Tests;

[Collection("window")]
public class WindowTests
{
    readonly WindowFixture fx;

    public WindowTests(WindowFixture fx) => this.fx = fx;

    /// <summary>
    /// Each channel must be above 200, so slightly blended whites still count but a bright colour
    /// with one weak channel does not.
    /// </summary>
    static bool Whitish(RColor c) => c.R > 200 && c.G > 200 && c.B > 200;

    [WindowFact]
    public void SceneAndHudShowWithSkyAboveAndTextsOnTop()
    {
        var (w, _) = fx.Show(SampleScenes.WindowTest);
        var px = fx.Frames(w, 10);
        Assert.Equal(1280, px.GetLength(0));
        // Sky above the street, between the buildings: blue beats red.
        var sky = px[720, 150];
        // A grey wall has blue equal to red, so the margin of 30 tells sky from building.
        Assert.True(sky.B > sky.R + 30, $"sky pixel {sky}");
        // The countdown's digits: white pixels inside its dark panel.
        int white = 0;
        for (int x = 600; x < 720; x++)
            for (int y = 30; y < 66; y++)
                if (Whitish(px[x, y])) white++;
        // The area holds 120 x 36 = 4320 pixels. Too few white ones mean the digits are missing,
        // too many mean the dark panel behind them is.
        Assert.InRange(white, 80, 2500);
        Assert.True(fx.Host.Scene.Drawn > 20);

        // The minimap in the top-left corner: building blocks, dark roads, the yellow arrow at its centre.
        int buildings = 0, roads = 0;
        // Every second pixel each way gives 111 x 81 = 8991 samples, of which each kind needs more
        // than 300. The upper limit on red keeps pure white from counting as a building.
        for (int x = 22; x < 244; x += 2)
            for (int y = 22; y < 184; y += 2)
            {
                var c = px[x, y];
                if (c.R > 180 && c.G > 170 && c.B > 150 && c.R < 230) buildings++;
                if (c.R < 60 && c.G < 60 && c.B < 60) roads++;
            }
        Assert.True(buildings > 300 && roads > 300, $"minimap: {buildings} building and {roads} road samples");
        // The sampled area runs from 22 to 244 and from 22 to 184, so its centre is (133, 103);
        // the pixel is taken 6 above that. High red and green with low blue make yellow.
        var arrow = px[133, 103 - 6];
        Assert.True(arrow.R > 200 && arrow.G > 170 && arrow.B < 120, $"target arrow pixel {arrow}");
    }

    [WindowFact]
    public void GlossAndPointLightsShowOnlyWhereTheirMaterialsAndLightsAre()
    {
        var (w, _) = fx.Show(SampleScenes.ShadingTest);
        var px = fx.Frames(w, 8);
        // The three box faces' middles; looking along +z, the world's +x is on the left of the
        // screen: left the box beside the lamp, then the glossy one, right the plain matt one.
        (double R, double G, double B) Mean(int cx)
        {
            // Averages 25 x 25 = 625 pixels around (cx, 360), so that a single odd pixel cannot
            // decide a comparison. n is counted in the inner loop's step.
            double r = 0, g = 0, b = 0;
            int n = 0;
            for (int x = cx - 12; x <= cx + 12; x++)
                for (int y = 348; y <= 372; y++, n++) (r, g, b) = (r + px[x, y].R, g + px[x, y].G, b + px[x, y].B);
            return (r / n, g / n, b / n);
        }
        var lamp = Mean(432);
        var gloss = Mean(640);
        var matt = Mean(848);
        // Merged into batches, each box keeps its own red.
        Assert.True(matt.R > matt.G + 40 && matt.R > matt.B + 40, $"matt box {matt}");
        // The plain box is the yardstick: comparing against it, not against fixed values, leaves
        // the scene's general lighting out of the result. Green must rise along with red, which a
        // merely stronger red would not do.
        Assert.True(gloss.R > matt.R + 10 && gloss.G > matt.G + 10, $"the shine adds white light: {gloss} against {matt}");
        Assert.True(lamp.R > matt.R + 10 && lamp.G > matt.G + 5, $"the lamp lights its box: {lamp} against {matt}");
        // The two matt boxes share a batch; the glossy one's tone keeps its own.
        Assert.Equal(2, fx.Host.Scene.Batcher.Batches.Count);
    }

    [WindowFact]
    public void HudFollowsTheWindowSize()
    {
        var (w, _) = fx.Show(SampleScenes.WindowTest);
        Raylib.SetWindowSize(960, 540);
        try
        {
            var px = fx.Frames(w, 6);
            Assert.Equal((960, 540), (w.Screen.Width, w.Screen.Height));
            // The pause button sits 20 px in from the top-right corner at 1280x720; here at 0.75 scale.
            float s = 0.75f;
            // The button is 64 px wide, so its centre lies 32 px beyond the margins: x = 960 - 52
            // * 0.75 = 921 and y = 50 * 0.75 = 37.5. The casts below cut the half pixel off.
            var centre = new Vector2(960 - (20 + 32) * s, (18 + 32) * s);
            int white = 0;
            for (int dx = -10; dx <= 10; dx++)
                for (int dy = -10; dy <= 10; dy++)
                    if (Whitish(px[(int)centre.X + dx, (int)centre.Y + dy])) white++;
            // Of the 21 x 21 = 441 pixels some must be white and some must not, so neither a
            // missing icon nor a plain white patch passes.
            Assert.InRange(white, 40, 400);
        }
        finally { Raylib.SetWindowSize(1280, 720); }
    }

    [WindowFact]
    public void TurnedImagesAndPartialFillsPaintWhereTheModelSays()
    {
        var w = new World();
        fx.Host.Attach(w);
        var canvas = new GameObject("Canvas", w);
        canvas.AddComponent<Canvas>();
        // Positions count from the middle of the canvas, which is pixel (640, 360) here, so -400
        // lands at x = 240 and 400 at x = 1040.
        HaulTown.Platform.Image Bar(string name, Vector2 at, Vector2 size)
        {
            var go = new GameObject(name, w, canvas.Transform);
            var rt = go.AddComponent<RectTransform>();
            rt.AnchoredPosition = at;
            rt.SizeDelta = size;
            var img = go.AddComponent<HaulTown.Platform.Image>();
            img.Color = HaulTown.Platform.Color.White;
            return img;
        }
        // A bar across the centre, turned a quarter: it now stands upright.
        Bar("turned", Vector2.Zero, new Vector2(300, 20)).GetComponent<RectTransform>().Rotation = 90;
        // A bar half filled from the right, left of centre.
        var half = Bar("half", new Vector2(-400, 0), new Vector2(200, 40));
        half.FillMethod = FillMethod.Horizontal;
        half.FillOrigin = 1;
        half.FillAmount = 0.5f;
        // A quarter pie from the top, right of centre.
        var pie = Bar("pie", new Vector2(400, 0), new Vector2(200, 200));
        pie.FillMethod = FillMethod.Radial360;
        pie.FillOrigin = 2;
        pie.FillAmount = 0.25f;

        var px = fx.Frames(w, 2);
        // Upright, the 300 x 20 bar covers y 210 to 510, so y = 240 and y = 480 are white. The
        // points at x = 520 and x = 760 would be white only if it had not turned.
        Assert.True(Whitish(px[640, 360 - 120]) && Whitish(px[640, 360 + 120]), "upright after the turn");
        Assert.False(Whitish(px[640 - 120, 360]) || Whitish(px[640 + 120, 360]), "nothing left across");
        // The bar spans x 140 to 340. Half of it filled from the right covers 240 to 340, so 290
        // is white and 190 is not.
        Assert.True(Whitish(px[240 + 50, 360]), "right half of the bar shows");
        Assert.False(Whitish(px[240 - 50, 360]), "left half stays empty");
        Assert.True(Whitish(px[1040 + 60, 360 - 60]), "the top-right quarter of the pie shows");
        // A fill that ran the wrong way round would reach the top-left point, and one that ran too
        // far the bottom-right point.
        Assert.False(Whitish(px[1040 - 60, 360 - 60]) || Whitish(px[1040 + 60, 360 + 60]), "the rest of the pie stays empty");
    }

    [WindowFact]
    public unsafe void MeshesUploadOnceAndDentsRewriteInPlace()
    {
        var cache = new MeshCache();
        try
        {
            var mesh = PMesh.SubdividedBox(Vector3.One, 4);
            var parts = cache.Get(mesh);
            // Asking again for an unchanged mesh must neither upload nor update, hence the counts
            // of 1 and 0.
            cache.Get(mesh);
            Assert.Equal((1, 0), (cache.Uploads, cache.Updates));
            // The GPU has the data; raylib keeps no CPU copy of it (the index pointer only marks the mesh indexed).
            Assert.All(parts, p => Assert.True(p.Vertices == null && p.Normals == null && p.Indices != null));

            var v = mesh.Vertices;
            v[0] += Vector3.UnitX * 0.1f;
            // The vertex count is unchanged, so the next Get can rewrite the existing buffers; the
            // one after it finds nothing new.
            mesh.Vertices = v;
            cache.Get(mesh);
            cache.Get(mesh);
            Assert.Equal((1, 1), (cache.Uploads, cache.Updates));

            // A single triangle no longer fits the box's layout, so this takes a second upload and
            // leaves the update count alone.
            mesh.SetData(new[] { Vector3.Zero, Vector3.UnitX, Vector3.UnitY }, new[] { 0, 1, 2 });
            Assert.Single(cache.Get(mesh));
            Assert.Equal((2, 1), (cache.Uploads, cache.Updates));
        }
        finally { cache.Dispose(); }
    }

    [WindowFact]
    public void BigMeshIsSplitIntoSixteenBitPartsKeepingEveryTriangle()
    {
        var cache = new MeshCache();
        try
        {
            var mesh = PMesh.Plane(10, 10, 300);
            // Guards the test itself: a mesh whose vertices fit sixteen-bit indices would not need
            // splitting.
            Assert.True(mesh.VertexCount > 65535);
            var parts = cache.Get(mesh);
            Assert.True(parts.Length >= 2);
            Assert.All(parts, p => Assert.InRange(p.VertexCount, 3, 65535));
            // An equal sum shows that no triangle was lost or doubled where the mesh was cut.
            Assert.Equal(mesh.TriangleCount, parts.Sum(p => p.TriangleCount));

            // A dent in a split mesh still goes in place.
            var v = mesh.Vertices;
            v[^1] += Vector3.UnitY;
            mesh.Vertices = v;
            cache.Get(mesh);
            // The counters go by mesh, not by part: one upload and one update although there are
            // at least two parts.
            Assert.Equal((1, 1), (cache.Uploads, cache.Updates));
        }
        finally { cache.Dispose(); }
    }

    [WindowFact(Needs = "ffmpeg")]
    public void SplashMoviePlaysToItsEnd()
    {
        var movie = Repo.Path("content", "movie", "Brambler.mp4");
        Assert.True(File.Exists(movie), movie);
        var lines = new List<string>();
        var player = new FfmpegMoviePlayer(lines.Add);
        // Reading Host opens the window if no earlier test has; the player is not given one.
        _ = fx.Host;
        var clock = Stopwatch.StartNew();
        var p = player.Play(movie, cancelOnInput: false);
        // Play returns only when the movie is over, so the result can be checked at once and the
        // clock covers the whole showing.
        Assert.True(p.IsDone);
        Assert.False(p.Skipped);
        Assert.False(p.Cancelled);
        // The lower bound catches frames shown as fast as they are decoded, the upper one a player
        // that hangs at the end.
        Assert.InRange(clock.Elapsed.TotalSeconds, 3.0, 8.0);
        // 3.6 s at 30 frames a second; a slow machine may drop some.
        Assert.InRange(player.FramesShown, 60, 110);
        Assert.Empty(lines);
    }

    [WindowFact]
    public void UnplayableMovieIsSkippedAtOnceWithOneLine()
    {
        _ = fx.Host;
        var bad = Path.Combine(Path.GetTempPath(), $"not-a-movie-{Guid.NewGuid():N}.mp4");
        File.WriteAllText(bad, "this is not a movie");
        try
        {
            var lines = new List<string>();
            var clock = Stopwatch.StartNew();
            var p = new FfmpegMoviePlayer(lines.Add).Play(bad, cancelOnInput: true);
            Assert.True(p.Skipped);
            Assert.True(clock.Elapsed.TotalSeconds < 5);
            Assert.Single(lines);
            // The line gives the file name without its folder.
            Assert.StartsWith($"Movie '{Path.GetFileName(bad)}' skipped:", lines[0]);
        }
        finally { File.Delete(bad); }
    }

    [WindowFact]
    public void WithoutFfmpegTheMovieIsSkippedWithOneLine()
    {
        _ = fx.Host;
        var path = Environment.GetEnvironmentVariable("PATH");
        var empty = Directory.CreateTempSubdirectory("nopath").FullName;
        Environment.SetEnvironmentVariable("PATH", empty);
        try
        {
            var lines = new List<string>();
            // This path need not exist: the expected line blames ffmpeg, so a missing program is
            // reported ahead of a missing file.
            var p = new FfmpegMoviePlayer(lines.Add).Play("/nowhere/Brambler.mp4", cancelOnInput: true);
            Assert.True(p.Skipped);
            Assert.Equal(new[] { "Movie 'Brambler.mp4' skipped: ffmpeg not found" }, lines);
        }
        finally
        {
            // PATH belongs to the whole process, and later tests look up ffmpeg and other programs
            // through it.
            Environment.SetEnvironmentVariable("PATH", path);
            Directory.Delete(empty);
        }
    }

    [WindowFact]
    public void VibrationWithoutAGamepadShakesTheViewOnly()
    {
        var (w, _) = fx.Show(SampleScenes.WindowTest);
        var cam = Camera.Main(w);
        var before = cam.Transform.Position;
        w.Service<Device>().Vibrate();
        Assert.Equal(1, w.Service<Device>().VibrationCount);
        // A pad that takes force feedback rumbles instead; this checks the fall-back.
        if (Raylib.IsGamepadAvailable(0) && fx.Host.Vibration.LastKind == "rumble") return;
        Assert.Equal("shake", fx.Host.Vibration.LastKind);
        Assert.True(fx.Host.Scene.Shake.Active);
        // Run only to let time pass: 30 frames of 1/60 s are half a second, by which the shake
        // must have ended. The pixels are not used.
        fx.Frames(w, 30);
        Assert.False(fx.Host.Scene.Shake.Active);
        // The camera must stand exactly where it did, so a shake leaves no drift behind.
        Assert.Equal(before, cam.Transform.Position);
    }

    [WindowFact]
    public void MissingDevicesAreEachSaidOnce()
    {
        var (w, _) = fx.Show(SampleScenes.WindowTest);
        fx.Frames(w, 3);
        // The host's log callback adds lines under this same lock, so the list cannot change while
        // it is searched.
        lock (fx.Log)
        {
            // The log lives as long as the shared window, so a line repeated for each new world
            // would be caught here too.
            if (!fx.Host.HasAudio) Assert.Single(fx.Log, l => l.StartsWith("No audio device"));
            if (!Raylib.IsGamepadAvailable(0)) Assert.Single(fx.Log, l => l.StartsWith("No gamepad connected"));
        }
    }
}
