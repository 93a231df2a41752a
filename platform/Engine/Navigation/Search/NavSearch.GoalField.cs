using System.Numerics;

namespace RescueArena.Engine;

internal sealed partial class NavSearch
{
    /// <summary>Distances toward one goal cell, grown only as far as the routes asked of it so far needed.</summary>
    /// <remarks>
    /// Distances and corners are kept relative to an origin that moves on by more than any distance each time
    /// the field is grown anew, so whatever an earlier growth left in a cell reads as not reached (a distance
    /// below the origin wraps round to a huge one) and nothing has to be cleared between growths.
    /// </remarks>
    private sealed class GoalField
    {
        public GoalField(int cells)
        {
            // Every route has fewer steps than there are cells, each step costs at most a diagonal, and a corner
            // is a cell index: the span covers all of them.
            Farthest = (uint)cells * DiagonalCost;
            _span = Farthest + 1;
            Dist = new uint[cells];
            Came = new byte[cells];
            Ahead = new uint[cells];
            SightStamp = new int[cells];
            Sight = new bool[cells];
            SightBlocker = new int[cells];
            for (int i = 0; i < BucketCount; i++) Buckets[i] = new int[64];
        }

        private readonly uint _span;
        /// <summary>The cell the field is grown from.</summary>
        public int Goal = -1;
        public int Version = -1;
        public long LastUse;
        /// <summary>The goal asked for when the field was started, and the last goal it answered for.</summary>
        public Vector2 StartedFor, LastAsked;
        /// <summary>The largest distance any cell can have; past it (relative to the origin) means not reached.</summary>
        public readonly uint Farthest;
        /// <summary>What distances and corners of the present growth are counted from.</summary>
        public uint Origin;
        /// <summary>Origin plus steps to the goal in fifths of a cell, for cells reached by the present growth.</summary>
        public readonly uint[] Dist;
        /// <summary>
        /// The move (of <see cref="NavGrid.StepX"/>) the growth came into a cell by, so that the neighbour one step
        /// nearer the goal lies that move back; <see cref="AtGoal"/> at the goal. Only read for reached cells.
        /// </summary>
        public readonly byte[] Came;
        public const byte AtGoal = byte.MaxValue;
        /// <summary>Origin plus the next corner's cell, seen from a cell's centre, once worked out.</summary>
        public readonly uint[] Ahead;
        /// <summary>Which goal <see cref="Sight"/> was last worked out for, cell by cell.</summary>
        public readonly int[] SightStamp;
        public readonly bool[] Sight;
        /// <summary>The cell that blocked a cell's sight of the goal when last worked out (a hint, checked before use).</summary>
        public readonly int[] SightBlocker;
        /// <summary>Cells waiting to be settled, by distance modulo the bucket count.</summary>
        public readonly int[][] Buckets = new int[BucketCount][];
        public readonly int[] Fill = new int[BucketCount];
        public int Waiting;
        /// <summary>Every cell nearer than this is settled.</summary>
        public int Distance;

        public void Begin(int goal, int version)
        {
            Goal = goal;
            Version = version;
            if (Origin > uint.MaxValue - 2 * _span)
            {
                // Once in a few thousand growths the origin comes round: start again from a clean slate.
                Array.Clear(Dist);
                Array.Clear(Ahead);
                Origin = 0;
            }
            Origin += _span;
            Array.Clear(Fill);
            Dist[goal] = Origin;
            Came[goal] = AtGoal;
            Distance = 0;
            Buckets[0][0] = goal;
            Fill[0] = 1;
            Waiting = 1;
        }

        public static int[] ResizedCopy(int[] bucket)
        {
            var bigger = new int[bucket.Length * 2];
            Array.Copy(bucket, bigger, bucket.Length);
            return bigger;
        }
    }
}
