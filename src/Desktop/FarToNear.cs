/*
 * Orders transparent items by descending Distance, so the farthest come first.
 */
namespace Greyzone.Desktop;

internal sealed class FarToNear : IComparer<TransparentItem>
{
    public static readonly FarToNear Instance = new();

    public int Compare(TransparentItem a, TransparentItem b) => b.Distance.CompareTo(a.Distance);
}
