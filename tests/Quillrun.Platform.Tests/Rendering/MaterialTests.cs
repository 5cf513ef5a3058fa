/*
 * Checks how mesh renderers share and copy materials, and how a material guards its own
 * properties. A renderer draws its shared material until its Material property is read; that read
 * gives it a private copy, which it draws from then on. The first tests follow this through
 * editing, reassignment, a missing material and instantiation. The rest cover the copy
 * constructor, the version counter, property names and the smoothness range.
 */
using Quillrun.Platform.Core;
using Quillrun.Platform.Rendering;
using Quillrun.Platform.Scene;

namespace Quillrun.Platform.Tests.Rendering;

public class MaterialTests
{
    private static MeshRenderer Renderer(Engine engine, Material? shared)
    {
        var r = engine.CreateNode("R").AddComponent<MeshRenderer>();
        r.SharedMaterial = shared;
        return r;
    }

    [Fact]
    public void EditingOneRenderersMaterialLeavesTheSharedOneAlone()
    {
        var engine = new Engine();
        var shared = new Material("Ball") { Color = Color.Blue, Smoothness = 0.8f };
        var a = Renderer(engine, shared);
        var b = Renderer(engine, shared);

        // The read itself makes the copy, before any edit. Later reads return the same copy, and
        // SharedMaterial then gives it too, while the other renderer keeps the common one.
        var own = a.Material;
        own.Color = Color.Red;

        Assert.NotSame(shared, own);
        Assert.Same(own, a.Material);
        Assert.Same(own, a.SharedMaterial);
        Assert.Equal(Color.Blue, shared.Color);
        Assert.Same(shared, b.SharedMaterial);
        Assert.Equal(0.8f, own.Smoothness);
        Assert.Same(own, a.DrawnMaterial);
        Assert.Same(shared, b.DrawnMaterial);
    }

    [Fact]
    public void SettingTheSharedMaterialDropsTheRenderersOwnCopy()
    {
        var engine = new Engine();
        var r = Renderer(engine, new Material("First"));
        var own = r.Material;
        var second = new Material("Second");
        r.SharedMaterial = second;
        Assert.Same(second, r.DrawnMaterial);
        // Assigning a shared material discards the private copy, so this read makes a fresh copy,
        // this time of the second material.
        Assert.NotSame(own, r.Material);
        Assert.NotSame(second, r.Material);
    }

    [Fact]
    public void ARendererWithoutMaterialDrawsTheDefaultAndCopiesItOnRequest()
    {
        var engine = new Engine();
        var r = Renderer(engine, null);
        Assert.Same(engine.Rendering.DefaultMaterial, r.DrawnMaterial);
        // With no material assigned, the copy is taken from the engine's default. The edit must
        // not reach that default, or every renderer without a material would turn green.
        r.Material.Color = Color.Green;
        Assert.NotEqual(Color.Green, engine.Rendering.DefaultMaterial.Color);
        Assert.Equal(Color.Green, r.DrawnMaterial.Color);
    }

    [Fact]
    public void ACopiedRendererGetsItsOwnMaterialWhenItAsksForOne()
    {
        var engine = new Engine();
        var template = engine.CreateTemplate("Ball");
        var original = template.AddComponent<MeshRenderer>();
        original.Material.Color = Color.Red;

        // The new renderer starts out looking like the template's. Changing its colour afterwards
        // must leave the template red, so the two may not end up editing one material.
        var copy = engine.Instantiate(template).GetComponent<MeshRenderer>()!;
        Assert.Equal(Color.Red, copy.DrawnMaterial.Color);
        copy.Material.Color = Color.Blue;
        Assert.Equal(Color.Red, original.Material.Color);
        Assert.NotSame(original.Material, copy.Material);
    }

    [Fact]
    public void TheCopyConstructorCopiesEveryProperty()
    {
        var texture = new Texture2D(2, 2);
        var source = new Material("Gate") { Color = new Color(0.2f, 0.4f, 0.6f, 0.5f), MainTexture = texture, Smoothness = 0.3f };
        var copy = new Material(source);
        Assert.Equal("Gate", copy.Name);
        Assert.Equal(source.Color, copy.Color);
        // The texture is passed on by reference, so both materials use the same one.
        Assert.Same(texture, copy.MainTexture);
        Assert.Equal(0.3f, copy.Smoothness);
    }

    [Fact]
    public void VersionGrowsOnEveryRealChangeOnly()
    {
        var m = new Material();
        var v0 = m.Version;
        // White is already the colour of a new material, so this assignment changes nothing and
        // the version must stay put.
        m.Color = Color.White;
        Assert.Equal(v0, m.Version);
        m.Color = Color.Red;
        var v1 = m.Version;
        Assert.True(v1 > v0);
        // Setting a colour by property name has to raise the version just as the Color property
        // does.
        m.SetColor(Material.ColorProperty, Color.Green);
        var v2 = m.Version;
        Assert.True(v2 > v1);
        m.MainTexture = new Texture2D(1, 1);
        var v3 = m.Version;
        Assert.True(v3 > v2);
        m.Smoothness = 0.9f;
        Assert.True(m.Version > v3);
    }

    [Theory]
    [InlineData("_Color", true)]
    [InlineData("_MainTex", true)]
    [InlineData("_EmissionColor", false)]
    [InlineData("color", false)]
    public void OnlyTheColourAndTexturePropertiesExist(string name, bool exists)
    {
        var m = new Material { Color = Color.Red };
        Assert.Equal(exists, m.HasProperty(name));
        // The texture property exists but holds no colour, so the colour checks below do not apply
        // to it.
        if (name == Material.MainTextureProperty) return;

        // For an unknown name the write is ignored and the read gives Clear. The material stays
        // red and nothing is thrown.
        m.SetColor(name, Color.Blue);
        Assert.Equal(exists ? Color.Blue : Color.Red, m.Color);
        Assert.Equal(exists ? Color.Blue : Color.Clear, m.GetColor(name));
    }

    [Theory]
    [InlineData(-1f, 0f)]
    [InlineData(0.25f, 0.25f)]
    [InlineData(3f, 1f)]
    [InlineData(float.NaN, 0f)]
    public void SmoothnessStaysBetweenZeroAndOne(float value, float expected)
    {
        // Values outside the range are clamped to its ends. NaN needs its own row because it fails
        // every comparison and would slip through a plain clamp; here it must become 0.
        Assert.Equal(expected, new Material { Smoothness = value }.Smoothness);
    }
}
