/*
 * Checks how material values, per-renderer property blocks and global shader values are stored and
 * combined. Renderer builds a box renderer with its own tint, and the tests give it a shared
 * material and sometimes a block, then read the effective colour, alpha and emission. Other tests
 * cover the value store and its name ids, the bounds of composite meshes, and the globals. The
 * constructor resets the static engine state first.
 */
using System.Numerics;
using Engine.App;
using Engine.Rendering;
using Engine.Scene;

namespace Engine.Tests.Rendering;

public sealed class MaterialValuesTests
{
    public MaterialValuesTests() => EngineStatics.ResetForTests();

    private static MeshRenderer Renderer(Color4? color = null)
    {
        var r = new GameObject("r").AddComponent<MeshRenderer>();
        r.Mesh = Mesh.Box;
        // White is the neutral tint: a renderer given no colour shows its material's colour
        // unchanged.
        r.Color = color ?? Color4.White;
        return r;
    }

    [Fact]
    public void The_block_tints_fades_and_lights_the_renderer_over_its_shared_material()
    {
        var shared = new Material("glass");
        shared.SetColor(ShaderProperty.Color, new Color4(0.5f, 0.5f, 0.5f));
        shared.SetFloat(ShaderProperty.Opacity, 0.8f);
        var a = Renderer(new Color4(1, 0.5f, 1));
        var b = Renderer();
        a.SharedMaterial = b.SharedMaterial = shared;
        // The tint multiplies the material's colour channel by channel: 1 * 0.5, 0.5 * 0.5 and 1 *
        // 0.5.
        Assert.Equal(new Color4(0.5f, 0.25f, 0.5f), a.EffectiveColor);
        Assert.Equal(0.8f, a.EffectiveAlpha, 5);

        var block = new MaterialPropertyBlock();
        block.SetFloat(ShaderProperty.Opacity, 0.25f);
        block.SetFloat(ShaderProperty.Emission, 0.5f);
        block.SetFloat(ShaderProperty.Rim, 0.7f);
        a.SetPropertyBlock(block);
        // the block is copied: later changes to it reach no renderer until set again
        block.SetFloat(ShaderProperty.Opacity, 0f);

        // The block's opacity replaces the material's; multiplied, 0.25 and 0.8 would read 0.2.
        Assert.Equal(0.25f, a.EffectiveAlpha, 5);
        Assert.True(a.IsTransparent);
        // Emission 0.5 and rim 0.7 would add up to 1.2, yet the renderer reads exactly 1.
        Assert.Equal(1f, a.EffectiveEmission);
        // The other renderer and the shared material keep their values, so a block acts on its own
        // renderer alone.
        Assert.Equal(0.8f, b.EffectiveAlpha, 5);
        Assert.Equal(0.8f, shared.GetFloat(ShaderProperty.Opacity));
        Assert.Equal(0f, b.EffectiveEmission);

        // a lit flag adds its share to whatever else the block gives off
        var lit = new MaterialPropertyBlock();
        lit.SetFloat(ShaderProperty.Lit, 1f);
        b.SetPropertyBlock(lit);
        Assert.Equal(ShaderProperty.LitEmission, b.EffectiveEmission, 5);
        lit.SetFloat(ShaderProperty.Emission, 0.3f);
        // Values stay in a block between uses, so the flag has to be set to 0 by hand; setting the
        // block again then replaces the renderer's earlier copy.
        lit.SetFloat(ShaderProperty.Lit, 0f);
        b.SetPropertyBlock(lit);
        Assert.Equal(0.3f, b.EffectiveEmission, 5);
    }

    [Fact]
    public void A_renderers_own_material_is_a_copy_that_leaves_the_shared_one_alone()
    {
        var shared = new Material("lamp");
        var a = Renderer();
        var b = Renderer();
        a.SharedMaterial = b.SharedMaterial = shared;
        // Reading Material gives this renderer its own copy, and from then on SharedMaterial
        // returns that copy too, while b stays on the first material.
        a.Material.SetFloat(ShaderProperty.Emission, 1f);
        Assert.Same(a.Material, a.SharedMaterial);
        Assert.Equal(1f, a.EffectiveEmission);
        Assert.Equal(0f, b.EffectiveEmission);
        // The shared material has no emission entry at all, which is stricter than reading 0 from
        // it.
        Assert.False(shared.HasProperty(ShaderProperty.Emission));
    }

    [Fact]
    public void Values_keep_their_kind_and_unknown_ids_read_zero()
    {
        var values = new PropertyValues();
        int id = ShaderProperty.ToId("_Custom");
        Assert.Equal(id, ShaderProperty.ToId("_Custom"));
        Assert.Equal("_Custom", ShaderProperty.NameOf(id));
        values.SetInt(id, 3);
        Assert.Equal(3, values.GetInt(id));
        // Writing another kind under the same id replaces the integer instead of adding an entry,
        // so the count stays at 1.
        values.SetColor(id, new Color4(0.1f, 0.2f, 0.3f, 0.4f));
        Assert.Equal(new Vector4(0.1f, 0.2f, 0.3f, 0.4f), values.GetVector(id));
        Assert.Equal(1, values.Count);
        Assert.Equal(0f, values.GetFloat(ShaderProperty.ToId("_Never")));
        // Ten more ids join the first one, and a value from among them must still be found by its
        // name.
        for (int i = 0; i < 10; i++) values.SetFloat($"_Many{i}", i);
        Assert.Equal(7f, values.GetFloat("_Many7"));
    }

    [Fact]
    public void Mesh_bounds_span_the_corners_of_its_parts_in_the_world()
    {
        var mesh = Mesh.Composite("two", new MeshPart(PrimitiveShape.Box, Vector3.Zero, Vector3.One),
            new MeshPart(PrimitiveShape.Sphere, new Vector3(2, 0, 0), new Vector3(1, 2, 1)));
        var box = mesh.WorldBounds(Matrix4x4.CreateTranslation(0, 5, 0));
        // The box spans x -0.5 to 0.5; the sphere, centred at x 2 and 2 high, spans x 1.5 to 2.5
        // and y -1 to 1. Raised by 5, the box sets the lowest x and the sphere sets the highest x
        // and both ends of y.
        Assert.Equal(new Vector3(-0.5f, 4f, -0.5f), box.Min);
        Assert.Equal(new Vector3(2.5f, 6f, 0.5f), box.Max);
        // Each part counts its eight bounding corners, the sphere included: 2 * 8 = 16.
        Assert.Equal(16, mesh.Vertices.Count);
    }

    [Fact]
    public void Globals_are_shared_and_reset()
    {
        ShaderGlobals.SetFloat("_CustomLightRange0", 2f);
        Assert.Equal(2f, ShaderGlobals.GetFloat("_CustomLightRange0"));
        ShaderGlobals.Reset();
        Assert.Equal(0f, ShaderGlobals.GetFloat("_CustomLightRange0"));
    }
}
