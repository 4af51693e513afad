using Greyzone.Engine.Core;
using Greyzone.Engine.Rendering;

namespace Greyzone.Engine.Collisions;

/// <summary>
/// Level-building helper: a visible primitive with the collider that matches its mesh (box for cubes, planes and
/// quads; sphere; capsule for capsules and cylinders). Scale sizes the object, so the collider follows it.
/// </summary>
public static class PrimitiveFactory
{
    public static GameObject Create(PrimitiveType type, string name, Vector3 position, Vector3 scale, Color color)
    {
        var go = new GameObject(string.IsNullOrEmpty(name) ? type.ToString() : name);
        go.transform.localPosition = position;
        go.transform.localScale = scale;
        go.AddComponent<MeshFilter>().primitive = type;
        go.AddComponent<MeshRenderer>().material.color = color;
        AddCollider(go, type);
        return go;
    }

    public static GameObject Create(PrimitiveType type, string name, Vector3 position, Vector3 scale)
        => Create(type, name, position, scale, Color.White);

    public static GameObject Create(PrimitiveType type, string name, Vector3 position)
        => Create(type, name, position, Vector3.One, Color.White);

    /// <summary>Adds the collider that matches a primitive's mesh to an existing object.</summary>
    public static Collider AddCollider(GameObject go, PrimitiveType type)
    {
        switch (type)
        {
            case PrimitiveType.Sphere:
                return go.AddComponent<SphereCollider>();
            case PrimitiveType.Capsule:
            case PrimitiveType.Cylinder:
                return go.AddComponent<CapsuleCollider>();
            case PrimitiveType.Plane:
                // The plane mesh is 10 by 10 units on the ground, with no thickness.
                var plane = go.AddComponent<BoxCollider>();
                plane.size = new Vector3(10f, 0f, 10f);
                return plane;
            case PrimitiveType.Quad:
                var quad = go.AddComponent<BoxCollider>();
                quad.size = new Vector3(1f, 1f, 0f);
                return quad;
            default:
                return go.AddComponent<BoxCollider>();
        }
    }
}
