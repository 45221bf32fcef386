/*
 * Covers where a renderer's shader values come from and who owns them: the per-renderer property
 * block, the material, the engine's globals and the caller's default. Most tests start from two
 * renderers sharing one material, change one side and check that the other side and the material
 * keep their values. The last test turns to RenderWorld's list of renderers, which follows
 * enabling, activation, cloning and destruction.
 */
using System.Numerics;
using Wrindle.Engine.Core;
using Wrindle.Engine.Headless;
using Wrindle.Engine.Rendering;

namespace Wrindle.Engine.Tests.Rendering;

public sealed class MaterialTests : IDisposable
{
    private static readonly int Tint = Shader.PropertyToID("_TintColor");
    private static readonly int Factor = Shader.PropertyToID("_ReplaceColorFactor");
    private static readonly int Replace = Shader.PropertyToID("_ReplaceColor");

    private readonly GameHarness harness = new();

    public void Dispose() => harness.Dispose();

    /// <summary>
    /// The shared material starts with a gray main colour and a white tint, so any other colour a
    /// test reads back must come from the change it made. The renderers live in a loaded scene,
    /// while the material is created outside it.
    /// </summary>
    private (MeshRenderer A, MeshRenderer B, Material Shared) TwoRenderersSharingAMaterial()
    {
        var shared = new Material(Shader.Lit) { color = Color.gray };
        shared.SetColor(Tint, Color.white);
        MeshRenderer? a = null, b = null;
        harness.Load("Mat", _ =>
        {
            a = new GameObject("A").AddComponent<MeshRenderer>();
            b = new GameObject("B").AddComponent<MeshRenderer>();
            a.sharedMaterial = shared;
            b.sharedMaterial = shared;
        });
        return (a!, b!, shared);
    }

    [Fact]
    public void A_property_block_overrides_one_renderer_without_touching_the_shared_material()
    {
        var (a, b, shared) = TwoRenderersSharingAMaterial();
        var block = new MaterialPropertyBlock();
        block.SetColor("_TintColor", Color.red);
        a.SetPropertyBlock(block);

        Assert.Equal(Color.red, a.ResolveColor(0, Tint, Color.black));
        Assert.Equal(Color.white, b.ResolveColor(0, Tint, Color.black));
        Assert.Equal(Color.white, shared.GetColor(Tint));
        Assert.Same(shared, a.sharedMaterial);

        // The renderer keeps its own copy: changing the block afterwards changes nothing until set again.
        block.SetColor("_TintColor", Color.blue);
        Assert.Equal(Color.red, a.ResolveColor(0, Tint, Color.black));
    }

    [Fact]
    public void Reading_the_block_back_changing_one_value_and_writing_it_keeps_the_others()
    {
        var (a, _, _) = TwoRenderersSharingAMaterial();
        var block = new MaterialPropertyBlock();
        block.SetColor(Tint, Color.green);
        block.SetVector("_MainTex_ST", new Vector4(2f, 3f, 0f, 0f));
        a.SetPropertyBlock(block);

        var again = new MaterialPropertyBlock();
        // A leftover value is put in first to show that reading a renderer's block replaces the
        // contents of the target instead of merging into them.
        again.SetFloat("_Stale", 1f);
        a.GetPropertyBlock(again);
        Assert.False(again.HasProperty("_Stale"));
        again.SetFloat(Factor, 0.85f);
        // Setting a block replaces the renderer's whole block, so the tint and tiling survive only
        // because they were read back first. Writing a new block with just the factor would lose
        // them.
        a.SetPropertyBlock(again);

        Assert.Equal(0.85f, a.ResolveFloat(0, Factor, 0f));
        Assert.Equal(Color.green, a.ResolveColor(0, Tint, Color.black));
        Assert.Equal(new Vector4(2f, 3f, 0f, 0f), a.ResolveVector(0, ShaderIds.MainTexST, Vector4.One));
    }

    [Fact]
    public void Values_resolve_from_block_then_material_then_global_then_default()
    {
        var (a, b, shared) = TwoRenderersSharingAMaterial();
        Shader.SetGlobalColor("_ReplaceColor", Color.yellow);
        // Neither a block nor the material has this property yet, so the global wins over the
        // clear default. Each later step adds a value one level higher and expects it to take
        // over.
        Assert.Equal(Color.yellow, a.ResolveColor(0, Replace, Color.clear));

        shared.SetColor(Replace, Color.cyan);
        Assert.Equal(Color.cyan, a.ResolveColor(0, Replace, Color.clear));

        var block = new MaterialPropertyBlock();
        block.SetColor(Replace, Color.magenta);
        a.SetPropertyBlock(block);
        Assert.Equal(Color.magenta, a.ResolveColor(0, Replace, Color.clear));
        // The block belongs to the first renderer alone, so the second still resolves to the
        // material's cyan.
        Assert.Equal(Color.cyan, b.ResolveColor(0, Replace, Color.clear));

        Assert.Equal(0.5f, b.ResolveFloat(0, Shader.PropertyToID("_Unset"), 0.5f));
    }

    [Fact]
    public void Global_values_belong_to_the_running_engine()
    {
        Shader.SetGlobalVector("_WrapParams", new Vector4(0f, -0.01f, 24f, 1.9f));
        Assert.Equal(new Vector4(0f, -0.01f, 24f, 1.9f), Shader.GetGlobalVector("_WrapParams"));
        // The engine is shut down in mid-test so that a second one can start. The class disposes
        // the same harness again after the test, so a repeated Dispose has to be harmless.
        harness.Dispose();

        using var next = new GameHarness();
        Assert.Equal(Vector4.Zero, Shader.GetGlobalVector("_WrapParams"));
    }

    [Fact]
    public void The_material_property_gives_a_renderer_its_own_copy_once()
    {
        var (a, b, shared) = TwoRenderersSharingAMaterial();
        // The first read copies the shared material and installs the copy on this renderer; later
        // reads return that same copy. The other renderer keeps the original, which is why its
        // colour stays gray below.
        var own = a.material!;
        Assert.NotSame(shared, own);
        Assert.Same(own, a.material);
        Assert.Same(own, a.sharedMaterial);

        own.color = Color.red;
        Assert.Equal(Color.gray, shared.color);
        Assert.Equal(Color.gray, b.sharedMaterial!.color);

        // Handing the renderer a shared material again makes the next copy from that one.
        a.sharedMaterial = shared;
        Assert.NotSame(own, a.material);
    }

    [Fact]
    public void Instantiating_a_material_copies_its_values_and_a_scene_clone_keeps_sharing_it()
    {
        var (a, _, shared) = TwoRenderersSharingAMaterial();
        var copy = EngineObject.Instantiate(shared);
        copy.SetColor(Tint, Color.blue);
        Assert.Equal(Color.white, shared.GetColor(Tint));
        Assert.Equal(Color.gray, copy.color);

        var block = new MaterialPropertyBlock();
        block.SetFloat(Factor, 1f);
        a.SetPropertyBlock(block);
        // Cloning the renderer keeps the reference to the same material but not the property
        // block, so values set through a block must be set again on the clone.
        var clone = EngineObject.Instantiate(a);
        Assert.Same(shared, clone.sharedMaterial);
        Assert.False(clone.HasPropertyBlock());
    }

    [Fact]
    public void Copying_named_properties_between_materials_sees_only_what_was_set()
    {
        var orig = new Material(Shader.Lit);
        orig.SetColor("_ShadeColor", Color.black);
        orig.SetFloat("_ShadeMin", 0.1f);
        var replacement = new Material(Shader.Unlit);
        replacement.SetColor("_ShadeColor", Color.red);
        replacement.SetFloat("_ShadeMin", 0.4f);
        replacement.SetColor("_HighliteColor", Color.green);

        foreach (var name in new[] { "_ShadeColor", "_HighliteColor" })
        {
            // The guard limits the copy to properties the target already has. _ShadeColor turns
            // red, while _HighliteColor, set only on the replacement, is skipped and stays absent.
            if (orig.HasProperty(name))
            {
                orig.SetColor(name, replacement.GetColor(name));
            }
        }

        Assert.Equal(Color.red, orig.GetColor("_ShadeColor"));
        Assert.False(orig.HasProperty("_HighliteColor"));
        Assert.True(orig.HasFloat("_ShadeMin"));
        // A property is tracked by its type as well as its name: one set as a float is not
        // reported as a colour.
        Assert.False(orig.HasColor("_ShadeMin"));

        // Copying everything brings the shader along too, so the material ends up Unlit though it
        // was created as Lit.
        orig.CopyPropertiesFromMaterial(replacement);
        Assert.Equal(0.4f, orig.GetFloat("_ShadeMin"));
        Assert.Same(Shader.Unlit, orig.shader);
    }

    [Fact]
    public void Main_texture_tiling_lives_in_MainTex_ST()
    {
        var m = new Material(Shader.Lit);
        Assert.Equal(Vector2.One, m.mainTextureScale);
        m.mainTextureScale = new Vector2(4f, 1f);
        m.mainTextureOffset = new Vector2(0.5f, 0f);
        // The scale fills X and Y and the offset fills Z and W, so setting one must leave the
        // other half alone.
        Assert.Equal(new Vector4(4f, 1f, 0.5f, 0f), m.GetVector("_MainTex_ST"));
    }

    [Fact]
    public void Only_enabled_renderers_on_active_objects_of_running_scenes_are_listed()
    {
        MeshRenderer? r = null;
        var template = Wrindle.Engine.Templates.Templates.Create("PinTemplate");
        template.AddComponent<MeshRenderer>();
        harness.Load("Reg", _ => r = new GameObject("R").AddComponent<MeshRenderer>());

        // The template's renderer already exists at this point, yet only the scene's own renderer
        // is listed.
        Assert.Equal([r!], RenderWorld.Renderers);
        r!.enabled = false;
        Assert.Empty(RenderWorld.Renderers);
        r.enabled = true;
        r.gameObject.SetActive(false);
        Assert.Empty(RenderWorld.Renderers);
        r.gameObject.SetActive(true);
        Assert.Single(RenderWorld.Renderers);

        var clone = EngineObject.Instantiate(template);
        // The clone of the template is live, unlike the template itself, so it counts beside the
        // first renderer.
        Assert.Equal(2, RenderWorld.Renderers.Count);
        EngineObject.Destroy(clone);
        EngineObject.Destroy(r.gameObject);
        // A frame has to run before the list is checked, so that both destroyed objects are gone
        // from it.
        harness.Step();
        Assert.Empty(RenderWorld.Renderers);
    }
}
