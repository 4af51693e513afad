namespace Greyzone.Engine.Navigation;

/// <summary>The stretch of edge from one polygon into a neighbour, with its two ends.</summary>
internal readonly record struct NavPortal(int From, int To, Vector3 A, Vector3 B);
