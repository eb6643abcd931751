namespace Squishbox.Game.Levels;

/// <summary>The four board directions a swipe rolls the ball: forward is towards the first grid row.</summary>
public enum RollDirection { Forward, Back, Right, Left }

/// <summary>
/// The rules of rolling on a level's grid: a roll goes straight until the next cell is not a tile and
/// touches every tile on the way. The solver searches breadth-first over rolls for the shortest run of
/// rolls that touches every tile.
/// </summary>
public static class RollSolver
{
    public static readonly RollDirection[] Directions = { RollDirection.Forward, RollDirection.Back, RollDirection.Right, RollDirection.Left };

    public static (int dx, int dy) Step(RollDirection d) => d switch
    {
        RollDirection.Forward => (0, -1),
        RollDirection.Back => (0, 1),
        RollDirection.Right => (1, 0),
        _ => (-1, 0),
    };

    /// <summary>A tile with a side that is neither tile nor wall, or null when the level is closed.</summary>
    public static (int x, int y)? OpenTile(LevelData level)
    {
        foreach (var (x, y) in level.Tiles())
            foreach (var d in Directions)
            {
                var (dx, dy) = Step(d);
                char n = level.At(x + dx, y + dy);
                if (n is not (LevelData.Wall or LevelData.Tile or LevelData.Start)) return (x, y);
            }
        return null;
    }

    /// <summary>Where a roll from (x, y) ends, and the tiles it passes (the end included, the start not).</summary>
    public static (int x, int y) Roll(LevelData level, (int x, int y) from, RollDirection d, List<(int x, int y)> passed = null)
    {
        var (dx, dy) = Step(d);
        var at = from;
        while (level.IsTile(at.x + dx, at.y + dy))
        {
            at = (at.x + dx, at.y + dy);
            passed?.Add(at);
        }
        return at;
    }

    /// <summary>
    /// The shortest list of rolls that touches every tile from the start, or null when there is none
    /// (or the search would pass <paramref name="maxStates"/> states).
    /// </summary>
    public static List<RollDirection> Solve(LevelData level, int maxStates = 2_000_000)
    {
        var index = new Dictionary<(int, int), int>();
        foreach (var t in level.Tiles()) index[t] = index.Count;
        int words = (index.Count + 63) / 64;
        var full = new ulong[words];
        for (int i = 0; i < index.Count; i++) full[i / 64] |= 1UL << (i % 64);

        // Every roll from every cell the ball can stop on, found once.
        var rolls = new Dictionary<(int, int), (RollDirection d, (int, int) to, ulong[] mask)[]>();
        (RollDirection, (int, int), ulong[])[] RollsFrom((int x, int y) at)
        {
            if (rolls.TryGetValue(at, out var known)) return known;
            var list = new List<(RollDirection, (int, int), ulong[])>();
            var passed = new List<(int x, int y)>();
            foreach (var d in Directions)
            {
                passed.Clear();
                var to = Roll(level, at, d, passed);
                if (passed.Count == 0) continue;
                var mask = new ulong[words];
                foreach (var p in passed) { int i = index[p]; mask[i / 64] |= 1UL << (i % 64); }
                list.Add((d, to, mask));
            }
            return rolls[at] = list.ToArray();
        }

        var startMask = new ulong[words];
        int s = index[level.StartCell];
        startMask[s / 64] |= 1UL << (s % 64);
        var start = new State(level.StartCell, startMask);
        if (start.Covers(full)) return new List<RollDirection>();
        var parent = new Dictionary<State, (State from, RollDirection d)>();
        var queue = new Queue<State>();
        parent[start] = (start, RollDirection.Forward);
        queue.Enqueue(start);
        while (queue.Count > 0)
        {
            var state = queue.Dequeue();
            foreach (var (d, to, mask) in RollsFrom(state.At))
            {
                var next = new State(to, Or(state.Mask, mask));
                if (parent.ContainsKey(next)) continue;
                parent[next] = (state, d);
                if (next.Covers(full)) return Path(parent, start, next);
                if (parent.Count > maxStates) return null;
                queue.Enqueue(next);
            }
        }
        return null;
    }

    /// <summary>Plays rolls from the start and says whether every tile was touched.</summary>
    public static bool Completes(LevelData level, IEnumerable<RollDirection> rolls)
    {
        var touched = new HashSet<(int, int)> { level.StartCell };
        var at = level.StartCell;
        var passed = new List<(int x, int y)>();
        foreach (var d in rolls)
        {
            at = Roll(level, at, d, passed);
            touched.UnionWith(passed);
            passed.Clear();
        }
        return touched.Count == level.TileCount;
    }

    private static List<RollDirection> Path(Dictionary<State, (State from, RollDirection d)> parent, State start, State end)
    {
        var path = new List<RollDirection>();
        for (var s = end; !s.Equals(start); s = parent[s].from) path.Add(parent[s].d);
        path.Reverse();
        return path;
    }

    private static ulong[] Or(ulong[] a, ulong[] b)
    {
        var r = new ulong[a.Length];
        for (int i = 0; i < a.Length; i++) r[i] = a[i] | b[i];
        return r;
    }

    private readonly struct State : IEquatable<State>
    {
        public readonly (int, int) At;
        public readonly ulong[] Mask;
        private readonly int _hash;

        public State((int, int) at, ulong[] mask)
        {
            At = at;
            Mask = mask;
            var h = new HashCode();
            h.Add(at);
            foreach (var w in mask) h.Add(w);
            _hash = h.ToHashCode();
        }

        public bool Covers(ulong[] full)
        {
            for (int i = 0; i < full.Length; i++) if (Mask[i] != full[i]) return false;
            return true;
        }

        public bool Equals(State o)
        {
            if (At != o.At || _hash != o._hash) return false;
            for (int i = 0; i < Mask.Length; i++) if (Mask[i] != o.Mask[i]) return false;
            return true;
        }

        public override bool Equals(object obj) => obj is State s && Equals(s);
        public override int GetHashCode() => _hash;
    }
}
