/*
 * Checks that the lists in `engine.Rendering` follow what happens to the scene: components
 * enabled, hidden, destroyed, copied from templates or removed in awkward orders. The first three
 * theories share one shape: `Kinds` supplies a name, `Add` turns it into a component on a node,
 * and `Listed` looks for that component in the list for its type. The remaining tests cover the
 * choice of main camera and light, screenshots and texture reads when nothing draws, and the
 * splitting of label text.
 */
using Quillrun.Platform.Rendering;
using Quillrun.Platform.Scene;

namespace Quillrun.Platform.Tests.Rendering;

public class RenderWorldTests
{
    /// <summary>Each drawable kind and the render-world list it must show up in.</summary>
    public static TheoryData<string> Kinds() => new() { "renderer", "label", "camera", "light" };

    /// <summary>
    /// The names must match those in `Kinds`. An unknown name throws, so a new kind needs an entry
    /// there, an arm here and an arm in `Listed`.
    /// </summary>
    private static Component Add(Node node, string kind) => kind switch
    {
        "renderer" => node.AddComponent<MeshRenderer>(),
        "label" => node.AddComponent<TextLabel3D>(),
        "camera" => node.AddComponent<Camera>(),
        "light" => node.AddComponent<DirectionalLight>(),
        _ => throw new ArgumentException(kind),
    };

    /// <summary>
    /// Searches just the list that belongs to the component's runtime type, so a component put in
    /// the wrong list counts as not listed.
    /// </summary>
    private static bool Listed(RenderWorld world, Component c) => c switch
    {
        MeshRenderer r => world.Renderers.Contains(r),
        TextLabel3D l => world.Labels.Contains(l),
        Camera cam => world.Cameras.Contains(cam),
        DirectionalLight light => world.Lights.Contains(light),
        _ => throw new ArgumentException(c.GetType().Name),
    };

    [Theory]
    [MemberData(nameof(Kinds))]
    public void ComponentsAreListedWhileEnabledOnAnActiveNode(string kind)
    {
        var engine = new Engine();
        var parent = engine.CreateNode("Parent");
        // The component sits on a child, so hiding the parent below tests activity inherited
        // through the hierarchy, while the child's own flag stays untouched.
        var c = Add(engine.CreateNode("Thing", parent.Transform), kind);
        Assert.True(Listed(engine.Rendering, c));

        c.Enabled = false;
        Assert.False(Listed(engine.Rendering, c));
        c.Enabled = true;
        Assert.True(Listed(engine.Rendering, c));

        parent.SetActive(false);
        Assert.False(Listed(engine.Rendering, c));
        parent.SetActive(true);
        Assert.True(Listed(engine.Rendering, c));
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void ADestroyedNodeLeavesAtOnceNotAtTheEndOfTheFrame(string kind)
    {
        var engine = new Engine();
        var parent = engine.CreateNode("Parent");
        var c = Add(engine.CreateNode("Thing", parent.Transform), kind);
        // Destroying the parent must take out the child's component within this call. The check
        // before `RunFrame` proves that; the one after it shows that the frame does not bring the
        // component back.
        engine.Destroy(parent);
        Assert.False(Listed(engine.Rendering, c));
        engine.RunFrame(0.02f);
        Assert.False(Listed(engine.Rendering, c));
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void TemplatesAreNotListedButTheirCopiesAre(string kind)
    {
        var engine = new Engine();
        var template = engine.CreateTemplate("Template");
        var original = Add(template, kind);
        Assert.False(Listed(engine.Rendering, original));

        var first = engine.Instantiate(template);
        var second = engine.Instantiate(template);
        // `Components[0]` is the copy of the single component that the template was given.
        Assert.True(Listed(engine.Rendering, first.Components[0]));
        Assert.True(Listed(engine.Rendering, second.Components[0]));
        Assert.False(Listed(engine.Rendering, original));

        engine.Destroy(first);
        Assert.False(Listed(engine.Rendering, first.Components[0]));
        Assert.True(Listed(engine.Rendering, second.Components[0]));
    }

    [Theory]
    // Removing the first renderer moves the last into its slot; removing that one next must still find it.
    [InlineData(new[] { 0, 4 })]
    [InlineData(new[] { 1, 4, 3 })]
    [InlineData(new[] { 2, 0, 4, 3, 1 })]
    public void RenderersLeaveInAnyOrderAndTheRestStayListed(int[] removalOrder)
    {
        var engine = new Engine();
        var renderers = new List<MeshRenderer>();
        for (var i = 0; i < 5; i++) renderers.Add(engine.CreateNode($"R{i}").AddComponent<MeshRenderer>());

        var remaining = new HashSet<MeshRenderer>(renderers);
        // For { 1, 4, 3 }: 1 is disabled, 4 destroyed and 3 disabled, so the count runs 4, 3, 2
        // and renderers 0 and 2 are left.
        for (var step = 0; step < removalOrder.Length; step++)
        {
            var r = renderers[removalOrder[step]];
            // Alternate the two ways out: disabling and destroying.
            if (step % 2 == 0) r.Enabled = false;
            else engine.Destroy(r.Node);
            remaining.Remove(r);
            // The count catches stale or doubled entries, which the membership checks below would
            // miss.
            Assert.Equal(remaining.Count, engine.Rendering.Renderers.Count);
            foreach (var left in remaining) Assert.Contains(left, engine.Rendering.Renderers);
        }

        // The first removal is step 0, which disables instead of destroying, so this renderer
        // still exists and can come back.
        var back = renderers[removalOrder[0]];
        back.Enabled = true;
        Assert.Contains(back, engine.Rendering.Renderers);
        Assert.Equal(remaining.Count + 1, engine.Rendering.Renderers.Count);
    }

    [Fact]
    public void MainCameraIsTheOneMarkedMainElseTheFirstEnabled()
    {
        var engine = new Engine();
        Assert.Null(engine.Rendering.MainCamera);

        var first = engine.CreateNode("First").AddComponent<Camera>();
        var second = engine.CreateNode("Second").AddComponent<Camera>();
        Assert.Same(first, engine.Rendering.MainCamera);

        second.IsMain = true;
        Assert.Same(second, engine.Rendering.MainCamera);

        // A disabled camera loses its claim although `IsMain` is still set, and the choice falls
        // back to the first camera.
        second.Enabled = false;
        Assert.Same(first, engine.Rendering.MainCamera);

        second.Enabled = true;
        engine.Destroy(first.Node);
        Assert.Same(second, engine.Rendering.MainCamera);
        // No frame runs between the destroy and the check, so the property must give null at once
        // and not hold on to a camera that is going.
        engine.Destroy(second.Node);
        Assert.Null(engine.Rendering.MainCamera);
    }

    [Fact]
    public void MainLightIsTheFirstEnabledLight()
    {
        var engine = new Engine();
        Assert.Null(engine.Rendering.MainLight);
        var sun = engine.CreateNode("Sun").AddComponent<DirectionalLight>();
        var fill = engine.CreateNode("Fill").AddComponent<DirectionalLight>();
        Assert.Same(sun, engine.Rendering.MainLight);
        sun.Enabled = false;
        Assert.Same(fill, engine.Rendering.MainLight);
    }

    [Theory]
    [InlineData("shot.png")]
    [InlineData("")]
    public void ScreenshotsAreRefusedWhenNothingDraws(string path)
    {
        var engine = new Engine();
        // Both a usable name and an empty path must be turned down with false, and neither may
        // leave a request queued.
        Assert.False(engine.Rendering.RequestScreenshot(path));
        Assert.Empty(engine.Rendering.ScreenshotRequests);
    }

    [Fact]
    public void ARenderTextureNoWindowDrewHasNoPixels()
    {
        var texture = new RenderTexture(32, 16) { Name = "Preview" };
        Assert.Null(texture.ReadPixels());
    }

    [Theory]
    [InlineData("", new string[0])]
    [InlineData("×2", new[] { "×2" })]
    [InlineData("Level\n12", new[] { "Level", "12" })]
    [InlineData("a\n\nb", new[] { "a", "", "b" })]
    public void LabelTextIsSplitIntoLines(string text, string[] lines)
    {
        var engine = new Engine();
        var label = engine.CreateNode("Label").AddComponent<TextLabel3D>();
        // Starting from other text makes each case a real change, so a line left over from it
        // would fail the comparison.
        label.Text = "previous";
        label.Text = text;
        // A blank line between two breaks is kept as an entry: "a\n\nb" gives three lines, the
        // middle one empty.
        Assert.Equal(lines, label.Lines);
    }
}
