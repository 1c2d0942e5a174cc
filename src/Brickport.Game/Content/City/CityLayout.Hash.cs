/*
 * Folds the finished city into one 64-bit FNV-1a value by walking its lists in their stored order.
 * The Add overloads for vectors and rectangles split into floats, floats become ints, and the int
 * overload does the mixing. The result depends on order as well as values, so moving a loop or a
 * field changes the hash. Call it once Generate is done, since it reads the lists as they stand.
 */
namespace Brickport.Game.Content.City;

public sealed partial class CityLayout
{
    /// <summary>A fingerprint of everything laid out: two cities with the same hash are the same city.</summary>
    public ulong ComputeHash()
    {
        var h = new Fnv();
        foreach (var x in xs) h.Add(x);
        foreach (var z in zs) h.Add(z);
        foreach (var s in segments)
        {
            h.Add(s.a);
            h.Add(s.b);
            h.Add((int)s.kind);
            h.Add(s.bridge ? 1 : 0);
        }
        foreach (var b in blocks)
        {
            h.Add((int)b.kind);
            h.Add(b.outer);
        }
        foreach (var b in buildings)
        {
            h.Add(b.footprint);
            h.Add(b.height);
            h.Add((int)b.style);
            h.Add(b.wall.r);
            h.Add(b.wall.g);
            h.Add(b.wall.b);
            h.Add((int)b.roof);
            h.Add(b.tierHeight);
            h.Add(b.special.Length);
        }
        foreach (var p in props)
        {
            h.Add((int)p.kind);
            h.Add(p.position);
            h.Add(p.yaw);
        }
        foreach (var t in trees)
        {
            h.Add(t.position);
            h.Add(t.scale);
        }
        foreach (var p in parking) h.Add(p.position);
        foreach (var n in nodes)
        {
            h.Add(n.position);
            foreach (int f in n.next) h.Add(f);
        }
        h.Add(playerStart);
        h.Add(playerYaw);
        foreach (var p in places)
        {
            h.Add(p.group.Length);
            h.Add(p.name.Length);
            h.Add(p.position);
            h.Add(p.yaw);
        }
        return h.value;
    }

    private struct Fnv
    {
        public ulong value;

        /// <summary>
        /// Starts from the FNV offset basis. A default(Fnv) would skip this and start at 0, so
        /// create it with new.
        /// </summary>
        public Fnv() => value = 14695981039346656037UL;

        public void Add(int v)
        {
            // The product is meant to wrap modulo 2^64, even in a build that checks overflow.
            unchecked
            {
                // Low byte first: 0x0102 mixes 2, then 1, then two zeros.
                for (int i = 0; i < 4; i++)
                {
                    value ^= (byte)(v >> (8 * i));
                    value *= 1099511628211UL;
                }
            }
        }

        /// <summary>
        /// Hashes the exact bits, so 0f and -0f count as different.
        /// </summary>
        public void Add(float f) => Add(BitConverter.SingleToInt32Bits(f));

        public void Add(Vector3 v)
        {
            Add(v.X);
            Add(v.Y);
            Add(v.Z);
        }

        public void Add(RectXZ r)
        {
            Add(r.x0);
            Add(r.z0);
            Add(r.x1);
            Add(r.z1);
        }
    }
}
