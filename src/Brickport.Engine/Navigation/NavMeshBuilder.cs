/*
 * Turns scene colliders into a walkable grid in a fixed sequence of passes over arrays indexed z ×
 * width + x. The floor pass records the highest surface over each cell and whether it is too
 * steep, and the obstacle pass then compares each collider's height span with that floor, so it
 * needs the finished heights. The results are copied into the map, where linking reads the stored
 * heights and region labelling reads the links. Each cell holds one floor, so of stacked surfaces
 * within the height limits only the top one survives.
 */
using System.Diagnostics;

namespace Brickport.Engine;

/// <summary>
/// Bakes a <see cref="NavMeshData"/> from the static colliders of the scene. Rather than casting a ray per cell it
/// rasterises the shapes themselves: the tops of floor boxes give each cell its floor (tilted boxes give slopes),
/// then every obstacle grown by the body's radius blocks the cells where it stands between the floor's step height
/// and the body's head. Exact for boxes, which is what the city is made of; spheres and capsules block by their
/// circle (upright) or their bounds.
/// </summary>
public static class NavMeshBuilder
{
    /// <summary>Bakes from every active, enabled, static collider of the current scene (triggers only where the settings say).</summary>
    public static NavMeshData Build(NavMeshBuildSettings settings)
    {
        var all = new List<Collider>();
        EngineObject.FindObjectsOfType(all);
        return Build(settings, all);
    }

    public static NavMeshData Build(NavMeshBuildSettings s, List<Collider> colliders)
    {
        // The comparison is negated so that a NaN cell size is rejected too; the area check below
        // works the same way.
        if (!(s.cellSize > 0.01f)) throw new ArgumentException($"Navigation cell size {s.cellSize} is too small.", nameof(s));
        if (!(s.max.X > s.min.X && s.max.Y > s.min.Y)) throw new ArgumentException($"Navigation area {s.min}..{s.max} is empty.", nameof(s));
        long t0 = Stopwatch.GetTimestamp();
        // Rounding up keeps the far edge covered: 10.2 units at a cell size of 0.5 gives 20.4, so
        // 21 cells, the last reaching past the maximum.
        int w = (int)MathF.Ceiling((s.max.X - s.min.X) / s.cellSize);
        int d = (int)MathF.Ceiling((s.max.Y - s.min.Y) / s.cellSize);
        // Multiplied as long, because an int product could wrap round and pass the limit; the int
        // product below relies on this check.
        if ((long)w * d > 64_000_000) throw new ArgumentException($"Navigation area of {w} × {d} cells is too large.", nameof(s));
        int n = w * d;
        var floor = new float[n];
        // Negative infinity means "no floor": every finite height beats it, and both the obstacle
        // pass and the final walkable test look for it.
        Array.Fill(floor, float.NegativeInfinity);
        var steep = new bool[n];
        var blocked = new bool[n];
        // The Y part of a unit normal is the cosine of the slope, so steepness becomes one
        // comparison: a 45° limit gives about 0.707, and a face with a smaller Y is too steep.
        float minSlopeY = MathF.Cos(Math.Clamp(s.agentSlope, 0f, 89.9f) * Mathf.Deg2Rad);

        foreach (var c in colliders)
        {
            if (!Counts(c) || c.isTrigger || (s.walkableMask & (1 << c.gameObject.layer)) == 0) continue;
            RasteriseFloor(s, c, w, d, floor, steep, minSlopeY);
        }
        // Runs after all floors are in. A collider may take part in both passes: the top of a
        // level box is its own floor, so with a climb of zero or more it does not block itself
        // there.
        foreach (var c in colliders)
        {
            if (!Counts(c) || ((c.isTrigger ? s.triggerObstacleMask : s.obstacleMask) & (1 << c.gameObject.layer)) == 0) continue;
            RasteriseObstacle(s, c, w, d, floor, blocked);
        }

        var data = new NavMeshData(s, w, d);
        int walkable = 0;
        for (int i = 0; i < n; i++)
        {
            bool ok = !float.IsNegativeInfinity(floor[i]) && !steep[i] && !blocked[i];
            // Cells that are not walkable store height 0, so the negative infinity marker never
            // reaches the conversion to centimetres.
            data.SetCell(i, ok, ok ? floor[i] : 0f);
            if (ok) walkable++;
        }
        data.walkableCount = walkable;
        // Order matters: linking needs every cell's walkable bit and height, and labelling needs
        // every link.
        Link(data, s.agentClimb);
        Label(data);
        bakeMilliseconds = (Stopwatch.GetTimestamp() - t0) * 1000.0 / Stopwatch.Frequency;
        return data;
    }

    /// <summary>How long the last bake took (for the log and the benchmark).</summary>
    public static double bakeMilliseconds { get; private set; }

    /// <summary>
    /// A collider attached to a rigidbody is left out of both passes, as floor and as obstacle.
    /// </summary>
    private static bool Counts(Collider c)
        => c.isActiveAndEnabled && c.attachedRigidbody is null;

    private readonly struct BoxFrame(Vector3 centre, Vector3 ax, Vector3 ay, Vector3 az)
    {
        /// <summary>Centre and the three half-extent vectors in world space.</summary>
        public readonly Vector3 c = centre, x = ax, y = ay, z = az;
    }

    /// <summary>
    /// The centre takes the full matrix, the half-extents only rotation and scale. An unturned,
    /// unscaled box of size (4, 2, 6) gives (2, 0, 0), (0, 1, 0) and (0, 0, 3); its corners are the
    /// centre plus or minus each of these.
    /// </summary>
    private static BoxFrame FrameOf(BoxCollider b)
    {
        var m = b.transform.localToWorldMatrix;
        var h = b.size * 0.5f;
        var c = Vector3.Transform(b.center, m);
        return new BoxFrame(c, Vector3.TransformNormal(new Vector3(h.X, 0, 0), m), Vector3.TransformNormal(new Vector3(0, h.Y, 0), m), Vector3.TransformNormal(new Vector3(0, 0, h.Z), m));
    }

    /// <summary>
    /// Both ends are inclusive and clamped to the grid. With a minimum of 0 and cells of 0.5, the
    /// span 1..2 gives cells 2 and 3, whose centres are 1.25 and 1.75. A span that misses the grid
    /// or lies between two centres gives a first index above the last, so the callers' loops do not
    /// run.
    /// </summary>
    private static void CellRange(in NavMeshBuildSettings s, int w, int d, float x0, float z0, float x1, float z1, out int ix0, out int iz0, out int ix1, out int iz1)
    {
        // Cells whose centres fall inside [x0, x1] × [z0, z1].
        ix0 = Math.Max(0, (int)MathF.Ceiling((x0 - s.min.X) / s.cellSize - 0.5f));
        iz0 = Math.Max(0, (int)MathF.Ceiling((z0 - s.min.Y) / s.cellSize - 0.5f));
        ix1 = Math.Min(w - 1, (int)MathF.Floor((x1 - s.min.X) / s.cellSize - 0.5f));
        iz1 = Math.Min(d - 1, (int)MathF.Floor((z1 - s.min.Y) / s.cellSize - 0.5f));
    }

    private static void RasteriseFloor(in NavMeshBuildSettings s, Collider col, int w, int d, float[] floor, bool[] steep, float minSlopeY)
    {
        if (col is not BoxCollider box)
        {
            // Round shapes as floors: their top over their bounds.
            var b = col.bounds;
            CellRange(s, w, d, b.min.X, b.min.Z, b.max.X, b.max.Z, out int a0, out int b0, out int a1, out int b1);
            float top = b.max.Y;
            if (top < s.minHeight || top > s.maxHeight) return;
            for (int z = b0; z <= b1; z++)
                for (int x = a0; x <= a1; x++)
                {
                    int i = z * w + x;
                    // The flag changes together with the height: a level top that wins over a
                    // steep face must clear the mark that face left.
                    if (top > floor[i]) { floor[i] = top; steep[i] = false; }
                }
            return;
        }
        var f = FrameOf(box);
        // Every face that looks up may be the top over some cells (a tilted slab shows its big face and an edge);
        // the highest face over a cell is the box's top there.
        RasteriseFace(s, w, floor, steep, minSlopeY, f.c, f.y, f.x, f.z);
        RasteriseFace(s, w, floor, steep, minSlopeY, f.c, f.x, f.y, f.z);
        RasteriseFace(s, w, floor, steep, minSlopeY, f.c, f.z, f.x, f.y);
    }

    /// <summary>
    /// Handles the face at centre ± up, whose half-edges are u and v; all three are world-space
    /// half-extents of the box, not unit vectors.
    /// </summary>
    private static void RasteriseFace(in NavMeshBuildSettings s, int w, float[] floor, bool[] steep, float minSlopeY, Vector3 centre, Vector3 up, Vector3 u, Vector3 v)
    {
        int d = floor.Length / w;
        // Of the two opposite faces on this axis, flipping picks the one that looks up, so three
        // calls cover all six faces of a box.
        if (up.Y < 0) up = -up;
        float upLen = Len(up);
        // A box without thickness along this axis has no usable normal here, so this face gives no
        // floor.
        if (upLen < 1e-6f) return;
        var n = up / upLen;
        // A nearly vertical face covers almost nothing seen from above, and the height formula
        // below divides by n.Y.
        if (n.Y < 1e-3f) return;
        var top0 = centre + up;
        float ux = MathF.Abs(u.X) + MathF.Abs(v.X), uz = MathF.Abs(u.Z) + MathF.Abs(v.Z);
        CellRange(s, w, d, top0.X - ux, top0.Z - uz, top0.X + ux, top0.Z + uz, out int x0, out int z0, out int x1, out int z1);
        float uu = Vector3.Dot(u, u), vv = Vector3.Dot(v, v);
        if (uu < 1e-8f || vv < 1e-8f) return;
        bool isSteep = n.Y < minSlopeY;
        bool flat = MathF.Abs(u.Y) < 1e-5f && MathF.Abs(v.Y) < 1e-5f;
        for (int z = z0; z <= z1; z++)
        {
            float pz = s.min.Y + (z + 0.5f) * s.cellSize;
            for (int x = x0; x <= x1; x++)
            {
                float px = s.min.X + (x + 0.5f) * s.cellSize;
                // Solves the face's plane for y at the cell centre. With a normal of (-0.707,
                // 0.707, 0), one unit towards +x gives a height one unit above the face's centre.
                float y = flat ? top0.Y : top0.Y - (n.X * (px - top0.X) + n.Z * (pz - top0.Z)) / n.Y;
                var rel = new Vector3(px - top0.X, y - top0.Y, pz - top0.Z);
                // The dot product with an unnormalised half-edge equals its squared length exactly
                // at the edge: for a half-edge of 2, a point 2 along gives 4, which is uu. The
                // small margin keeps centres lying on an edge, so rounding does not open a gap
                // between touching boxes.
                if (MathF.Abs(Vector3.Dot(rel, u)) > uu * 1.0001f || MathF.Abs(Vector3.Dot(rel, v)) > vv * 1.0001f) continue;
                // Tested for each cell, so a ramp that crosses a height limit keeps the part
                // inside it.
                if (y < s.minHeight || y > s.maxHeight) continue;
                int i = z * w + x;
                // The highest surface decides both height and steepness, so a steep roof over a
                // level floor makes the cell unwalkable.
                if (y > floor[i])
                {
                    floor[i] = y;
                    steep[i] = isSteep;
                }
            }
        }
    }

    private static float Len(Vector3 v) => MathF.Max(v.Length(), 1e-9f);

    /// <summary>
    /// Only ever sets flags in blocked, so the order of the obstacles does not matter.
    /// </summary>
    private static void RasteriseObstacle(in NavMeshBuildSettings s, Collider col, int w, int d, float[] floor, bool[] blocked)
    {
        float r = s.agentRadius;
        float lo, hi;
        // Footprint: a rectangle (centre, two half-extent vectors in x-z) or a circle.
        Vector2 c;
        Vector2 hu = default, hv = default;
        // Negative selects the rectangle test. A circle radius already includes the body's radius,
        // while hu and hv do not; the rectangle test adds it as a distance.
        float circle = -1f;
        Vector2 bmin, bmax;
        switch (col)
        {
            case BoxCollider box:
            {
                var f = FrameOf(box);
                float ex = MathF.Abs(f.x.X) + MathF.Abs(f.y.X) + MathF.Abs(f.z.X);
                float ey = MathF.Abs(f.x.Y) + MathF.Abs(f.y.Y) + MathF.Abs(f.z.Y);
                float ez = MathF.Abs(f.x.Z) + MathF.Abs(f.y.Z) + MathF.Abs(f.z.Z);
                lo = f.c.Y - ey;
                hi = f.c.Y + ey;
                c = new Vector2(f.c.X, f.c.Z);
                // An upright box (turned only about y) keeps its turned rectangle; any other is taken by its bounds.
                if (MathF.Abs(f.x.Y) < 1e-4f && MathF.Abs(f.z.Y) < 1e-4f)
                {
                    // With both side axes level, dropping their Y loses nothing, and the footprint
                    // keeps its turn instead of swelling to its bounds.
                    hu = new Vector2(f.x.X, f.x.Z);
                    hv = new Vector2(f.z.X, f.z.Z);
                }
                else
                {
                    hu = new Vector2(ex, 0);
                    hv = new Vector2(0, ez);
                }
                bmin = new Vector2(c.X - ex - r, c.Y - ez - r);
                bmax = new Vector2(c.X + ex + r, c.Y + ez + r);
                break;
            }
            case SphereCollider sphere:
            {
                var p = sphere.transform.TransformPoint(sphere.center);
                var sc = sphere.transform.lossyScale;
                // The largest scale is used, so a sphere under uneven scale is covered by a round
                // one.
                float rad = sphere.radius * MathF.Max(MathF.Abs(sc.X), MathF.Max(MathF.Abs(sc.Y), MathF.Abs(sc.Z)));
                lo = p.Y - rad;
                hi = p.Y + rad;
                c = new Vector2(p.X, p.Z);
                circle = rad + r;
                bmin = c - new Vector2(circle);
                bmax = c + new Vector2(circle);
                break;
            }
            // The limit of 0.999 allows a lean of about 2.5°, either way up; other capsules fall
            // through to their bounds.
            case CapsuleCollider cap when cap.direction == 1 && MathF.Abs(cap.transform.up.Y) > 0.999f:
            {
                var p = cap.transform.TransformPoint(cap.center);
                var sc = cap.transform.lossyScale;
                float rad = cap.radius * MathF.Max(MathF.Abs(sc.X), MathF.Abs(sc.Z));
                // A capsule is never shorter than its own caps: height 1 with radius 0.8 gives a
                // half-height of 0.8, not 0.5.
                float half = MathF.Max(cap.height * MathF.Abs(sc.Y) * 0.5f, rad);
                lo = p.Y - half;
                hi = p.Y + half;
                c = new Vector2(p.X, p.Z);
                circle = rad + r;
                bmin = c - new Vector2(circle);
                bmax = c + new Vector2(circle);
                break;
            }
            default:
            {
                var b = col.bounds;
                lo = b.min.Y;
                hi = b.max.Y;
                c = new Vector2(b.center.X, b.center.Z);
                hu = new Vector2(b.extents.X, 0);
                hv = new Vector2(0, b.extents.Z);
                bmin = new Vector2(b.min.X - r, b.min.Z - r);
                bmax = new Vector2(b.max.X + r, b.max.Z + r);
                break;
            }
        }
        CellRange(s, w, d, bmin.X, bmin.Y, bmax.X, bmax.Y, out int x0, out int z0, out int x1, out int z1);
        float uLen = hu.Length(), vLen = hv.Length();
        Vector2 un = uLen > 1e-6f ? hu / uLen : Vector2.UnitX, vn = vLen > 1e-6f ? hv / vLen : Vector2.UnitY;
        float r2 = r * r, c2 = circle * circle;
        for (int z = z0; z <= z1; z++)
        {
            float pz = s.min.Y + (z + 0.5f) * s.cellSize;
            for (int x = x0; x <= x1; x++)
            {
                float px = s.min.X + (x + 0.5f) * s.cellSize;
                var rel = new Vector2(px - c.X, pz - c.Y);
                if (circle >= 0f)
                {
                    if (rel.LengthSquared() > c2) continue;
                }
                else
                {
                    // Distance to the rectangle along each side, zero within it, which gives the
                    // grown shape round corners. With half-sides 2 and 1 and a radius of 0.5, the
                    // point (2.3, 1.3) gives 0.18 against 0.25 and is covered, while (2.4, 1.4)
                    // gives 0.32 and is not.
                    float a = MathF.Max(MathF.Abs(Vector2.Dot(rel, un)) - uLen, 0f);
                    float b = MathF.Max(MathF.Abs(Vector2.Dot(rel, vn)) - vLen, 0f);
                    if (a * a + b * b > r2) continue;
                }
                int i = z * w + x;
                float f = floor[i];
                // No floor: nothing to block. Otherwise it blocks when it stands in the body's space above the floor.
                if (float.IsNegativeInfinity(f)) continue;
                // With floor 0, climb 0.4 and height 2, a kerb topping out at 0.3 and a beam
                // starting at 2.2 both leave the cell free; a box from 0.5 to 1 blocks it.
                if (hi > f + s.agentClimb && lo < f + s.agentHeight) blocked[i] = true;
            }
        }
    }

    private static void Link(NavMeshData m, float climb)
    {
        int w = m.width, d = m.depth;
        var dx = NavMeshData.Dx;
        var dz = NavMeshData.Dz;
        for (int z = 0; z < d; z++)
        {
            for (int x = 0; x < w; x++)
            {
                int i = z * w + x;
                if (!m.IsWalkable(i)) continue;
                // Read back from the map, so climbs are compared on heights rounded to centimetres
                // rather than on the rasterised values.
                float h = m.FloorHeight(i);
                int straight = 0;
                // Even directions are the straight ones; all four must be known before the
                // diagonals can be judged.
                for (int k = 0; k < 8; k += 2)
                {
                    int nx = x + dx[k], nz = z + dz[k];
                    // This overload also checks the bounds, so the index below is formed only for
                    // cells inside the grid.
                    if (!m.IsWalkable(nx, nz)) continue;
                    int j = nz * w + nx;
                    if (MathF.Abs(m.FloorHeight(j) - h) <= climb) straight |= 1 << k;
                }
                int links = straight;
                for (int k = 1; k < 8; k += 2)
                {
                    // A diagonal step needs both straight steps beside it, so paths never cut a blocked corner.
                    int a = k - 1, b = (k + 1) & 7;
                    // The mask wraps the last diagonal round: for k = 7 the straight steps beside
                    // it are 6 and 0.
                    if ((straight & (1 << a)) == 0 || (straight & (1 << b)) == 0) continue;
                    int nx = x + dx[k], nz = z + dz[k];
                    if (!m.IsWalkable(nx, nz)) continue;
                    if (MathF.Abs(m.FloorHeight(nz * w + nx) - h) <= climb) links |= 1 << k;
                }
                m.SetLinks(i, (byte)links);
            }
        }
    }

    /// <summary>Numbers the connected parts, so a search between two parts knows at once it cannot finish.</summary>
    private static void Label(NavMeshData m)
    {
        int n = m.cellCount, w = m.width;
        // A ring buffer for a breadth-first flood; it starts at a quarter of the cells and doubles
        // when full.
        var queue = new int[Math.Max(16, n / 4)];
        int region = 0;
        for (int i = 0; i < n; i++)
        {
            if (!m.IsWalkable(i) || m.Region(i) != 0) continue;
            // Numbers start at 1 because region 0 marks a cell not yet reached.
            region++;
            int head = 0, tail = 0;
            queue[tail++] = i;
            m.SetRegion(i, region);
            while (head != tail)
            {
                int c = queue[head];
                head = head + 1 == queue.Length ? 0 : head + 1;
                int links = m.Links(c);
                for (int k = 0; k < 8; k += 2)
                {
                    if ((links & (1 << k)) == 0) continue;
                    // Needs no bounds check, as links are set only towards cells inside the grid.
                    int j = c + NavMeshData.Dz[k] * w + NavMeshData.Dx[k];
                    if (m.Region(j) != 0) continue;
                    // Marked when queued, not when taken out, so no cell enters the queue twice.
                    m.SetRegion(j, region);
                    queue[tail] = j;
                    tail = tail + 1 == queue.Length ? 0 : tail + 1;
                    // Equal ends mean "empty" to the outer loop, so a ring that has just filled
                    // must grow at once or the flood would stop early.
                    if (tail == head)
                    {
                        // Ring full: grow it, unrolling the wrapped part.
                        var bigger = new int[queue.Length * 2];
                        // For a length of 16 with head at 5, entries 5..15 move to 0..10 and
                        // entries 0..4 to 11..15, which keeps their order; the tail then sits at
                        // 16.
                        int k2 = queue.Length - head;
                        Array.Copy(queue, head, bigger, 0, k2);
                        Array.Copy(queue, 0, bigger, k2, head);
                        head = 0;
                        tail = queue.Length;
                        queue = bigger;
                    }
                }
            }
        }
    }
}
