/*
 * Joins each link's ends to mesh polygons, counts the links leaving every polygon, turns the
 * counts into offsets and fills one flat array of references. A polygon's links are then the
 * entries of LinkRefs from FirstLink up to, not including, EndLink, and From, To and ToPoly decode
 * such an entry. Rebuild must run first; it also writes the slot, version and connected state back
 * onto the links.
 */
using Greyzone.Engine.Core;

namespace Greyzone.Engine.Navigation;

/// <summary>
/// The off-mesh links of a world joined to the current mesh: each end's polygon and snapped position, and
/// for every polygon the links that leave it. Rebuilt only when links come, go or move, or the mesh changes.
/// A link reference is slot * 2 + direction (0: start to end, 1: end to start).
/// </summary>
internal sealed class NavLinkTable
{
    /// <summary>
    /// Owner, Start, End, StartPoly and EndPoly run parallel, indexed by slot; they may be longer
    /// than Count, and only the first Count entries are current.
    /// </summary>
    public OffMeshLink?[] Owner = Array.Empty<OffMeshLink?>();
    public Vector3[] Start = Array.Empty<Vector3>();
    public Vector3[] End = Array.Empty<Vector3>();
    public int[] StartPoly = Array.Empty<int>();
    public int[] EndPoly = Array.Empty<int>();
    public int Count;

    public int[] PolyFirstLink = new int[1];
    public int[] LinkRefs = Array.Empty<int>();
    private int _polyCount;

    public void Rebuild(NavMeshData? mesh, List<OffMeshLink> links)
    {
        Count = links.Count;
        if (Owner.Length < Count)
        {
            int cap = Math.Max(Count, Owner.Length * 2);
            Owner = new OffMeshLink?[cap];
            Start = new Vector3[cap];
            End = new Vector3[cap];
            StartPoly = new int[cap];
            EndPoly = new int[cap];
        }
        // Drops references to links that have gone, since the array is reused when large enough.
        Array.Clear(Owner);
        _polyCount = mesh?.PolygonCount ?? 0;
        if (PolyFirstLink.Length < _polyCount + 1) PolyFirstLink = new int[_polyCount + 1];
        Array.Clear(PolyFirstLink);

        int refs = 0;
        for (int i = 0; i < Count; i++)
        {
            var link = links[i];
            link.Slot = i;
            link.SeenVersion = link.ComputeVersion();
            Owner[i] = link;
            var s = link.startWorld;
            var e = link.endWorld;
            int sp = -1, ep = -1;
            if (mesh != null)
            {
                // The floor keeps the search extent above zero when snapDistance is zero or
                // negative.
                float r = MathF.Max(0.01f, link.snapDistance);
                sp = mesh.FindNearestPoly(s, r, r, NavMesh.AllAreas, out var sn);
                ep = mesh.FindNearestPoly(e, r, r, NavMesh.AllAreas, out var en);
                if (sp >= 0) s = sn;
                if (ep >= 0) e = en;
            }
            Start[i] = s;
            End[i] = e;
            StartPoly[i] = sp;
            EndPoly[i] = ep;
            link.isConnected = sp >= 0 && ep >= 0;
            if (!link.isConnected)
            {
                // Warns once per link until it connects again, and not at all while there is no
                // mesh.
                if (mesh != null && !link.WarnedUnconnected)
                {
                    link.WarnedUnconnected = true;
                    Log.Warning($"Off-mesh link '{link.name}' joins nothing: its {(sp < 0 ? "start" : "end")} is not within {link.snapDistance} of the navigation mesh");
                }
                continue;
            }
            link.WarnedUnconnected = false;
            // Counted one place up so the running sum leaves each polygon's start at its own
            // index: counts 0, 2, 1 become 0, 2, 3, giving polygon 1 the entry at 2.
            PolyFirstLink[sp + 1]++;
            refs++;
            if (link.bidirectional)
            {
                PolyFirstLink[ep + 1]++;
                refs++;
            }
        }
        for (int p = 1; p <= _polyCount; p++) PolyFirstLink[p] += PolyFirstLink[p - 1];
        if (LinkRefs.Length < refs) LinkRefs = new int[Math.Max(refs, LinkRefs.Length * 2)];
        // Filling advances a copy, because PolyFirstLink must keep the range starts.
        Span<int> cursor = _polyCount <= 4096 ? stackalloc int[_polyCount] : new int[_polyCount];
        for (int p = 0; p < _polyCount; p++) cursor[p] = PolyFirstLink[p];
        for (int i = 0; i < Count; i++)
        {
            var link = Owner[i]!;
            if (!link.isConnected) continue;
            LinkRefs[cursor[StartPoly[i]]++] = i * 2;
            if (link.bidirectional) LinkRefs[cursor[EndPoly[i]]++] = i * 2 + 1;
        }
    }

    /// <summary>
    /// A polygon past the current mesh gets 0 from both methods, an empty range.
    /// </summary>
    public int FirstLink(int poly) => poly < _polyCount ? PolyFirstLink[poly] : 0;
    public int EndLink(int poly) => poly < _polyCount ? PolyFirstLink[poly + 1] : 0;

    /// <summary>
    /// Reference 7 is slot 3 reversed, so it leaves from End[3].
    /// </summary>
    public Vector3 From(int linkRef) => (linkRef & 1) == 0 ? Start[linkRef >> 1] : End[linkRef >> 1];
    public Vector3 To(int linkRef) => (linkRef & 1) == 0 ? End[linkRef >> 1] : Start[linkRef >> 1];
    public int ToPoly(int linkRef) => (linkRef & 1) == 0 ? EndPoly[linkRef >> 1] : StartPoly[linkRef >> 1];
}
