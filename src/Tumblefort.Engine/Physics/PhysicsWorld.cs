using System.Numerics;
using System.Runtime.InteropServices;
using Tumblefort.Engine.Drawing;
using Tumblefort.Engine.Messaging;

namespace Tumblefort.Engine.Physics;

/// <summary>
/// Keeps the enabled colliders and, once per frame after the particles, finds which pairs overlap
/// (x and y only). A pair that begins to overlap sends "OnTriggerEnter" to the components of both
/// nodes, each told about the other collider; a pair that stops sends "OnTriggerExit" once. A
/// collider that is disabled, destroyed or whose node is deactivated while overlapping ends its pairs
/// at the next step: the other side gets its exit, and so do the components of the collider's own
/// node while that node is still active. Exits of a step are sent before its enters, each group in
/// the order of the colliders' ids. Colliders on the same node never pair; touching edges do not
/// overlap.
/// </summary>
public sealed class PhysicsWorld
{
    public static readonly Message<ITriggerEnterHandler, Collider> TriggerEnter =
        new("OnTriggerEnter", static (h, other) => h.OnTriggerEnter(other));

    public static readonly Message<ITriggerExitHandler, Collider> TriggerExit =
        new("OnTriggerExit", static (h, other) => h.OnTriggerExit(other));

    private readonly Host host;
    private readonly List<Collider> colliders = new();

    // PERF: every buffer below is kept and reused; after the first frames a step allocates nothing.
    private Entry[] entries = new Entry[64];
    private Box[] boxes = new Box[64];
    private int[] order = new int[64];
    private int version;
    private int orderVersion = -1;
    private List<Pair> previous = new();
    private List<Pair> current = new();
    private readonly List<Event> events = new();

    internal PhysicsWorld(Host host) => this.host = host;

    /// <summary>Colliders enabled on active nodes.</summary>
    public int ColliderCount => colliders.Count;

    /// <summary>Pairs found overlapping at the last step.</summary>
    public int PairCount => previous.Count;

    internal void Add(Collider c)
    {
        if (colliders.Contains(c)) return;
        colliders.Add(c);
        version++;
        // PERF: the node's receivers of the trigger messages are looked up now, as it joins, rather
        // than at its first touch in play (a figure dragged or dropped onto a cell for the first time).
        var node = c.Node;
        node.Receivers<ITriggerEnterHandler>(TriggerEnter.Id);
        node.Receivers<ITriggerExitHandler>(TriggerExit.Id);
    }

    internal void Remove(Collider c)
    {
        if (colliders.Remove(c)) version++;
    }

    /// <summary>Whether two colliders were overlapping (and reporting) at the last step.</summary>
    public bool AreTouching(Collider a, Collider b)
    {
        var key = Key(a, b);
        var span = CollectionsMarshal.AsSpan(previous);
        int lo = 0, hi = span.Length - 1;
        while (lo <= hi)
        {
            int mid = (lo + hi) >>> 1;
            long k = span[mid].Key;
            if (k == key) return true;
            if (k < key) lo = mid + 1;
            else hi = mid - 1;
        }
        return false;
    }

    internal void Step()
    {
        FindPairs();
        Compare();
        (previous, current) = (current, previous);
        // Handlers run after the bookkeeping is settled, so one that throws or moves colliders
        // cannot leave a pair half reported.
        for (int i = 0; i < events.Count; i++)
        {
            var e = events[i];
            if (e.Enter)
            {
                Send(TriggerEnter, e.A, e.B);
                Send(TriggerEnter, e.B, e.A);
            }
            else
            {
                Send(TriggerExit, e.A, e.B);
                Send(TriggerExit, e.B, e.A);
            }
        }
        events.Clear();
    }

    private static void Send(Message<ITriggerEnterHandler, Collider> m, Collider to, Collider other)
    {
        var node = to.Node;
        if (node != null && !node.IsDestroyed) node.SendMessage(m, other);
    }

    private static void Send(Message<ITriggerExitHandler, Collider> m, Collider to, Collider other)
    {
        var node = to.Node;
        if (node != null && !node.IsDestroyed) node.SendMessage(m, other);
    }

    private void FindPairs()
    {
        current.Clear();
        int n = colliders.Count;
        if (entries.Length < n)
        {
            int size = Math.Max(n, entries.Length * 2);
            entries = new Entry[size];
            boxes = new Box[size];
            Array.Resize(ref order, size);
        }
        if (orderVersion != version)
        {
            // The set of colliders changed: start again from their own order.
            for (int i = 0; i < n; i++) order[i] = i;
            orderVersion = version;
        }
        for (int k = 0; k < n; k++)
        {
            int i = order[k];
            ref var e = ref entries[i];
            e = new Entry(colliders[i]);
            boxes[k] = new Box(e.MinX, e.MaxX, e.MinY, e.MaxY, i);
        }
        // PERF: the boxes start in last frame's order, so this insertion sort is close to one pass
        // while things move a little each frame; the small box structs keep the sweep in cache.
        var sorted = boxes.AsSpan(0, n);
        for (int k = 1; k < n; k++)
        {
            var item = sorted[k];
            int j = k - 1;
            while (j >= 0 && sorted[j].MinX > item.MinX)
            {
                sorted[j + 1] = sorted[j];
                j--;
            }
            sorted[j + 1] = item;
        }
        for (int k = 0; k < n; k++) order[k] = sorted[k].Index;
        // Sort and sweep along x: only boxes whose x ranges overlap are tested further.
        for (int k = 0; k < n; k++)
        {
            ref readonly var boxA = ref sorted[k];
            for (int m = k + 1; m < n; m++)
            {
                ref readonly var boxB = ref sorted[m];
                if (boxB.MinX >= boxA.MaxX) break;
                if (boxB.MinY >= boxA.MaxY || boxA.MinY >= boxB.MaxY) continue;
                ref readonly var a = ref entries[boxA.Index];
                ref readonly var b = ref entries[boxB.Index];
                if (!a.Trigger && !b.Trigger) continue;
                if (ReferenceEquals(a.Collider.Node, b.Collider.Node)) continue;
                if (!Overlap(in a, in b)) continue;
                var (first, second) = a.Collider.Id < b.Collider.Id ? (a.Collider, b.Collider) : (b.Collider, a.Collider);
                current.Add(new Pair(Key(first, second), first, second));
            }
        }
        // Let go of destroyed colliders; the entries are rebuilt next step anyway.
        entries.AsSpan(0, n).Clear();
        // PERF: a static comparison is a cached delegate; a struct comparer would be boxed by Sort on every call.
        CollectionsMarshal.AsSpan(current).Sort(static (a, b) => a.Key.CompareTo(b.Key));
    }

    private void Compare()
    {
        var prev = CollectionsMarshal.AsSpan(previous);
        var now = CollectionsMarshal.AsSpan(current);
        int i = 0, j = 0;
        while (i < prev.Length || j < now.Length)
        {
            if (j >= now.Length || (i < prev.Length && prev[i].Key < now[j].Key))
            {
                events.Add(new Event(prev[i].A, prev[i].B, false));
                i++;
            }
            else if (i >= prev.Length || now[j].Key < prev[i].Key)
            {
                j++;
            }
            else
            {
                i++;
                j++;
            }
        }
        i = 0;
        j = 0;
        while (j < now.Length)
        {
            if (i < prev.Length && prev[i].Key < now[j].Key) i++;
            else if (i < prev.Length && prev[i].Key == now[j].Key)
            {
                i++;
                j++;
            }
            else
            {
                events.Add(new Event(now[j].A, now[j].B, true));
                j++;
            }
        }
    }

    private static bool Overlap(in Entry a, in Entry b)
    {
        if (a.Sphere && b.Sphere)
        {
            float r = a.Radius + b.Radius;
            return Vector2.DistanceSquared(a.Center, b.Center) < r * r;
        }
        if (!a.Sphere && !b.Sphere) return true; // the box test of the sweep was exact
        ref readonly var s = ref a.Sphere ? ref a : ref b;
        ref readonly var box = ref a.Sphere ? ref b : ref a;
        var closest = Vector2.Clamp(s.Center, new Vector2(box.MinX, box.MinY), new Vector2(box.MaxX, box.MaxY));
        return Vector2.DistanceSquared(closest, s.Center) < s.Radius * s.Radius;
    }

    private static long Key(Collider a, Collider b)
    {
        int lo = Math.Min(a.Id, b.Id), hi = Math.Max(a.Id, b.Id);
        return ((long)lo << 32) | (uint)hi;
    }

    // ---------------- queries ----------------

    /// <summary>The first enabled collider (lowest id) whose shape holds the world point, or null.</summary>
    public Collider? OverlapPoint(Vector2 worldPoint)
    {
        Collider? best = null;
        for (int i = 0; i < colliders.Count; i++)
        {
            var c = colliders[i];
            if ((best == null || c.Id < best.Id) && c.OverlapPoint(worldPoint)) best = c;
        }
        return best;
    }

    /// <summary>Every enabled collider whose shape holds the world point, in id order; returns how many.</summary>
    public int OverlapPointAll(Vector2 worldPoint, List<Collider> results)
    {
        results.Clear();
        for (int i = 0; i < colliders.Count; i++)
            if (colliders[i].OverlapPoint(worldPoint)) results.Add(colliders[i]);
        results.Sort(static (a, b) => a.Id.CompareTo(b.Id));
        return results.Count;
    }

    /// <summary>
    /// Casts a ray from an orthographic camera through a screen point (pixels, top-left origin) and
    /// returns the nearest collider it meets. Nearest means the smallest distance along the view axis
    /// from the camera to where the ray enters the shape (the front of a box, the surface of a sphere);
    /// on equal distances the collider whose centre is closer to the ray in x/y wins, then the lower id
    /// (the one created first). Triggers are hit too. There is no near plane: shapes behind the camera
    /// count, with a negative distance.
    /// </summary>
    public bool Raycast(Camera camera, Vector2 screenPoint, out RaycastHit hit)
    {
        var w = camera.ScreenToWorld(screenPoint);
        return Raycast(new Vector2(w.X, w.Y), camera.Node.Position.Z, out hit);
    }

    /// <summary>Ray cast through a screen point from the host's main camera; false without one.</summary>
    public bool Raycast(Vector2 screenPoint, out RaycastHit hit)
    {
        var cam = Camera.MainOf(host);
        if (cam == null)
        {
            hit = default;
            return false;
        }
        return Raycast(cam, screenPoint, out hit);
    }

    /// <summary>Ray along +z through a world point, starting at z = <paramref name="fromZ"/>.</summary>
    public bool Raycast(Vector2 worldPoint, float fromZ, out RaycastHit hit)
    {
        hit = default;
        bool found = false;
        float bestCentre = 0f;
        for (int i = 0; i < colliders.Count; i++)
        {
            var c = colliders[i];
            if (!c.RayEntry(worldPoint, out float z)) continue;
            var candidate = new RaycastHit(c, new Vector3(worldPoint, z), z - fromZ);
            float centre = CentreDistance(c, worldPoint);
            if (!found || Nearer(candidate, centre, hit, bestCentre))
            {
                hit = candidate;
                bestCentre = centre;
                found = true;
            }
        }
        return found;
    }

    /// <summary>Every collider the ray meets, nearest first (same order as <see cref="Raycast(Camera, Vector2, out RaycastHit)"/>).</summary>
    public int RaycastAll(Camera camera, Vector2 screenPoint, List<RaycastHit> results)
    {
        var w = camera.ScreenToWorld(screenPoint);
        return RaycastAll(new Vector2(w.X, w.Y), camera.Node.Position.Z, results);
    }

    public int RaycastAll(Vector2 worldPoint, float fromZ, List<RaycastHit> results)
    {
        results.Clear();
        for (int i = 0; i < colliders.Count; i++)
        {
            var c = colliders[i];
            if (c.RayEntry(worldPoint, out float z)) results.Add(new RaycastHit(c, new Vector3(worldPoint, z), z - fromZ));
        }
        // Few hits at a time: an insertion sort keeps the order rule in one place and allocates nothing.
        var span = CollectionsMarshal.AsSpan(results);
        for (int i = 1; i < span.Length; i++)
        {
            var item = span[i];
            float centre = CentreDistance(item.Collider, worldPoint);
            int j = i - 1;
            while (j >= 0 && Nearer(item, centre, span[j], CentreDistance(span[j].Collider, worldPoint)))
            {
                span[j + 1] = span[j];
                j--;
            }
            span[j + 1] = item;
        }
        return results.Count;
    }

    private static float CentreDistance(Collider c, Vector2 point)
    {
        var centre = c.WorldCenter;
        return Vector2.DistanceSquared(new Vector2(centre.X, centre.Y), point);
    }

    private static bool Nearer(in RaycastHit a, float aCentre, in RaycastHit b, float bCentre)
    {
        if (a.Distance != b.Distance) return a.Distance < b.Distance;
        if (aCentre != bCentre) return aCentre < bCentre;
        return a.Collider.Id < b.Collider.Id;
    }

    // ---------------- bookkeeping types ----------------

    private readonly struct Entry
    {
        public Entry(Collider c)
        {
            Collider = c;
            Trigger = c.IsTrigger;
            if (c is SphereCollider s)
            {
                var centre = s.WorldCenter;
                Center = new Vector2(centre.X, centre.Y);
                Radius = s.WorldRadius;
                Sphere = true;
                MinX = Center.X - Radius;
                MaxX = Center.X + Radius;
                MinY = Center.Y - Radius;
                MaxY = Center.Y + Radius;
            }
            else
            {
                var b = c.Bounds;
                Center = new Vector2(b.Center.X, b.Center.Y);
                Radius = 0f;
                Sphere = false;
                MinX = b.Center.X - b.Extents.X;
                MaxX = b.Center.X + b.Extents.X;
                MinY = b.Center.Y - b.Extents.Y;
                MaxY = b.Center.Y + b.Extents.Y;
            }
        }

        public readonly Collider Collider;
        public readonly Vector2 Center;
        public readonly float Radius;
        public readonly bool Sphere;
        public readonly bool Trigger;
        public readonly float MinX, MaxX, MinY, MaxY;
    }

    private readonly record struct Box(float MinX, float MaxX, float MinY, float MaxY, int Index);

    private readonly record struct Pair(long Key, Collider A, Collider B);

    private readonly record struct Event(Collider A, Collider B, bool Enter);
}
