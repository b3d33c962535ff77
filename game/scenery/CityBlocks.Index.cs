namespace HaulTown.Game;

public sealed partial class CityBlocks
{
    RectIndex blockedIndex, placedIndex;

    /// <summary>
    /// Rectangles of a list binned into square cells, so "does anything overlap this footprint"
    /// looks only at its neighbourhood: a town of hundreds of footprints against thousands of
    /// level objects was a scan of every one per candidate. Adding through it keeps the list too.
    /// </summary>
    sealed class RectIndex
    {
        const float Cell = 16f;
        readonly List<Rect> rects;
        readonly Dictionary<(int, int), List<int>> cells = new();

        public RectIndex(List<Rect> rects)
        {
            this.rects = rects;
            for (int i = 0; i < rects.Count; i++) Bin(i);
        }

        public void Add(Rect r)
        {
            rects.Add(r);
            Bin(rects.Count - 1);
        }

        void Bin(int i)
        {
            var r = rects[i];
            for (int x = CellOf(r.MinX); x <= CellOf(r.MaxX); x++)
                for (int z = CellOf(r.MinZ); z <= CellOf(r.MaxZ); z++)
                {
                    if (!cells.TryGetValue((x, z), out var list)) cells[(x, z)] = list = new List<int>();
                    list.Add(i);
                }
        }

        // Two rectangles that overlap share an inner point, so they share the cell holding it.
        public bool AnyOverlaps(Rect r)
        {
            for (int x = CellOf(r.MinX); x <= CellOf(r.MaxX); x++)
                for (int z = CellOf(r.MinZ); z <= CellOf(r.MaxZ); z++)
                {
                    if (!cells.TryGetValue((x, z), out var list)) continue;
                    foreach (int i in list)
                        if (r.Overlaps(rects[i])) return true;
                }
            return false;
        }

        static int CellOf(float v) => (int)MathF.Floor(v / Cell);
    }
}
