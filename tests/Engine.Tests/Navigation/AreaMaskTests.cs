using Greyzone.Engine.Navigation;

namespace Greyzone.Engine.Tests.Navigation;

/// <summary>The masks an NPC's link abilities choose (twelve, two of them the same number), and the areas each lets it through.</summary>
public class AreaMaskTests
{
    public static IEnumerable<object[]> NpcMasks() => new[]
    {
        new object[] { -1021, "0 1 10+" },
        new object[] { -1017, "0 1 2 10+" },
        new object[] { -953, "0 1 2 6 10+" },
        // Two abilities choose this mask, once written as 0xFFFFFC17; one row covers both.
        new object[] { -1001, "0 1 2 4 10+" },
        new object[] { -981, "0 1 3 5 10+" },
        new object[] { -989, "0 1 5 10+" },
        new object[] { -957, "0 1 6 10+" },
        new object[] { -893, "0 1 7 10+" },
        new object[] { -249, "0 1 2 8 9 10+" },
        new object[] { -233, "0 1 2 4 8 9 10+" },
        new object[] { 256, "8" },
    };

    private static HashSet<int> Expected(string areas)
    {
        var set = new HashSet<int>();
        foreach (var part in areas.Split(' '))
        {
            if (part.EndsWith('+'))
                for (int a = int.Parse(part.TrimEnd('+')); a < NavMeshAreas.Count; a++) set.Add(a);
            else set.Add(int.Parse(part));
        }
        return set;
    }

    [Theory]
    [MemberData(nameof(NpcMasks))]
    public void EachMaskAllowsExactlyItsAreas(int mask, string areas)
    {
        var expected = Expected(areas);
        for (int a = 0; a < NavMeshAreas.Count; a++)
            Assert.True(expected.Contains(a) == NavMeshAreas.Allows(mask, a), $"area {a} under mask {mask}");
    }

    /// <summary>
    /// A hub with one island per area, each reached only over a link of that area (and one walkable
    /// island of that area, reached on foot): a mask reaches exactly the islands its areas allow.
    /// </summary>
    [Theory]
    [MemberData(nameof(NpcMasks))]
    public void PathsCrossOnlyTheLinksAndGroundAMaskAllows(int mask, string areas)
    {
        var expected = Expected(areas);
        int[] tested = { 0, 2, 3, 4, 5, 6, 7, 8, 9, 10, 31 };
        var f = new NavFixture().WithMesh(b =>
        {
            b.AddRectangle(-2, -2, 2, 2, 0, NavMeshAreas.Walkable);
            for (int i = 0; i < tested.Length; i++)
            {
                float x = i * 10f + 10f;
                b.AddRectangle(x - 2, -2, x + 2, 2, 0);                 // island over the link
                b.AddRectangle(x - 2, 20, x + 2, 24, 0, tested[i]);     // ground of that area
                b.AddRectangle(x - 2, 2, x + 2, 20, 0);                 // walkway from the link island to it
            }
        });
        for (int i = 0; i < tested.Length; i++)
        {
            float x = i * 10f + 10f;
            f.Link(new Vector3(0, 0, 1.5f), new Vector3(x, 0, 0), tested[i]);
        }
        var path = new NavMeshPath();
        var hub = Vector3.Zero;
        for (int i = 0; i < tested.Length; i++)
        {
            int area = tested[i];
            float x = i * 10f + 10f;
            bool viaLink = NavMesh.CalculatePath(hub, new Vector3(x, 0, 0), mask, path) && path.status == NavMeshPathStatus.PathComplete;
            bool hubAllowed = NavMeshAreas.Allows(mask, NavMeshAreas.Walkable);
            Assert.True(viaLink == (expected.Contains(area) && hubAllowed), $"link of area {area} under mask {mask}");

            bool sampled = NavMesh.SamplePosition(new Vector3(x, 0, 22), out var hit, 0.5f, mask);
            Assert.True(sampled == expected.Contains(area), $"ground of area {area} under mask {mask}");
            if (sampled) Assert.Equal(1 << area, hit.mask);
        }
    }
}
