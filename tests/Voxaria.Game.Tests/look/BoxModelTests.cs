/*
 * Checks the box-built models of the player, the first-person arms, the accessories, the creatures
 * and the selection outline. AllModels turns each model into a string key and MeshesOf turns the
 * key back into meshes, so the two must change together. The other tests build models directly and
 * check what has to fit between them: heights, mounts, skin coverage and facing. Bad indices and
 * names are checked through the returned fallback and the shared log.
 */
using System.Numerics;
using Voxaria.Platform;

namespace Voxaria.Game.Tests.Look;

public class BoxModelTests
{
    /// <summary>
    /// Keys are plain strings, so each model becomes its own test case. A creature key is
    /// "creature:" plus its name, and an accessory key is its slot and index, such as "Hat:0".
    /// </summary>
    public static TheoryData<string> AllModels()
    {
        var data = new TheoryData<string> { "player", "player_first_person", "outline" };
        foreach (var n in CreatureModels.Names) data.Add("creature:" + n);
        foreach (var slot in Enum.GetValues<AccessorySlot>())
            foreach (var a in PlayerAccessories.Of(slot)) data.Add($"{slot}:{a.Index}");
        return data;
    }

    private static IEnumerable<Mesh> MeshesOf(string key)
    {
        if (key == "player") return PlayerModel.Build().Parts.Select(p => p.Mesh);
        if (key == "player_first_person") return PlayerModel.BuildFirstPersonArms().Parts.Select(p => p.Mesh);
        if (key == "outline") return [SelectionOutline.Build()];
        // Splits at the first colon: "Hat:2" gives kind "Hat" and name "2". Keys without a colon
        // must be handled above, because IndexOf would return -1 and the slice would throw.
        var (kind, name) = (key[..key.IndexOf(':')], key[(key.IndexOf(':') + 1)..]);
        if (kind == "creature") return CreatureModels.Build(name).Parts.Select(p => p.Mesh);
        var slot = Enum.Parse<AccessorySlot>(kind);
        // The index from the key is used as a list position, which relies on each slot's list
        // being in index order.
        return PlayerAccessories.Of(slot)[int.Parse(name)].Model.Parts.Select(p => p.Mesh);
    }

    [Theory]
    [MemberData(nameof(AllModels))]
    public void Mesh_arrays_agree_and_every_triangle_faces_outward(string key)
    {
        foreach (var mesh in MeshesOf(key))
        {
            int n = mesh.vertexCount;
            Assert.True(n > 0);
            // UVs, normals and colours are parallel to the vertices, and one triangle index
            // addresses all four arrays, so their lengths must match.
            Assert.Equal(n, mesh.uv.Length);
            Assert.Equal(n, mesh.normals.Length);
            Assert.Equal(n, mesh.colors.Length);
            var tris = mesh.triangles;
            // An empty triangle list would let the winding loop below pass without checking
            // anything.
            Assert.True(tris.Length > 0 && tris.Length % 3 == 0);
            foreach (int t in tris) Assert.InRange(t, 0, n - 1);
            foreach (var uv in mesh.uv)
            {
                Assert.InRange(uv.X, 0f, 1f);
                Assert.InRange(uv.Y, 0f, 1f);
            }
            for (int i = 0; i < tris.Length; i += 3)
            {
                // With a = (0,0,0), b = (1,0,0) and c = (0,1,0) the cross product points to +Z, so
                // the normal must lean that way too. Swapping b and c flips the sign, and a
                // triangle without area gives 0; both fail.
                Vector3 a = mesh.vertices[tris[i]], b = mesh.vertices[tris[i + 1]], c = mesh.vertices[tris[i + 2]];
                // The kernel takes cross(b - a, c - a) as the face's front; it must agree with the stored normal.
                Assert.True(Vector3.Dot(Vector3.Cross(b - a, c - a), mesh.normals[tris[i]]) > 0f, $"{mesh.name} triangle {i / 3} is wound inward");
            }
        }
    }

    [Fact]
    public void The_player_has_its_parts_and_mounts_and_stands_about_one_point_eight_tall()
    {
        var player = PlayerModel.Build();
        foreach (var part in PlayerParts.All) Assert.NotNull(player.Part(part));
        foreach (var mount in new[] { PlayerParts.HatMount, PlayerParts.BodyMount, PlayerParts.LegLeftMount, PlayerParts.LegRightMount, PlayerParts.HandMount })
            Assert.True(player.TryGetMount(mount, out _), mount);
        var rest = player.BuildRestMesh();
        // The lowest vertex must be at y = 0, which puts the figure's origin at the level of its
        // soles.
        Assert.Equal(0f, rest.vertices.Min(v => v.Y), 4);
        Assert.Equal(1.8f, rest.vertices.Max(v => v.Y), 2);
        Assert.True(player.TryGetMount(PlayerParts.HatMount, out var hat));
        Assert.Equal(1.8f, player.MountPosition(hat).Y, 2); // on the crown of the head
    }

    [Fact]
    public void The_first_person_rig_holds_the_block_ahead_and_to_the_lower_right()
    {
        var rig = PlayerModel.BuildFirstPersonArms();
        Assert.True(rig.TryGetMount(PlayerParts.HeldBlockMount, out var held));
        var arm = rig.Part(held.Part)!;
        // The mount is local to the arm, so it is first turned by the arm's rest rotation and then
        // moved by the pivot. In the other order the pivot would be swung round as well. The
        // result is in rig space, with +X right, -Y down and +Z ahead.
        var hand = arm.Pivot + Vector3.Transform(held.LocalPosition, Rotations.Euler(arm.RestRotation));
        Assert.True(hand.X > 0.1f && hand.Y < -0.2f && hand.Z > 0.3f, $"hand at {hand}");
    }

    [Fact]
    public void Every_skin_covers_every_textured_face_of_the_player()
    {
        var player = PlayerModel.Build();
        Assert.Equal(8, PlayerSkins.Count);
        var skins = Enumerable.Range(0, PlayerSkins.Count).Select(i => PlayerSkins.Paint(i, 1)).ToList();
        foreach (var skin in skins)
        {
            Assert.Equal(SkinLayout.Width, skin.Width);
            Assert.Equal(SkinLayout.Height, skin.Height);
            foreach (var part in player.Parts)
            {
                var uv = part.Mesh.uv;
                // Each face owns four consecutive vertices; q and q + 2 are opposite corners,
                // top-left and bottom-right when counted in pixels.
                for (int q = 0; q < uv.Length; q += 4)
                {
                    // Sample every texel inside the face's rectangle.
                    // UVs measure v from the bottom; pixel rows count from the top.
                    int x0 = (int)MathF.Round(uv[q].X * skin.Width), y0 = (int)MathF.Round((1f - uv[q].Y) * skin.Height);
                    int x1 = (int)MathF.Round(uv[q + 2].X * skin.Width), y1 = (int)MathF.Round((1f - uv[q + 2].Y) * skin.Height);
                    // An empty or flipped rectangle would make the loops below run zero times and
                    // hide a face without skin.
                    Assert.True(x1 > x0 && y1 > y0);
                    for (int y = y0; y < y1; y++)
                        for (int x = x0; x < x1; x++)
                            Assert.Equal(255, skin.Get(x, y).A);
                }
            }
        }
        // Arrays compare by reference, so the pixels are turned into hex strings; two identical
        // skins then lower the distinct count.
        Assert.Equal(skins.Count, skins.Select(s => Convert.ToHexString(s.Pixels)).Distinct().Count());
    }

    /// <summary>
    /// With eight skins the last valid index is 7, so 8 is the first one past the end.
    /// </summary>
    [Theory]
    [InlineData(-1)]
    [InlineData(8)]
    [InlineData(1000)]
    public void A_skin_index_out_of_range_gives_skin_zero_with_a_warning(int index)
    {
        Log.Clear();
        // Both sides use the same seed, so the index is the sole difference between the two calls.
        Assert.Equal(PlayerSkins.Paint(0, 1).Pixels, PlayerSkins.Paint(index, 1).Pixels);
        Assert.True(Log.Contains(LogLevel.Warning, $"Skin {index} does not exist (there are 8); using skin 0"));
    }

    [Theory]
    [InlineData(AccessorySlot.Hat, 6)]
    [InlineData(AccessorySlot.Body, 5)]
    [InlineData(AccessorySlot.Legs, 4)]
    public void Every_accessory_index_exists_and_names_mounts_the_player_has(AccessorySlot slot, int count)
    {
        var player = PlayerModel.Build();
        var list = PlayerAccessories.Of(slot);
        Assert.Equal(count, list.Count);
        for (int i = 0; i < count; i++)
        {
            // Looks accessories up by index, so a gap or a swapped pair in the numbering shows as
            // a null or a wrong Index.
            var a = PlayerAccessories.Get(slot, i);
            Assert.NotNull(a);
            Assert.Equal(i, a.Index);
            Assert.Equal(slot, a.Slot);
            foreach (var mount in a.Mounts) Assert.True(player.TryGetMount(mount, out _), $"{a.Name} needs mount {mount}");
        }
        Assert.Equal(count, list.Select(a => a.Name).Distinct().Count());
    }

    [Fact]
    public void No_accessory_is_minus_one_silently_and_a_bad_index_warns()
    {
        // An index of -1 means nothing is worn and must leave the log empty. This has to be
        // checked before the call with 9, which writes a warning.
        Log.Clear();
        Assert.Null(PlayerAccessories.Get(AccessorySlot.Hat, -1));
        Assert.Empty(Log.Lines);
        Assert.Null(PlayerAccessories.Get(AccessorySlot.Legs, 9));
        Assert.True(Log.Contains(LogLevel.Warning, "Legs accessory 9 does not exist (there are 4); wearing none"));
    }

    [Fact]
    public void A_hat_sits_on_the_head_not_inside_it()
    {
        // Head top is at the mount (y = 0 in hat space); each hat must reach above it.
        foreach (var hat in PlayerAccessories.Hats)
            Assert.True(hat.Model.Parts.SelectMany(p => p.Mesh.vertices).Max(v => v.Y) > 0.01f, hat.Name);
    }

    [Fact]
    public void Creatures_face_minus_z_with_the_head_leading()
    {
        foreach (var name in CreatureModels.Names)
        {
            var model = CreatureModels.Build(name);
            Assert.Equal(-Vector3.UnitZ, model.Forward);
            // A creature without a part named "head" is judged by its body instead.
            var head = model.Part("head") ?? model.Part("body")!;
            var rest = model.BuildRestMesh();
            // The front is the smallest Z because the model faces -Z. Part vertices are relative
            // to their pivot while the rest mesh is in model space, so the pivot is added: a
            // vertex at -0.3 on a pivot at -0.5 lies at -0.8.
            float front = head.Mesh.vertices.Min(v => v.Z) + head.Pivot.Z;
            Assert.Equal(rest.vertices.Min(v => v.Z), front, 3);
        }
    }

    [Fact]
    public void An_unknown_creature_warns_and_gives_the_cow()
    {
        Log.Clear();
        // The caller gets a usable model instead of null, and the model's name tells that it is
        // the substitute.
        Assert.Equal(CreatureModels.Cow, CreatureModels.Build("dragon").Name);
        Assert.True(Log.Contains(LogLevel.Warning, "No creature model 'dragon'; using the cow"));
    }
}
