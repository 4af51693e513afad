namespace Greyzone.Engine.Core;

/// <summary>
/// Marks a plain data class as a stored asset: a file under the content folder holding its fields, shared by
/// everything that names it (an item database, a building's recipe, a naming template). A scene field of such a
/// type takes the file's path relative to the content folder, or the fields inline as an object. Copies of an
/// object share the asset rather than copying it.
/// </summary>
[AttributeUsage(AttributeTargets.Class, Inherited = false)]
public sealed class StoredAssetAttribute : Attribute
{
}
