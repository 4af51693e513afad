namespace Greyzone.Engine.Navigation;

/// <summary>
/// The link an agent stands on or comes to next: its ends in the direction the agent crosses it and the
/// component that owns it (its area and local points).
/// </summary>
public readonly struct OffMeshLinkData
{
    internal OffMeshLinkData(OffMeshLink link, Vector3 start, Vector3 end)
    {
        offMeshLink = link;
        startPos = start;
        endPos = end;
        valid = true;
    }

    public bool valid { get; }
    /// <summary>World position where the crossing begins.</summary>
    public Vector3 startPos { get; }
    /// <summary>World position where the crossing ends.</summary>
    public Vector3 endPos { get; }
    /// <summary>The link component owning this crossing, or null.</summary>
    public OffMeshLink? offMeshLink { get; }
    /// <summary>The owner as a plain component (the same object as <see cref="offMeshLink"/>).</summary>
    public Core.Component? owner => offMeshLink;
    public bool activated => offMeshLink != null && offMeshLink.activated;
    public int area => offMeshLink?.area ?? -1;
}
