namespace Greyzone.Engine.Navigation;

/// <summary>One off-mesh link as the debug overlay draws it; Connected is false when an end found no mesh.</summary>
public readonly record struct NavMeshDebugLink(Vector3 Start, Vector3 End, int Area, bool Bidirectional, bool Activated, bool Connected);
